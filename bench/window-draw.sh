#!/usr/bin/env bash
# Draw cost of a field of sprites in a real window: the engine composes the frame's draw list and
# the desktop's painter draws it into the game's 540 x 960 playfield, timed per frame with the
# wait for the screen left out. Then the same scene in the game's own window class, whose
# --frame-stats line gives the whole frame (engine step, compose, paint and presenting the
# playfield).
#
#   bench/window-draw.sh [sprites]     (default 500)
set -uo pipefail
cd "$(dirname "$0")/.."

sprites=${1:-500}
case "$sprites" in ''|*[!0-9]*) echo "usage: bench/window-draw.sh [sprites]" >&2; exit 2 ;; esac
r2r=0
. bench/window-common.sh

echo "Building in Release..."
publish bench/Chompy.Bench.Window/Chompy.Bench.Window.csproj "$work/bench"
bench=$work/bench/Chompy.Bench.Window

run() { timeout 300 xvfb-run -a "$bench" "$@" || { echo "Chompy.Bench.Window $* failed" >&2; exit 1; }; }

echo
echo "== $sprites sprites, compose and paint, as the game paints (times per frame) =="
run paint "$sprites"
echo
echo "== the same, each frame read back so the rasteriser has finished its pixels =="
run finish "$sprites" | tail -n +3
echo
echo "== the same count, all one picture (no texture change between sprites) =="
run paint "$sprites" --one-picture | tail -n +2
echo
echo "== the game's window class on the same scene (--frame-stats: Update + Draw, which includes copying the playfield to the back buffer, where the rasteriser's wait lands; the screen wait is left out) =="
run game "$sprites" 2>&1 | grep -E 'Frame stats:|Start scene ready' | sed 's/^\[info\] /  /'
echo
echo "Under xvfb-run the renderer is Mesa's software OpenGL (llvmpipe): the CPU rasterises, so these are not GPU figures."
