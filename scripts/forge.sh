#!/usr/bin/env bash
# Runs Forge, the content tool, built in Release first: scripts/forge.sh COMMAND [options]
# (forge with no command lists them). Relative paths are taken from the current folder.
set -euo pipefail
source "$(dirname "$0")/common.sh"
dotnet build "$ROOT/src/Pixmora.Forge.Cli/Pixmora.Forge.Cli.csproj" -c Release -v quiet -nologo -clp:ErrorsOnly >&2
exec dotnet "$ROOT/src/Pixmora.Forge.Cli/bin/Release/net10.0/forge.dll" "$@"
