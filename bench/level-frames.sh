#!/usr/bin/env bash
# Window frames of levels 16 and 20 under the software renderer, the game as it is against an earlier commit
# (default: the last one before drawing batched small meshes), in one run: both builds of bench/Stormcut.LevelFrames
# take turns in one virtual display, ROUNDS times, and each keeps its best round. Prints every round, then the
# ratios (earlier / now: above 1 is faster now) with the load average.
# Usage: bench/level-frames.sh [COMMIT] [ROUNDS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
base="${1:-f52640b}" rounds="${2:-5}" frames="${3:-600}"
out="bench/versions/frames"
git rev-parse --verify --quiet "$base^{commit}" >/dev/null || { echo "level-frames: no commit $base in this clone" >&2; exit 2; }
rm -rf "$out"
mkdir -p "$out/before-src"
# The reward contract the game builds on, where the commit has one.
git archive "$base" Directory.Build.props src/Stormcut.Platform src/Stormcut.Platform.Raylib src/Stormcut $(git ls-tree --name-only "$base" src/Stormcut.Reward.Contract) | tar -x -C "$out/before-src"
mkdir -p "$out/before-src/bench"
cp -r bench/Stormcut.LevelFrames "$out/before-src/bench/"
rm -rf "$out/before-src/bench/Stormcut.LevelFrames/bin" "$out/before-src/bench/Stormcut.LevelFrames/obj"
dotnet build "$out/before-src/bench/Stormcut.LevelFrames" -c Release -o "$out/before" --nologo -v quiet >/dev/null
dotnet build bench/Stormcut.LevelFrames -c Release -o "$out/now" --nologo -v quiet >/dev/null
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  for ((r = 1; r <= '"$rounds"'; r++)); do
    for v in before now; do
      dotnet '"$out"'/$v/Stormcut.LevelFrames.dll '"$frames"' 16 20 | sed "s/^/$v round $r: /"
    done
  done' | tee "$out/rounds.txt"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
# Best (lowest) median and CPU per version and level, and the ratios.
awk '
  { v = $1; lvl = $5; sub(":", "", lvl); med = $7; cpu = $14
    k = v " " lvl
    if (!(k in bm) || med < bm[k]) bm[k] = med
    if (!(k in bc) || cpu < bc[k]) bc[k] = cpu }
  END {
    for (l in seen) ;
    split("16 20", ls, " ")
    for (i = 1; i <= 2; i++) { l = ls[i]
      printf "level %s: median before %.2f ms, now %.2f ms (%.2fx); process CPU before %.2f ms, now %.2f ms (%.2fx)\n",
        l, bm["before " l], bm["now " l], bm["before " l] / bm["now " l], bc["before " l], bc["now " l], bc["before " l] / bc["now " l] }
  }' "$out/rounds.txt"
