#!/usr/bin/env bash
# Start-up to the first drawn frame: the game against a bare MonoGame window opened the same way
# (same size, title and device settings), both built in Release and run alternately under a
# virtual display, so both see the same machine state. Each program reports the milliseconds
# from its own process start to the end of its first Draw.
#
#   bench/window-startup.sh [runs] [--first-launch] [--jit]
#
#   runs             measured runs of each program (default 5)
#   --first-launch   measure the game's very first launch (consent popup on screen); by default
#                    each measured launch is the second one on a fresh data folder
#   --jit            publish both programs as plain Release builds, compiled as they run, instead
#                    of the release build's ReadyToRun code (see README.md)
set -uo pipefail
cd "$(dirname "$0")/.."

runs=5
launch=second
r2r=1
for a in "$@"; do
  case "$a" in
    --first-launch) launch=first ;;
    --jit) r2r=0 ;;
    ''|*[!0-9]*) echo "usage: bench/window-startup.sh [runs] [--first-launch] [--jit]" >&2; exit 2 ;;
    *) runs=$a ;;
  esac
done
[ "$runs" -ge 1 ] || { echo "runs must be at least 1" >&2; exit 2; }
. bench/window-common.sh

echo "Building in Release$([ "$r2r" -eq 1 ] && echo ' with ReadyToRun code' || echo ', compiled as they run')..."
publish src/Chompy.Desktop/Chompy.Desktop.csproj "$work/game"
publish bench/Chompy.Bench.BareWindow/Chompy.Bench.BareWindow.csproj "$work/bare"

first_frame() { grep -o 'First frame drawn [0-9]* ms' | grep -o '[0-9]*' | head -1; }

# The game's info lines (its first-frame time among them) go to chompy.log in its data folder, not
# to the terminal; each launch's own lines are the ones it adds to the file.
run_game() {
  local data=$1 before=0
  [ -f "$data/chompy.log" ] && before=$(wc -l <"$data/chompy.log")
  timeout 120 xvfb-run -a "$work/game/Chompy.Desktop" --data-dir "$data" --exit-after 0.5 >/dev/null 2>"$work/game.stderr"
  { tail -n +"$((before + 1))" "$data/chompy.log" 2>/dev/null; cat "$work/game.stderr"; } >"$work/game.err"
  cat "$work/game.err" >>"$work/game.all"
}

measure_game() {
  local data
  data=$(mktemp -d -p "$work")
  # The first launch stores the first-time settings and the camera size; the second is the usual start.
  [ "$launch" = second ] && run_game "$data"
  run_game "$data"
  first_frame <"$work/game.err"
}

measure_bare() {
  timeout 120 xvfb-run -a "$work/bare/Chompy.Bench.BareWindow" 2>&1 >/dev/null | first_frame
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print ""; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.0f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One round of each first, unmeasured, so neither pays alone for a cold disk cache.
measure_bare >/dev/null
measure_game >/dev/null
: >"$work/game.all"

games=() bares=()
for i in $(seq "$runs"); do
  b=$(measure_bare); g=$(measure_game)
  [ -n "$b" ] || { echo "run $i: the bare window drew no frame" >&2; exit 1; }
  [ -n "$g" ] || { echo "run $i: the game drew no frame; its log:" >&2; cat "$work/game.err" >&2; exit 1; }
  printf 'run %d: bare window %5d ms   game %5d ms\n' "$i" "$b" "$g"
  bares+=("$b"); games+=("$g")
done

bare_median=$(printf '%s\n' "${bares[@]}" | median)
game_median=$(printf '%s\n' "${games[@]}" | median)
raster_median=$(grep -o 'Start scene ready: [0-9]* pictures rasterised in [0-9]* ms' "$work/game.all" | awk '{ print $(NF - 1) }' | median)
echo
echo "Process start to the end of the first Draw, median of $runs, $launch launch of the game:"
echo "  bare window  $bare_median ms"
echo "  game         $game_median ms   (of which rasterising and uploading the start scene's art: $raster_median ms)"
awk -v g="$game_median" -v b="$bare_median" 'BEGIN { r = g / b; printf "  game / bare  %.2f   (target: at most 1.50)\n", r }'
echo "Under xvfb-run this is Mesa's software OpenGL (llvmpipe), not a GPU."
