#!/usr/bin/env bash
# Builds the game in Release and plays it: ./run.sh [options]   (./run.sh --help lists them)
# Without a display it starts the game on a virtual X server, and says so.
set -uo pipefail
cd "$(dirname "$0")"
source .ci/install-deps.sh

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
  number_file=$(mktemp)
  # -displayfd: Xvfb takes the first free display number and writes it to that descriptor.
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$number_file" 2>/dev/null &
  xvfb=$!
  trap 'kill "$xvfb" 2>/dev/null; rm -f "$number_file"' EXIT
  for _ in $(seq 100); do [ -s "$number_file" ] && break; sleep 0.1; done
  if [ ! -s "$number_file" ]; then
    echo "There is no display and the virtual X server (Xvfb) did not start." >&2
    exit 1
  fi
  export DISPLAY=":$(head -n1 "$number_file")"
  echo "No display: the game runs on a virtual X server (Xvfb) at $DISPLAY, so nothing shows on this screen."
  echo "Use --screenshot PATH to save a frame, --quit-after SECONDS to end it, or Ctrl+C."
fi

dotnet "$game" "$@"
