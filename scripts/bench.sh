#!/usr/bin/env bash
# Runs the benchmarks in Release: scripts/bench.sh [frame|save|forge|daily ...]]
set -euo pipefail
source "$(dirname "$0")/common.sh"
cd "$ROOT"
dotnet build src/Pixmora.Forge.Cli/Pixmora.Forge.Cli.csproj -c Release -v quiet -nologo -clp:ErrorsOnly
scripts/assets.sh Release
dotnet run -c Release --project bench/Pixmora.Bench -- "$@"
