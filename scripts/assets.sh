#!/usr/bin/env bash
# Draws the generated assets (level pictures and data, server packs, flags, icons, promo tiles)
# with Forge. Forge skips the work when its stamp says the files are current.
# Usage: scripts/assets.sh [Debug|Release]   (the configuration Forge was built in; builds it if missing)
set -euo pipefail
source "$(dirname "$0")/common.sh"
CONFIG="${1:-Release}"
FORGE="$ROOT/src/Pixmora.Forge.Cli/bin/$CONFIG/net10.0/forge.dll"
if [ ! -f "$FORGE" ]; then
  dotnet build "$ROOT/src/Pixmora.Forge.Cli/Pixmora.Forge.Cli.csproj" -c "$CONFIG" -v quiet -nologo -clp:ErrorsOnly
fi
dotnet "$FORGE" all --root "$ROOT/assets" --server "$ROOT/server-data"
