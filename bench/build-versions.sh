#!/usr/bin/env bash
# Builds the cut scenario (bench/Stormcut.CutScenario) twice: against the game as it is in this tree, and as
# it was at an earlier commit (default: the one before cut pieces got their hulls on the worker), so that the
# cut-frame benchmark can time both in one run. Needs a git clone. Output: bench/versions/{now,before}.
# Usage: bench/build-versions.sh [COMMIT]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
base="${1:-f91d987}"
out="bench/versions"
git rev-parse --verify --quiet "$base^{commit}" >/dev/null || { echo "build-versions: no commit $base in this clone" >&2; exit 2; }

# Builds a copy of the scenario project (its own obj folder) against the game sources in $2, into $out/$1.
build() {
  local name="$1" source="$2" one=false
  grep -q '^namespace Stormcut.Platform;' "$source/Stormcut.Platform/Core/World.cs" && one=true
  # A game from before its namespaces followed its feature folders has all its types in the one namespace
  # (a global property reaches every referenced project too, so it is passed only to turn the imports off).
  local game=()
  [ -d "$source/Stormcut/Level" ] || game=(-p:GameUsings=false)
  rm -rf "$out/$name" "$out/$name-scenario"
  mkdir -p "$out/$name-scenario"
  cp bench/Stormcut.CutScenario/*.cs bench/Stormcut.CutScenario/*.csproj "$out/$name-scenario/"
  dotnet build "$out/$name-scenario" -c Release -p:GameSource="$source" -p:OneEngineNamespace=$one "${game[@]}" \
    -o "$out/$name" --nologo -v quiet
  echo "built the cut scenario against $3 into $out/$name"
}

rm -rf "$out/before-src"
mkdir -p "$out/before-src"
# The reward contract the game builds on, where the commit has one.
git archive "$base" Directory.Build.props src/Stormcut.Platform src/Stormcut $(git ls-tree --name-only "$base" src/Stormcut.Reward.Contract) | tar -x -C "$out/before-src"
build before "$PWD/$out/before-src/src" "commit $(git rev-parse --short "$base")"
build now "$PWD/src" "this tree"
