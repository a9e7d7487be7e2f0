#!/usr/bin/env bash
# Proves that every level's two pictures differ exactly where its points say.
set -euo pipefail
source "$(dirname "$0")/common.sh"
CONFIG="${1:-Debug}"
dotnet "$ROOT/src/Pixmora.Forge.Cli/bin/$CONFIG/net10.0/forge.dll" verify --root "$ROOT/assets" --server "$ROOT/server-data"
