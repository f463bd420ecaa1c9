#!/usr/bin/env bash
# Start-up: the game against a bare MonoGame window opened the same way (same size, title and
# device settings), both published alike and run alternately on one virtual display, so both see
# the same machine state. Two figures for each launch: the milliseconds from the process start to
# its first frame presented (each program's own figure), and the whole process, from its launch
# to its exit right after that first frame (the game runs with --exit-after 0).
#
#   bench/window-startup.sh [runs] [--first-launch] [--jit] [--size WxH]
#
#   runs             measured runs of each program (default 5)
#   --first-launch   measure the game's very first launch: no preferences, empty picture cache
#                    (consent popup on screen); by default each measured launch is the second
#                    one on a fresh data folder, with the picture cache the first one filled
#   --jit            publish both programs as plain Release builds, compiled as they run, instead
#                    of the release build's ReadyToRun code (see README.md)
#   --size WxH       both windows at this size (default 540x960); the screen is made large enough
#                    for the game to open at it
set -uo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: bench/window-startup.sh [runs] [--first-launch] [--jit] [--size WxH]" >&2; exit 2; }
runs=5
launch=second
r2r=1
width=540 height=960
while [ $# -gt 0 ]; do
  case "$1" in
    --first-launch) launch=first ;;
    --jit) r2r=0 ;;
    --size) shift; [[ "${1:-}" =~ ^([0-9]+)x([0-9]+)$ ]] || usage; width=${BASH_REMATCH[1]} height=${BASH_REMATCH[2]} ;;
    ''|*[!0-9]*) usage ;;
    *) runs=$1 ;;
  esac
  shift
done
[ "$runs" -ge 1 ] || { echo "runs must be at least 1" >&2; exit 2; }
. bench/window-common.sh

echo "Building in Release$([ "$r2r" -eq 1 ] && echo ' with ReadyToRun code' || echo ', compiled as they run')..."
publish src/Chompy.Desktop/Chompy.Desktop.csproj "$work/game"
publish bench/Chompy.Bench.BareWindow/Chompy.Bench.BareWindow.csproj "$work/bare"
# The game opens at most 540 x 960, and smaller when that does not fit 90 % of the screen's
# height; a larger window is one the player left it at (window.json), which the script writes.
start_display $((width + 200)) $((height * 10 / 9 + 100))

first_frame() { grep -o 'First frame drawn [0-9]* ms' | grep -o '[0-9]*' | head -1; }
now_us() { echo "${EPOCHREALTIME/./}"; }

# The game's info lines (its first-frame time among them) go to chompy.log in its data folder, not
# to the terminal; each launch's own lines are the ones it adds to the file. Prints the whole
# process's milliseconds.
run_game() {
  local data=$1 before=0 t0 t1
  [ -f "$data/chompy.log" ] && before=$(wc -l <"$data/chompy.log")
  t0=$(now_us)
  timeout 120 "$work/game/Chompy.Desktop" --data-dir "$data" --exit-after 0 >/dev/null 2>"$work/game.stderr"
  t1=$(now_us)
  { tail -n +"$((before + 1))" "$data/chompy.log" 2>/dev/null; cat "$work/game.stderr"; } >"$work/game.err"
  cat "$work/game.err" >>"$work/game.all"
  echo $(((t1 - t0) / 1000))
}

# Prints "first-frame whole-process" for one measured launch.
measure_game() {
  local data process
  data=$(game_data)
  use_cache
  # On a later launch the first one stores the first-time settings and fills the picture cache; the second is the usual start.
  [ "$launch" = second ] && run_game "$data" >/dev/null
  process=$(run_game "$data")
  echo "$(first_frame <"$work/game.err") $process"
}

measure_bare() {
  local t0 t1 frame
  t0=$(now_us)
  frame=$(timeout 120 "$work/bare/Chompy.Bench.BareWindow" "$width" "$height" 2>&1 >/dev/null | first_frame)
  t1=$(now_us)
  echo "$frame $(((t1 - t0) / 1000))"
}

# One round of each first, unmeasured, so neither pays alone for a cold disk cache.
measure_bare >/dev/null
measure_game >/dev/null
: >"$work/game.all"

: >"$work/rows"
for i in $(seq "$runs"); do
  read -r bf bp < <(measure_bare)
  read -r gf gp < <(measure_game)
  [ -n "$bf" ] || { echo "run $i: the bare window drew no frame" >&2; exit 1; }
  [ -n "$gf" ] || { echo "run $i: the game drew no frame; its log:" >&2; cat "$work/game.err" >&2; exit 1; }
  printf 'run %d: bare window %5d ms (process %5d ms)   game %5d ms (process %5d ms)\n' "$i" "$bf" "$bp" "$gf" "$gp"
  echo "$bf $bp $gf $gp" >>"$work/rows"
done

col() { awk -v c="$1" '{ print $c }' "$work/rows"; }
ratios() { awk -v g="$1" -v b="$2" '{ printf "%.2f\n", $g / $b }' "$work/rows"; }
echo
build=$([ "$r2r" -eq 1 ] && echo ReadyToRun || echo "plain Release")
echo "$build, ${width}x${height}, $launch launch of the game, $runs alternating runs (median, range):"
printf '  first frame     bare %4s ms (%s)   game %4s ms (%s)   game / bare %s (%s)\n' \
  "$(col 1 | median)" "$(col 1 | range)" "$(col 3 | median)" "$(col 3 | range)" \
  "$(awk -v g="$(col 3 | median)" -v b="$(col 1 | median)" 'BEGIN { printf "%.2f", g / b }')" "$(ratios 3 1 | range)"
printf '  whole process   bare %4s ms (%s)   game %4s ms (%s)   game / bare %s (%s)\n' \
  "$(col 2 | median)" "$(col 2 | range)" "$(col 4 | median)" "$(col 4 | range)" \
  "$(awk -v g="$(col 4 | median)" -v b="$(col 2 | median)" 'BEGIN { printf "%.2f", g / b }')" "$(ratios 4 2 | range)"
raster=$(grep -o 'Start scene ready: [0-9]* pictures rasterised in [0-9]* ms' "$work/game.all" | awk '{ print $(NF - 1) }' | median)
echo "  (the game rasterised and uploaded its start scene's art on the main thread for $raster ms, median)"
echo "Under Xvfb this is Mesa's software OpenGL (llvmpipe), not a GPU."
