#!/usr/bin/env bash
# Start-up of the published game against references, in one run: the time from starting a process to the end of
# its first frame, as the median of RUNS runs that take turns.
#   headless: the game (--headless --frames 1, a fresh data folder each run) against a console hello world;
#   window:   the game (--frames 1 under Xvfb) against raylib's hello world window.
# The game is published three ways: as publish.sh publishes it now, with ReadyToRun and without it (whichever
# publish.sh keeps is one of the two), and at an earlier commit with ReadyToRun, so that it compares like for like
# with the first (default commit: the last before start-up stopped waiting for the cut rehearsal). Each process ends right after its first frame, so the game's figure also holds its
# shutdown: an upper bound of its first frame.
# Usage: bench/startup.sh [COMMIT] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
base="${1:-f52640b}" runs="${2:-15}"
out="$PWD/bench/versions/startup"
git rev-parse --verify --quiet "$base^{commit}" >/dev/null || { echo "startup: no commit $base in this clone" >&2; exit 2; }
rm -rf "$out"
mkdir -p "$out/before-src"
git archive "$base" Directory.Build.props src | tar -x -C "$out/before-src"
# The earlier build reports its first frame as this one does.
cp src/Stormcut.Desktop/StartupProbe.cs "$out/before-src/src/Stormcut.Desktop/"
python3 - "$out/before-src/src/Stormcut.Desktop/Program.cs" <<'PY'
import sys
p = sys.argv[1]
s = open(p).read()
if "StartupProbe.AfterFrame()" in s: sys.exit(0)  # it reports its first frame already
for loop in ("    for (int frame = 0; frame < limit && !session.Finished && session.LevelFailure is null; frame++) session.Frame();",
             "        for (; Running() && !session.Finished; frames++) session.Frame();"):
    if loop not in s: sys.exit("startup: the earlier Program.cs has no frame loop to probe")
    s = s.replace(loop, loop.replace("session.Frame();", "{ session.Frame(); StartupProbe.AfterFrame(); }"))
open(p, "w").write(s)
PY

publish() { # project folder, output name, extra properties...
  local project="$1" name="$2"; shift 2
  dotnet publish "$project" -c Release -r linux-x64 --self-contained true -p:DebugType=None -o "$out/$name" --nologo -v quiet "$@" >/dev/null
}
publish src/Stormcut.Desktop game-r2r -p:PublishReadyToRun=true
publish src/Stormcut.Desktop game-jit -p:PublishReadyToRun=false
publish "$out/before-src/src/Stormcut.Desktop" game-before -p:PublishReadyToRun=true
publish bench/Stormcut.HelloConsole hello-console
publish bench/Stormcut.HelloWindow hello-window
echo "published the game (ReadyToRun, without, and at $(git rev-parse --short "$base") with ReadyToRun) and the two hello worlds into $out"

# Milliseconds from launch to the end of the first frame of one command (its "first frame: N ms" line), with a
# fresh data folder in $DATA.
cat > "$out/time-one.sh" <<'ONE'
#!/usr/bin/env bash
DATA=$(mktemp -d); export DATA
STORMCUT_STARTUP_PROBE=$(date +%s%N) "$@" 2>/dev/null | sed -n 's/^first frame: \([0-9]*\) ms$/\1/p' | head -1
rm -rf "$DATA"
ONE
chmod +x "$out/time-one.sh"

cat > "$out/rounds.sh" <<ROUNDS
#!/usr/bin/env bash
# One line per run and program: "<mode> <program> <ms>".
t="$out/time-one.sh"
for ((r = 0; r < $runs; r++)); do
  echo "headless console \$(\$t $out/hello-console/Stormcut.HelloConsole)"
  for g in game-r2r game-jit game-before; do
    echo "headless \$g \$(\$t sh -c 'exec $out/'\$g'/Stormcut.Desktop --headless --frames 1 --data-dir \$DATA')"
  done
  echo "window hello \$(\$t $out/hello-window/Stormcut.HelloWindow)"
  for g in game-r2r game-jit game-before; do
    echo "window \$g \$(\$t sh -c 'exec $out/'\$g'/Stormcut.Desktop --frames 1 --data-dir \$DATA')"
  done
done
ROUNDS
chmod +x "$out/rounds.sh"

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
xvfb-run -a -s "-screen 0 1280x1024x24" "$out/rounds.sh" > "$out/runs.txt"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$out/runs.txt" <<'PY'
import statistics, sys, collections
runs = collections.defaultdict(list)
failed = collections.Counter()
for line in open(sys.argv[1]):
    parts = line.split()
    if len(parts) != 3:
        failed[tuple(parts[:2])] += 1  # no first-frame line: the run failed
        continue
    runs[(parts[0], parts[1])].append(int(parts[2]))
for (mode, program), n in failed.items():
    print(f"{mode} {program}: {n} runs printed no first frame")
med = {k: statistics.median(v) for k, v in runs.items()}
for mode, ref, limit in (("headless", "console", 3.0), ("window", "hello", 1.5)):
    base = med[(mode, ref)]
    print(f"{mode}: {ref} {base:.0f} ms (median of {len(runs[(mode, ref)])})")
    for g in ("game-r2r", "game-jit", "game-before"):
        m = med[(mode, g)]
        print(f"  {g:<12} {m:6.0f} ms  {m / base:5.2f}x the {ref} (goal: at most {limit}x)")
PY
