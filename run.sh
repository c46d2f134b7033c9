#!/usr/bin/env bash
# Builds the game (Release, Native AOT, only when a source changed) and plays it: ./run.sh [options]
# (./run.sh --help lists them). Without a display it starts the game on a virtual X server, and says so.
set -uo pipefail
# The folder of this script, without starting a process for it.
case $0 in */*) cd "${0%/*}" || exit 1 ;; esac
source .ci/desktop-env.sh
source .ci/game-build.sh

ensure_dotnet || exit 1
install_missing_packages || echo "Trying to start anyway." >&2
ensure_game_built || exit 1

wants_window=yes
for arg in "$@"; do
  case "$arg" in --help | -h | --install-desktop-entry | --uninstall-desktop-entry) wants_window= ;; esac
done

if [ -z "${DISPLAY:-}" ] && [ -n "$wants_window" ]; then
  trap stop_virtual_display EXIT
  start_virtual_display || exit 1
  echo "No display: the game runs on a virtual X server (Xvfb) at $DISPLAY, so nothing shows on this screen."
  echo "Use --screenshot PATH to save a frame, --quit-after SECONDS to end it, or Ctrl+C."
fi

# The game times its first frame from its process's start: after a build it gets a process of its
# own, or the build's minute would count as its start-up.
if [ -n "${VIRTUAL_DISPLAY_PID:-}" ] || [ -n "$GAME_BUILT_NOW" ]; then
  "${GAME_BUILT[@]}" "$@"
else
  exec "${GAME_BUILT[@]}" "$@"
fi
