#!/usr/bin/env bash
# Release build of the desktop game: self-contained (no .NET needed on the player's machine), one folder per
# platform under dist/. Usage: ./publish.sh [RID...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  out="dist/stormcut-$rid"
  rm -rf "$out"
  # ReadyToRun: the game's and the framework's code ship compiled ahead, so start-up compiles little (measured
  # with bench/startup.sh against a build without it: the first frame comes sooner headless and in the window).
  dotnet publish src/Stormcut.Desktop -c Release -r "$rid" --self-contained true -p:DebugType=None -p:PublishReadyToRun=true -o "$out" --nologo -v quiet
  echo "published $rid to $out"
done
