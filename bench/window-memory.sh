#!/usr/bin/env bash
# Peak memory: the game's main menu against the bare MonoGame window, each kept open 20 s after
# its first frame (the game on a later launch, its picture cache filled by the launch before),
# both published alike and run alternately on one virtual display. The figure is the process's
# peak resident memory (VmHWM, as GNU time reports it), which under llvmpipe includes the
# textures: the software renderer keeps them in the process.
#
#   bench/window-memory.sh [runs] [--size WxH] [--jit] [--first-launch]
#
#   runs            measured runs of each program (default 3)
#   --size WxH      both windows at this size (default 540x960)
#   --jit           plain Release builds instead of ReadyToRun code
#   --first-launch  the game's very first launch (no preferences, empty picture cache)
set -uo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: bench/window-memory.sh [runs] [--size WxH] [--jit] [--first-launch]" >&2; exit 2; }
runs=3
r2r=1
launch=second
seconds=20
width=540 height=960
while [ $# -gt 0 ]; do
  case "$1" in
    --size) shift; [[ "${1:-}" =~ ^([0-9]+)x([0-9]+)$ ]] || usage; width=${BASH_REMATCH[1]} height=${BASH_REMATCH[2]} ;;
    --jit) r2r=0 ;;
    --first-launch) launch=first ;;
    ''|*[!0-9]*) usage ;;
    *) runs=$1 ;;
  esac
  shift
done
[ "$runs" -ge 1 ] || usage
[ -x /usr/bin/time ] || { echo "GNU time is needed (apt-get install time)" >&2; exit 2; }
. bench/window-common.sh

echo "Building in Release$([ "$r2r" -eq 1 ] && echo ' with ReadyToRun code' || echo ', compiled as they run')..."
publish src/Chompy.Desktop/Chompy.Desktop.csproj "$work/game"
publish bench/Chompy.Bench.BareWindow/Chompy.Bench.BareWindow.csproj "$work/bare"
start_display $((width + 200)) $((height * 10 / 9 + 100))

# Peak resident memory of a command, in MiB.
peak() {
  /usr/bin/time -f '%M' -o "$work/peak" timeout 120 "$@" >/dev/null 2>>"$work/run.log" || { cat "$work/run.log" >&2; echo "$1 failed" >&2; exit 1; }
  awk '{ printf "%.0f\n", $1 / 1024 }' "$work/peak"
}

game() {
  local data
  data=$(game_data)
  use_cache
  [ "$launch" = second ] && "$work/game/Chompy.Desktop" --data-dir "$data" --exit-after 0 >/dev/null 2>&1
  peak "$work/game/Chompy.Desktop" --data-dir "$data" --exit-after "$seconds"
}

bare() { peak "$work/bare/Chompy.Bench.BareWindow" "$width" "$height" "$seconds"; }

# The first later launch draws the whole art into the cache the others then use.
[ "$launch" = second ] && { export XDG_CACHE_HOME=$work/cache; d=$(mktemp -d -p "$work"); "$work/game/Chompy.Desktop" --data-dir "$d" --exit-after 15 >/dev/null 2>&1; }

: >"$work/rows"
for i in $(seq "$runs"); do
  b=$(bare); g=$(game)
  printf 'run %d: bare window %4d MiB   game %4d MiB\n' "$i" "$b" "$g"
  echo "$b $g" >>"$work/rows"
done
bm=$(awk '{ print $1 }' "$work/rows" | median); gm=$(awk '{ print $2 }' "$work/rows" | median)
echo
echo "Peak memory after ${seconds} s, ${width}x${height}, $launch launch of the game in its main menu, $runs alternating runs (median, range):"
printf '  bare window %d MiB (%s)   game %d MiB (%s)   game / bare %s   (goal: at most 1.50)\n' \
  "$bm" "$(awk '{ print $1 }' "$work/rows" | range)" "$gm" "$(awk '{ print $2 }' "$work/rows" | range)" \
  "$(awk -v g="$gm" -v b="$bm" 'BEGIN { printf "%.2f", g / b }')"
