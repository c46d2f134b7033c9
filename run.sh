#!/usr/bin/env bash
# Builds the game in Release and plays it: ./run.sh [options]   (./run.sh --help lists them)
# Without a display it starts the game on a virtual X server, and says so.
set -uo pipefail
cd "$(dirname "$0")"
source .ci/desktop-env.sh

ensure_dotnet || exit 1
install_missing_packages || echo "Trying to start anyway." >&2
echo "Building BlockPuzzle (Release)..."
if ! build_log=$(dotnet build src/BlockPuzzle/BlockPuzzle.csproj -c Release -nologo -v quiet 2>&1); then
  echo "$build_log"
  exit 1
fi
game=src/BlockPuzzle/bin/Release/net10.0/BlockPuzzle.dll

wants_window=yes
for arg in "$@"; do [ "$arg" = "--help" ] || [ "$arg" = "-h" ] && wants_window=; done

if [ -z "${DISPLAY:-}" ] && [ -n "$wants_window" ]; then
  trap stop_virtual_display EXIT
  start_virtual_display || exit 1
  echo "No display: the game runs on a virtual X server (Xvfb) at $DISPLAY, so nothing shows on this screen."
  echo "Use --screenshot PATH to save a frame, --quit-after SECONDS to end it, or Ctrl+C."
fi

dotnet "$game" "$@"
