#!/usr/bin/env bash
# Runs the game and a blank raylib window of the same size (bench/BlankWindow) side by side on
# one virtual X server and compares: start to first frame, CPU per frame at rest and peak
# memory. CPU per frame is (CPU of a long run - CPU of a short run) / (frames between them), so
# start-up does not count. Each program runs RUNS times; medians are reported.
#   bench/compare-desktop.sh [RUNS]      (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
source .ci/desktop-env.sh
ensure_dotnet
install_missing_packages || true
if [ ! -x /usr/bin/time ]; then
  if [ "$(id -u)" -eq 0 ]; then apt-get install -y -qq time >/dev/null; else echo "needs /usr/bin/time: sudo apt-get install time" >&2; exit 1; fi
fi

runs=${1:-3}
short=30
long=300
window=540x960

echo "Building (Release)..."
for project in src/BlockPuzzle/BlockPuzzle.csproj bench/BlankWindow/BlankWindow.csproj; do
  build_log=$(dotnet build "$project" -c Release -nologo -v quiet 2>&1) || { echo "$build_log"; exit 1; }
done
game=src/BlockPuzzle/bin/Release/net10.0/BlockPuzzle.dll
blank=bench/BlankWindow/bin/Release/net10.0/BlankWindow.dll

work=$(mktemp -d)
trap 'stop_virtual_display; rm -rf "$work"' EXIT
start_virtual_display

# measure NAME FRAMES: runs one program once; appends "first_ms cpu_s max_rss_kb" to $work/NAME-FRAMES
measure() {
  local name=$1 frames=$2 out="$work/$1-$2.run"
  case $name in
    game) /usr/bin/time -v -o "$out.time" dotnet "$game" --data-dir "$work/data" --window "$window" --frames "$frames" >"$out.log" 2>&1 ;;
    blank) /usr/bin/time -v -o "$out.time" dotnet "$blank" --window "$window" --frames "$frames" >"$out.log" 2>&1 ;;
  esac
  local first cpu rss
  first=$(grep -oE '(First frame presented|first frame after) [0-9]+' "$out.log" | grep -oE '[0-9]+$')
  cpu=$(awk -F': ' '/User time|System time/ { s += $2 } END { printf "%.3f", s }' "$out.time")
  rss=$(awk -F': ' '/Maximum resident set size/ { print $2 }' "$out.time")
  echo "$first $cpu $rss" >>"$work/$name-$frames"
}

for run in $(seq "$runs"); do
  echo "Run $run of $runs..."
  for name in game blank; do
    measure "$name" "$short"
    measure "$name" "$long"
  done
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
column_of() { awk -v c="$2" '{ print $c }' "$work/$1"; }

declare -A first cpu_frame rss
for name in game blank; do
  first[$name]=$(cat "$work/$name-$short" "$work/$name-$long" | awk '{ print $1 }' | median)
  # Per run: long minus short, over the frames between them, in milliseconds.
  cpu_frame[$name]=$(paste <(column_of "$name-$long" 2) <(column_of "$name-$short" 2) |
    awk -v n=$((long - short)) '{ printf "%.4f\n", ($1 - $2) * 1000 / n }' | median)
  rss[$name]=$(cat "$work/$name-$short" "$work/$name-$long" | awk '{ print $3 / 1024 }' | sort -n | tail -n1)
done
drawn=$(grep -oE '[0-9]+ of them drawn' "$work/game-$long.run.log" | grep -oE '^[0-9]+')

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "-" }'; }
echo
echo "Game vs blank window, $window, 30 fps, $runs runs each of $short and $long frames, under Xvfb ($DISPLAY)"
printf '%-28s %10s %10s %10s\n' "" game blank "game/blank"
printf '%-28s %10s %10s %10s\n' "start to first frame (ms)" "${first[game]}" "${first[blank]}" "$(ratio "${first[game]}" "${first[blank]}")"
printf '%-28s %10s %10s %10s\n' "CPU per frame at rest (ms)" "${cpu_frame[game]}" "${cpu_frame[blank]}" "$(ratio "${cpu_frame[game]}" "${cpu_frame[blank]}")"
printf '%-28s %10.1f %10.1f %10s\n' "peak memory (MiB)" "${rss[game]}" "${rss[blank]}" "$(ratio "${rss[game]}" "${rss[blank]}")"
echo "(the game at rest drew $drawn of its last $long frames; unchanged frames are not drawn again)"
