#!/usr/bin/env bash
# Runs the benchmarks in Release: scripts/bench.sh [save|frame|forge|daily|server|own|level|delivery|cloud|window ...]
# The window figures need a display: without one the run goes onto a virtual screen of its own.
set -euo pipefail
source "$(dirname "$0")/common.sh"
cd "$ROOT"
dotnet build src/Pixmora.Forge.Cli/Pixmora.Forge.Cli.csproj -c Release -v quiet -nologo -clp:ErrorsOnly
scripts/assets.sh Release
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1280x2048x24" dotnet run -c Release --project bench/Pixmora.Bench -- "$@"
fi
dotnet run -c Release --project bench/Pixmora.Bench -- "$@"
