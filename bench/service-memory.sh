#!/usr/bin/env bash
# Resident memory that the embedded reward service adds to the game. The desktop program plays levels headless
# by its bot, RUNS times each on a fresh data folder, in three ways: with its own service inside (signing in there
# as a new player does), with the same reward feature talking to a service in another process (--reward-service,
# the same program from this tree), and with --no-reward-service. It does so for this tree and for an earlier
# commit (default: the one before the service's memory work), and prints the median resident memory after the
# last level (the report's residentMbAfter), what the service inside adds to the game against the service
# elsewhere and against none, and the load average. Needs a git clone.
# Usage: bench/service-memory.sh [COMMIT] [RUNS] [LEVELS]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
base="${1:-f52640b}"
runs="${2:-5}"
levels="${3:-1-3}"
out="bench/versions"
git rev-parse --verify --quiet "$base^{commit}" >/dev/null || { echo "service-memory: no commit $base in this clone" >&2; exit 2; }

rm -rf "$out/memory-before-src" "$out/memory-before" "$out/memory-now"
mkdir -p "$out/memory-before-src"
git archive "$base" Directory.Build.props src | tar -x -C "$out/memory-before-src"
dotnet build "$out/memory-before-src/src/Stormcut.Desktop" -c Release -o "$out/memory-before" --nologo -v quiet >/dev/null
dotnet build src/Stormcut.Desktop -c Release -o "$out/memory-now" --nologo -v quiet >/dev/null
echo "built the desktop program at commit $(git rev-parse --short "$base") and from this tree"

# The service elsewhere: its own process on a free loopback port and a data folder of its own.
elsewhere=$(mktemp -d)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
dotnet "$out/memory-now/Stormcut.RewardService.dll" --data-dir "$elsewhere/data" --urls "http://127.0.0.1:$port" --RewardService:Limits:RegistrationsPerAddressPerDay 0 >"$elsewhere/log" 2>&1 &
service=$!
trap 'kill $service 2>/dev/null; rm -rf "$elsewhere"' EXIT
for _ in $(seq 100); do [ -s "$elsewhere/data/public-key.xml" ] && grep -q listening "$elsewhere/log" && break; sleep 0.2; done
remote=(--reward-service "http://127.0.0.1:$port/" --reward-key "$elsewhere/data/public-key.xml")

# One headless run; prints the resident MB after its last level.
play() {
  local build="$1" data
  shift
  data=$(mktemp -d)
  dotnet "$out/$build/Stormcut.Desktop.dll" --headless --autoplay --levels "$levels" --data-dir "$data/game" \
    --report "$data/report.json" "$@" >/dev/null 2>&1
  python3 -c 'import json,sys; r=json.load(open(sys.argv[1])); print(r["levels"][-1]["residentMbAfter"])' "$data/report.json"
  rm -rf "$data"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg); $runs runs of levels $levels each"
for build in memory-before memory-now; do
  inside=(); apart=(); none=()
  # Take the three ways in turn, so that a change in the machine's load falls on all alike.
  for _ in $(seq "$runs"); do
    inside+=("$(play "$build")")
    apart+=("$(play "$build" "${remote[@]}")")
    none+=("$(play "$build" --no-reward-service)")
  done
  i=$(printf '%s\n' "${inside[@]}" | median)
  a=$(printf '%s\n' "${apart[@]}" | median)
  n=$(printf '%s\n' "${none[@]}" | median)
  echo "$build: service inside $i MB (${inside[*]}), service elsewhere $a MB (${apart[*]}), none $n MB (${none[*]})"
  printf '  the service inside adds %5.1f MB against the service elsewhere, %5.1f MB against none\n' "$(echo "$i - $a" | bc)" "$(echo "$i - $n" | bc)"
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
