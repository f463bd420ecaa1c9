#!/usr/bin/env bash
# Scene changes along the game's loop in the game's own window class, started at the loading
# screen (which leads to the main menu): main menu -> loading ->
# scene 1, scene 1 -> each game directly, each game -> loading -> scene 1, home -> main menu (see
# bench/Chompy.Bench.Window/LoopDriver.cs). Each run prints, per scene change, the longest frame
# and the bytes the main thread allocated over the change (the frame that built the scene and
# the one that started it), and the settled frames after it (bytes per frame, the most in one
# frame). The first run starts from an empty picture cache and a new data folder (first launch);
# the second uses the cache and data the first left (a later launch). With --resize a third
# run, a later launch with an empty picture cache, resizes the window every frame for four
# seconds in the last main menu (that visit's longest settled frame is the longest under resizing).
#
# The program is published as the game's release build is, with ReadyToRun code; --jit publishes
# a plain Release build, compiled as it runs, where each scene's first visit also pays the JIT.
#
# --size WxH opens the window at that size (window.json in the data folder; the virtual screen is
# made large enough for it); by default 540 x 960.
#
#   bench/window-loop.sh [runs] [--resize] [--jit] [--size WxH]   (runs: pairs of first and later launches, default 1)
set -uo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: bench/window-loop.sh [runs] [--resize] [--jit] [--size WxH]" >&2; exit 2; }
runs=1
resize=0
r2r=1
width=540 height=960
while [ $# -gt 0 ]; do
  case "$1" in
    --resize) resize=1 ;;
    --jit) r2r=0 ;;
    --size) shift; [[ "${1:-}" =~ ^([0-9]+)x([0-9]+)$ ]] || usage; width=${BASH_REMATCH[1]} height=${BASH_REMATCH[2]} ;;
    ''|*[!0-9]*) usage ;;
    *) runs=$1 ;;
  esac
  shift
done
. bench/window-common.sh

if [ "$r2r" -eq 1 ]; then echo "Building in Release with ReadyToRun code..."; else echo "Building in Release, compiled as it runs..."; fi
publish bench/Chompy.Bench.Window/Chompy.Bench.Window.csproj "$work/bench"
bench=$work/bench/Chompy.Bench.Window
start_display $((width + 200)) $((height * 10 / 9 + 100))

# A new data folder that opens the window at the size asked for.
new_data() {
  mkdir -p "$1"
  printf '{ "width": %d, "height": %d }\n' "$width" "$height" >"$1/window.json"
}

loop() {
  local title=$1; shift
  echo
  echo "== $title =="
  local timer=()
  # GNU time, where there is one, gives the run's peak resident memory: with textures let go of
  # between scenes it stays near one scene's worth, not all the art seen.
  [ -x /usr/bin/time ] && timer=(/usr/bin/time -f '%M' -o "$work/peak")
  "${timer[@]}" timeout 600 "$bench" loop "$@" >"$work/out.log" 2>&1 || { cat "$work/out.log" >&2; echo "the loop failed" >&2; exit 1; }
  grep -E 'Scene change|Frame stats:|Collections after|First frame drawn|pictures at the new scale|\[(warn|error)\]' "$work/out.log" | sed 's/^\[info\] /  /'
  [ -s "$work/peak" ] && awk '{ printf "  Peak resident memory of the run: %.0f MiB\n", $1 / 1024 }' "$work/peak"
  rm -f "$work/peak"
}

for i in $(seq "$runs"); do
  export XDG_CACHE_HOME=$work/cache$i
  new_data "$work/data$i"
  loop "run $i: first launch, empty picture cache" "$work/data$i"
  loop "run $i: later launch, pictures cached" "$work/data$i"
done
if [ "$resize" -eq 1 ]; then
  export XDG_CACHE_HOME=$work/cache-resize
  loop "resizing the window every frame in the last main menu (later launch, empty picture cache)" "$work/data1" --resize
fi
echo
echo "${width}x${height}. Under Xvfb the renderer is Mesa's software OpenGL (llvmpipe): the CPU rasterises, so these are not GPU figures."
