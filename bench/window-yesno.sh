#!/usr/bin/env bash
# The Yes/No game in the game's own window class, built as the game is released (ReadyToRun), under
# a virtual display: each turn's steady frames while it waits for the child, and the way in from
# the main menu through the loading screen, whose longest frame is the change into scene 1.
#
#   bench/window-yesno.sh [runs]     runs of each measurement (default 3)
set -uo pipefail
cd "$(dirname "$0")/.."

runs=${1:-3}
case "$runs" in ''|*[!0-9]*) echo "usage: bench/window-yesno.sh [runs]" >&2; exit 2 ;; esac
. bench/window-common.sh

echo "Building in Release with ReadyToRun code..."
publish bench/Chompy.Bench.Window/Chompy.Bench.Window.csproj "$work/bench"

for what in character player change; do
  echo
  case $what in
    character) echo "== Chompy's turn, waiting for the drag (frames from 3 s to 23 s) ==" ;;
    player) echo "== the child's turn, waiting for the answer (frames from 5 s to 25 s) ==" ;;
    change) echo "== main menu, Play, loading screen, scene 1 (frames from 4 s: the loading screen and scene 1's first 1.5 s) ==" ;;
  esac
  for i in $(seq 1 "$runs"); do
    timeout 300 xvfb-run -a "$work/bench/Chompy.Bench.Window" yesno "$what" 2>&1 | grep 'Frame stats:' | sed 's/^/  /' \
      || { echo "Chompy.Bench.Window yesno $what failed" >&2; exit 1; }
  done
done
echo
echo "Under xvfb-run the renderer is Mesa's software OpenGL (llvmpipe): the CPU rasterises, so these are not GPU figures."
