# Starts a throw-away PostgreSQL server on the loopback for the reward service's storage tests and exports
# STORMCUT_TEST_PG with its connection string. Meant to be sourced: `. .ci/reward-service-db.sh`.
# Installs the server with apt-get only when no PostgreSQL binaries are found. Stops it when the shell exits,
# or on `reward_service_db_stop`. Returns non-zero (and leaves STORMCUT_TEST_PG unset) when it cannot start.

reward_service_db_start() {
    local bindir port dir password runas log
    bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    if [ -z "$bindir" ] || [ ! -x "$bindir/pg_ctl" ]; then
        echo "reward-service-db: installing postgresql"
        if [ "$(id -u)" = 0 ]; then
            DEBIAN_FRONTEND=noninteractive apt-get install -y -q postgresql >/dev/null || {
                apt-get update -q >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -q postgresql >/dev/null
            }
        else
            sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -q postgresql >/dev/null
        fi
        bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    fi
    if [ -z "$bindir" ] || [ ! -x "$bindir/pg_ctl" ]; then
        echo "reward-service-db: no PostgreSQL server binaries found" >&2
        return 1
    fi

    port=55432
    dir=$(mktemp -d "${TMPDIR:-/tmp}/stormcut-pg.XXXXXX")
    password=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
    printf '%s\n' "$password" > "$dir/pwfile"
    log="$dir/server.log"
    runas=()
    if [ "$(id -u)" = 0 ]; then
        # The server refuses to run as root.
        id postgres >/dev/null 2>&1 || useradd --system --home-dir "$dir" postgres
        chown -R postgres "$dir"
        runas=(runuser -u postgres --)
    fi
    chmod 700 "$dir"
    "${runas[@]}" "$bindir/initdb" -D "$dir/data" -U stormcut --pwfile="$dir/pwfile" -A scram-sha-256 -E UTF8 >"$dir/initdb.log" 2>&1 || {
        echo "reward-service-db: initdb failed, see $dir/initdb.log" >&2
        return 1
    }
    rm -f "$dir/pwfile"
    # A port nobody listens on may still be held by another program's outgoing connection (it lies in the range
    # the system hands those out from), so a start that finds its port taken tries the next free one.
    local attempt
    for attempt in 1 2 3 4 5; do
        while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do
            port=$((port + 1))
        done
        if "${runas[@]}" "$bindir/pg_ctl" -D "$dir/data" -l "$log" -w -t 60 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
            break
        fi
        if [ "$attempt" -lt 5 ] && grep -q "Address already in use" "$log"; then
            port=$((port + 1))
            continue
        fi
        echo "reward-service-db: server did not start, see $log" >&2
        return 1
    done
    REWARD_SERVICE_DB_DIR=$dir
    REWARD_SERVICE_DB_BIN=$bindir
    export STORMCUT_TEST_PG="Host=127.0.0.1;Port=$port;Username=stormcut;Password=$password;Database=postgres"
    echo "reward-service-db: PostgreSQL on 127.0.0.1:$port, STORMCUT_TEST_PG=Host=127.0.0.1;Port=$port;Username=stormcut;Password=***;Database=postgres"
    _reward_service_db_trap=$(trap -p EXIT | sed "s/^trap -- '\(.*\)' EXIT\$/\1/")
    trap "reward_service_db_stop; ${_reward_service_db_trap}" EXIT
}

reward_service_db_stop() {
    [ -n "${REWARD_SERVICE_DB_DIR:-}" ] || return 0
    if [ "$(id -u)" = 0 ]; then
        runuser -u postgres -- "$REWARD_SERVICE_DB_BIN/pg_ctl" -D "$REWARD_SERVICE_DB_DIR/data" -m fast -w stop >/dev/null 2>&1
    else
        "$REWARD_SERVICE_DB_BIN/pg_ctl" -D "$REWARD_SERVICE_DB_DIR/data" -m fast -w stop >/dev/null 2>&1
    fi
    rm -rf "$REWARD_SERVICE_DB_DIR"
    unset REWARD_SERVICE_DB_DIR STORMCUT_TEST_PG
}

reward_service_db_start
