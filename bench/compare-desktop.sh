#!/usr/bin/env bash
# Runs the game and a blank raylib window of the same size (bench/BlankWindow) on one virtual X
# server, interleaved (game, blank, game, blank...), and compares them. The blank is the fair
# floor: built like the game (Native AOT when the game is, ReadyToRun or JIT when it falls back
# to those) and with the same choice of Mesa rasterizer threads (it applies the game's rule).
#   start       ./run.sh --frames 1 as a whole process against the blank window's whole process
#               (wall time), and the time from process start to the first frame each one logs;
#   memory      peak resident memory of a one-frame run;
#   CPU/frame   CPU time (all threads, Mesa's included) over a measuring interval / frames in it at
#               FPS frames a second, after the program has settled: at rest, while a hand piece is dragged around
#               the board with real X input (xdotool, two moves a frame), and during --autoplay. The
#               blank window gets the same input;
#   gaps        the gaps between frames shown, while dragging and during autoplay: the X server's
#               damage reports of the window over the CPU interval, drawings within 4 ms counted as
#               one frame, timed by the server's clock (bench/PresentGaps); the 99th percentile of
#               each run's gaps;
#   press       press to changed pixels: PRESSES presses of the left button (X test extension) on
#               the middle hand slot, each timed until the window's pixels there change on the X
#               server (bench/PressToPixels); the game's piece is let go below the hand, so it goes
#               home. The blank clears to another colour while the button is held.
# Each figure is the median of RUNS runs (press: of all presses); the spread is the lowest and
# highest of the per-run ratios, each game run paired with the blank run right after it.
#   bench/compare-desktop.sh [RUNS]      (default 7)
#   MEASURE_SECONDS=5 SETTLE_SECONDS=1.5  the length of each CPU interval and the wait before it
#   PRESSES=6                             presses per run
#   FPS=30                                the frame rate of both programs: 30 (the game's default) or 60
#   ONLY=autoplay                         measure only CPU per frame during --autoplay (quicker while working on it)
#   GAME_COMMAND="dotnet path/BlockPuzzle.dll"   measure another build of the game (default: what ./run.sh plays)
set -euo pipefail
cd "$(dirname "$0")/.."
source .ci/desktop-env.sh
source .ci/game-build.sh
ensure_dotnet
install_missing_packages || true
install_missing_packages libxdamage1 || true # bench/PresentGaps reads the X damage extension
if [ ! -x /usr/bin/time ]; then
  if [ "$(id -u)" -eq 0 ]; then apt-get install -y -qq time >/dev/null; else echo "needs /usr/bin/time: sudo apt-get install time" >&2; exit 1; fi
fi

runs=${1:-7}
measure_seconds=${MEASURE_SECONDS:-5}
settle_seconds=${SETTLE_SECONDS:-1.5}
presses=${PRESSES:-6}
window=540x960
scale=0.75 # window pixels per design pixel at 540x960
fps=${FPS:-30}
only=${ONLY:-}
case $only in "" | autoplay) ;; *) echo "ONLY=$only: only ONLY=autoplay is known" >&2; exit 2 ;; esac

echo "Building..."
ensure_game_built >/dev/null || exit 1
if [ -n "${GAME_COMMAND:-}" ]; then
  read -ra game <<<"$GAME_COMMAND"
else
  game=("${GAME_BUILT[@]}")
fi
# The blank built the way the game was.
blank_dir=bench/BlankWindow/bin/Release/player
blank_flags=()
case $GAME_BUILD_KIND in
  "Native AOT") blank_flags=(-p:PublishAot=true) ;;
  ReadyToRun) blank_flags=(-p:PublishAot=false -p:PublishReadyToRun=true --self-contained false) ;;
esac
if [ "$GAME_BUILD_KIND" = JIT ]; then
  build_log=$(dotnet build bench/BlankWindow/BlankWindow.csproj -c Release -nologo -v quiet 2>&1) || { echo "$build_log"; exit 1; }
  blank=(dotnet bench/BlankWindow/bin/Release/net10.0/BlankWindow.dll)
else
  build_log=$(dotnet publish bench/BlankWindow/BlankWindow.csproj -c Release -r "$(game_runtime_id)" "${blank_flags[@]}" \
    -o "$blank_dir" -nologo -v quiet 2>&1) || { echo "$build_log"; exit 1; }
  blank=("$blank_dir/BlankWindow")
fi
build_log=$(dotnet build bench/PressToPixels/PressToPixels.csproj -c Release -nologo -v quiet 2>&1) || { echo "$build_log"; exit 1; }
press_tool=(dotnet bench/PressToPixels/bin/Release/net10.0/PressToPixels.dll)
build_log=$(dotnet build bench/PresentGaps/PresentGaps.csproj -c Release -nologo -v quiet 2>&1) || { echo "$build_log"; exit 1; }
gap_tool=(dotnet bench/PresentGaps/bin/Release/net10.0/PresentGaps.dll)
echo "Game: ${game[*]} ($GAME_BUILD_KIND); blank: ${blank[*]}"

work=$(mktemp -d)
trap 'stop_virtual_display; rm -rf "$work"' EXIT
start_virtual_display
ticks_per_second=$(getconf CLK_TCK)

# command_of NAME: the program's command line for a run, into the array "command".
command_of() {
  local data=$work/data-$RANDOM$RANDOM
  case $1 in
    game) command=("${game[@]}" --data-dir "$data" --seed 7 --window "$window" --frame-rate "$fps") ;;
    blank) command=("${blank[@]}" --window "$window" --fps "$fps") ;;
  esac
}

now_ms() { echo $(($(date +%s%N) / 1000000)); }

# measure_start NAME: one-frame runs. Appends "wall_ms first_frame_ms peak_kib" to $work/NAME-start: the
# wall time of the whole process (for the game, ./run.sh as a player starts it), then the logged
# first frame and the peak memory of the program alone (the game's own binary, without run.sh).
measure_start() {
  local name=$1 log=$work/start.log before after wall=
  if [ "$name" = game ] && [ -z "${GAME_COMMAND:-}" ]; then
    before=$(now_ms)
    ./run.sh --data-dir "$work/data-$RANDOM$RANDOM" --seed 7 --window "$window" --frames 1 >"$log" 2>&1
    after=$(now_ms)
    wall=$((after - before))
  fi
  command_of "$name"
  before=$(now_ms)
  /usr/bin/time -f '%M' -o "$work/start.rss" "${command[@]}" --frames 1 >"$log" 2>&1
  after=$(now_ms)
  local first
  first=$(grep -oE '(First frame presented|first frame after) [0-9]+' "$log" | grep -oE '[0-9]+$')
  echo "${wall:-$((after - before))} $first $(tail -n1 "$work/start.rss")" >>"$work/$name-start"
}

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# A long xdotool script: press on the middle hand slot, then circle over the board, two moves a
# frame (so every frame has a move to show, though the mover's clock is not the window's), for the
# measuring time and a little more.
drag_script() {
  local id=$1 steps
  steps=$(awk -v m="$measure_seconds" -v f=$fps 'BEGIN { printf "%d", (m + 1.5) * f * 2 }')
  awk -v id="$id" -v n="$steps" -v k="$scale" -v f=$fps 'BEGIN {
    printf "mousemove --window %s %d %d sleep 0.2 mousedown 1 sleep 0.1", id, 360 * k, 1060 * k
    for (i = 0; i < n; i++) {
      a = i * 0.075
      printf " mousemove --window %s %d %d sleep %.4f", id, (360 + 200 * cos(a)) * k, (610 + 200 * sin(a)) * k, 1 / (2 * f)
    }
  }'
}

# measure_cpu NAME SCENARIO: appends the CPU milliseconds per frame over the measuring interval to
# $work/NAME-SCENARIO; while dragging and during autoplay also the 99th percentile of the gaps
# between shown frames to $work/NAME-SCENARIO-gap (and every gap to $work/NAME-SCENARIO-gap-all).
measure_cpu() {
  local name=$1 scenario=$2 log=$work/cpu.log pid mover= gaps=
  command_of "$name"
  [ "$scenario" = autoplay ] && [ "$name" = game ] && command+=(--autoplay)
  "${command[@]}" --frames 100000 >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 300); do grep -qE 'First frame presented|first frame after' "$log" && break; sleep 0.05; done
  sleep "$settle_seconds"
  local title=BlockPuzzle id
  [ "$name" = blank ] && title=BlankWindow
  id=$(xdotool search --name "^$title\$" | head -n1)
  if [ "$scenario" = drag ]; then
    # Once the pieces have glided into their slots: press on one and keep it moving.
    # shellcheck disable=SC2046 # the script is a list of xdotool words
    xdotool $(drag_script "$id") &
    mover=$!
    sleep 0.5
  fi
  if [ "$scenario" != rest ]; then
    "${gap_tool[@]}" --window "$id" --seconds "$measure_seconds" >"$work/gaps.run" &
    gaps=$!
  fi
  local start end
  start=$(cpu_ticks "$pid")
  sleep "$measure_seconds"
  end=$(cpu_ticks "$pid")
  if [ -n "$gaps" ]; then
    wait "$gaps" || true
    cat "$work/gaps.run" >>"$work/$name-$scenario-gap-all"
    percentile 99 <"$work/gaps.run" >>"$work/$name-$scenario-gap"
  fi
  if [ -n "$mover" ]; then
    kill "$mover" 2>/dev/null || true
    wait "$mover" 2>/dev/null || true
  fi
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  if [ -n "$mover" ]; then xdotool mouseup 1 || true; fi
  awk -v t="$((end - start))" -v hz="$ticks_per_second" -v s="$measure_seconds" -v f=$fps \
    'BEGIN { printf "%.3f\n", t * 1000 / hz / (s * f) }' >>"$work/$name-$scenario"
}

# measure_press NAME: appends each press's time to $work/NAME-press-all and the run's median to
# $work/NAME-press; a press the window never answered (in 2 s) goes to $work/NAME-press-missed.
measure_press() {
  local name=$1 log=$work/press.log pid title=BlockPuzzle id
  command_of "$name"
  "${command[@]}" --frames 100000 >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 300); do grep -qE 'First frame presented|first frame after' "$log" && break; sleep 0.05; done
  sleep "$settle_seconds"
  [ "$name" = blank ] && title=BlankWindow
  id=$(xdotool search --name "^$title\$" | head -n1)
  # Press on the middle hand slot, watch the slot, let go below the hand.
  local at watch release
  at=$(awk -v k="$scale" 'BEGIN { printf "%d,%d", 360 * k, 1060 * k }')
  watch=$(awk -v k="$scale" 'BEGIN { printf "%d,%d,%d,%d", 180 * k, 960 * k, 360 * k, 200 * k }')
  release=$(awk -v k="$scale" 'BEGIN { printf "%d,%d", 360 * k, 1270 * k }')
  "${press_tool[@]}" --window "$id" --at "$at" --watch "$watch" --release-at "$release" --presses "$presses" >"$work/press.run" || true
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  grep -c none "$work/press.run" >>"$work/$name-press-missed" || true
  grep -v none "$work/press.run" >>"$work/$name-press-all" || true
  grep -v none "$work/press.run" | median >>"$work/$name-press"
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
# percentile P: the P-th percentile of the numbers on standard input (nearest rank).
percentile() { sort -g | awk -v p="$1" '{ v[NR] = $1 } END { i = int(NR * p / 100 + 0.999); if (i < 1) i = 1; print (NR ? v[i] : 0) }'; }

for run in $(seq "$runs"); do
  echo "Run $run of $runs..."
  if [ "$only" = autoplay ]; then
    for name in game blank; do measure_cpu "$name" autoplay; done
    continue
  fi
  for name in game blank; do measure_start "$name"; done
  for scenario in rest drag autoplay; do
    for name in game blank; do measure_cpu "$name" "$scenario"; done
  done
  for name in game blank; do measure_press "$name"; done
done

column_of() { awk -v c="$2" '{ print $c }' "$work/$1"; }
# row LABEL GAMEFILE BLANKFILE COLUMN FORMAT [GAMEALL BLANKALL]: medians (of the other two files
# when given), the ratio of the medians and the range of paired ratios.
row() {
  local g b spread
  g=$(column_of "${6:-$2}" "$4" | median)
  b=$(column_of "${7:-$3}" "$4" | median)
  spread=$(paste <(column_of "$2" "$4") <(column_of "$3" "$4") |
    awk '$2 > 0 { r = $1 / $2; if (n++ == 0 || r < lo) lo = r; if (n == 1 || r > hi) hi = r } END { if (n) printf "%.2f-%.2f", lo, hi; else print "-" }')
  printf "| %s | $5 | $5 | %s | %s |\n" "$1" "$g" "$b" \
    "$(awk -v a="$g" -v b="$b" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "-" }')" "$spread"
}
kib_to_mib() { awk '{ printf "%.1f\n", $1 / 1024 }'; }
if [ "$only" = autoplay ]; then
  echo
  echo "Game ($GAME_BUILD_KIND) vs blank window, $window, $fps fps, $runs interleaved runs, under Xvfb; CPU over ${measure_seconds} s after ${settle_seconds} s"
  echo "| figure | game | blank | game / blank | spread of ratios |"
  echo "|---|---|---|---|---|"
  row "CPU per frame during --autoplay (ms)" game-autoplay blank-autoplay 1 %.1f
  row "gap between shown frames during --autoplay, 99th percentile (ms)" game-autoplay-gap blank-autoplay-gap 1 %s
  exit 0
fi
for name in game blank; do column_of "$name-start" 3 | kib_to_mib >"$work/$name-mib"; done

echo
echo "Game ($GAME_BUILD_KIND) vs blank window, $window, $fps fps, $runs interleaved runs, under Xvfb; CPU over ${measure_seconds} s after ${settle_seconds} s"
echo "| figure | game | blank | game / blank | spread of ratios |"
echo "|---|---|---|---|---|"
row "start: whole process, one frame (ms)" game-start blank-start 1 %s
row "start to first frame, as logged (ms)" game-start blank-start 2 %s
row "peak memory at start (MiB)" game-mib blank-mib 1 %s
row "CPU per frame while a piece is dragged (ms)" game-drag blank-drag 1 %.1f
row "CPU per frame during --autoplay (ms)" game-autoplay blank-autoplay 1 %.1f
row "CPU per frame at rest (ms)" game-rest blank-rest 1 %.1f
for scenario in drag autoplay rest; do
  for name in game blank; do awk -v f="$fps" '{ printf "%.1f\n", $1 * f }' "$work/$name-$scenario" >"$work/$name-$scenario-second"; done
done
row "CPU per second while a piece is dragged (ms)" game-drag-second blank-drag-second 1 %.0f
row "CPU per second during --autoplay (ms)" game-autoplay-second blank-autoplay-second 1 %.0f
row "CPU per second at rest (ms)" game-rest-second blank-rest-second 1 %.0f
row "gap between shown frames while dragging, 99th percentile (ms)" game-drag-gap blank-drag-gap 1 %s
row "gap between shown frames during --autoplay, 99th percentile (ms)" game-autoplay-gap blank-autoplay-gap 1 %s
row "press to changed pixels (ms, median of $(cat "$work/game-press-all" | wc -l) and $(cat "$work/blank-press-all" | wc -l) presses)" \
  game-press blank-press 1 %.1f game-press-all blank-press-all
missed=$(awk '{ s += $1 } END { print s + 0 }' "$work/game-press-missed")
blank_missed=$(awk '{ s += $1 } END { print s + 0 }' "$work/blank-press-missed")
echo
for scenario in drag autoplay; do
  echo "Gaps between shown frames $scenario, game - blank: 99th percentile of all gaps $(percentile 99 <"$work/game-$scenario-gap-all") - $(percentile 99 <"$work/blank-$scenario-gap-all") ms, median $(median <"$work/game-$scenario-gap-all") - $(median <"$work/blank-$scenario-gap-all") ms ($(wc -l <"$work/game-$scenario-gap-all") and $(wc -l <"$work/blank-$scenario-gap-all") gaps)"
done
echo "Press to changed pixels, game - blank: $(awk -v a="$(median <"$work/game-press-all")" -v b="$(median <"$work/blank-press-all")" 'BEGIN { printf "%.1f", a - b }') ms; presses not answered within 2 s: game $missed, blank $blank_missed"
