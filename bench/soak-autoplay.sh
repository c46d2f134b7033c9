#!/usr/bin/env bash
# Plays the game by itself (--autoplay) for MINUTES minutes (default 30) in a real window on a
# virtual X server, as ./run.sh builds it, with --report-frames, and samples its resident memory
# (VmRSS) every SAMPLE_SECONDS (default 10). Prints the memory after the first minute, at the end,
# its lowest and highest and the growth; what the frames allocated (frame thread and file writer,
# from the reports; the frame thread's bytes in play, apart from those in the frames between games); how many 300-frame spans held a
# frame over 40 ms, the five longest frames with what they held (saves asked, pixels repainted, collector pauses, in play or between games),
# the largest gap between shown frames, and the longest save write.
#   bench/soak-autoplay.sh [MINUTES]       (KEEP_LOG=FILE keeps the game's log there)
set -euo pipefail
cd "$(dirname "$0")/.."
source .ci/desktop-env.sh
source .ci/game-build.sh
ensure_dotnet
install_missing_packages || true

minutes=${1:-30}
sample_seconds=${SAMPLE_SECONDS:-10}
echo "Building..."
ensure_game_built >/dev/null || exit 1
work=$(mktemp -d)
trap 'stop_virtual_display; rm -rf "$work"' EXIT
start_virtual_display

log=$work/game.log
"${GAME_BUILT[@]}" --data-dir "$work/data" --seed 7 --autoplay --report-frames --quit-after "$((minutes * 60))" >"$log" 2>&1 &
pid=$!
echo "Playing for $minutes minutes (pid $pid)..."
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && echo "$(($(date +%s) - start)) $rss" >>"$work/rss"
  sleep "$sample_seconds"
done
wait "$pid" || { echo "the game ended with an error:"; tail -n 20 "$log"; exit 1; }
[ -n "${KEEP_LOG:-}" ] && cp "$log" "$KEEP_LOG"

echo
echo "Resident memory (MiB), sampled every $sample_seconds s:"
awk '$1 >= 60 { v = $2 / 1024; if (!n++) first = v; last = v; if (n == 1 || v < lo) lo = v; if (n == 1 || v > hi) hi = v }
  END { printf "  after the first minute %.1f, at the end %.1f, lowest %.1f, highest %.1f, growth %.1f (highest - lowest %.1f)\n", first, last, lo, hi, last - first, hi - lo }' "$work/rss"
echo "Resident memory every 5 minutes (MiB):"
awk '$1 >= m * 300 { printf "  %d min %.1f\n", $1 / 60, $2 / 1024; m++ }' "$work/rss"
echo "Allocations (reports of 300 frames, the first one, with the start, left out):"
grep -o 'Frames [0-9]*-[0-9]*: the frame thread allocated [0-9]* B ([0-9]* frames allocated, at most [0-9]* B in one); the file writer [0-9]* B over [0-9]* writes of [0-9]* asked' "$log" |
  awk 'NR > 1 { split($2, r, "-"); frames += r[2] - r[1] + 1; bytes += $7; allocating += substr($9, 2); if ($14 > most) most = $14; writer += $21; writes += $24; asked += $27 }
    END { printf "  frame thread %d B over %d frames (%.1f B a frame; %d frames allocated, at most %d B in one); file writer %d B over %d writes (%d asked)\n", bytes, frames, frames ? bytes / frames : 0, allocating, most, writer, writes, asked }'
echo "Frame thread in play (the frames between games, a game's end to the next game's first placement, left out):"
grep -oE 'Frames [0-9]+-[0-9]+: the frame thread allocated [0-9]+ B .*of the frame thread.s bytes [0-9]+ B in the [0-9]+ frames between games' "$log" |
  awk 'NR > 1 { split($2, r, "-"); frames += r[2] - r[1] + 1; bytes += $7; between += $(NF - 7); betweenFrames += $(NF - 3) }
    END { printf "  %d B over %d frames in play; %d B over %d frames between games\n", bytes - between, frames - betweenFrames, between, betweenFrames }'
echo "Spans of 300 frames whose longest frame's work was over 40 ms: $(grep -oE 'the longest frame [0-9.]+ ms' "$log" | awk '$4 > 40 { n++ } END { printf "%d of %d", n, NR }')"
echo "The five longest frames (work, without the wait to be shown):"
grep -oE 'the longest frame [0-9.]+ ms \(frame [0-9]+: [0-9]+ saves asked, [0-9]+ pixels repainted[^)]*\)' "$log" | sort -t' ' -k4 -g -r | head -n5 | sed 's/^/  /'
echo "Largest gap between shown frames: $(grep -oE 'the largest gap between shown frames [0-9.]+' "$log" | awk '{ if ($NF > m) m = $NF } END { print m }') ms; longest save write: $(grep -oE 'the longest so far [0-9.]+' "$log" | tail -n1 | awk '{ print $NF }') ms"
echo "Frames: $(grep -oE 'Stopped after [0-9]+ frames, [0-9]+ of them drawn' "$log")"
