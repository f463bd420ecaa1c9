#!/usr/bin/env bash
# What allocates in settled frames: the game's loop (bench/window-loop.sh's, at 540 x 960) played
# under an allocation trace, a first launch and then a later one, and for each settled frame in
# which the main thread allocated, the scene, the bytes and the objects the runtime sampled in it
# with the stack each was made on (bench/Chompy.Bench.AllocTrace), then a summary by type and caller.
#
# The loop runs as a plain Release build: a trimmed one leaves out the event sources the frame
# marks are written with. The runtime samples allocations, so a frame's few small objects may go
# unnamed; its byte count is always exact. Needs dotnet-trace (dotnet tool install -g dotnet-trace).
#
#   bench/window-allocs.sh [stack depth]   (frames of each stack shown, default 6)
set -uo pipefail
cd "$(dirname "$0")/.."
depth=${1:-6}
case "$depth" in ''|*[!0-9]*) echo "usage: bench/window-allocs.sh [stack depth]" >&2; exit 2 ;; esac

trace_tool=$(command -v dotnet-trace || echo "$HOME/.dotnet/tools/dotnet-trace")
[ -x "$trace_tool" ] || { echo "dotnet-trace is needed: dotnet tool install -g dotnet-trace" >&2; exit 2; }
r2r=0
. bench/window-common.sh

echo "Building the loop (plain Release) and the trace reader..."
publish bench/Chompy.Bench.Window/Chompy.Bench.Window.csproj "$work/bench"
dotnet build bench/Chompy.Bench.AllocTrace/Chompy.Bench.AllocTrace.csproj -c Release -o "$work/reader" -v q --nologo >"$work/build.log" 2>&1 \
  || { cat "$work/build.log" >&2; echo "build of the trace reader failed" >&2; exit 1; }
start_display 740 1167
mkdir -p "$work/data"
printf '{ "width": 540, "height": 960 }\n' >"$work/data/window.json"
export XDG_CACHE_HOME=$work/cache

# GC (0x1) with sampled allocations (0x200000) and type names (0x80000 types, 0x1000000 names),
# loader and JIT (0x8, 0x10) so that stacks name their methods; and the frame marks.
providers='Microsoft-Windows-DotNETRuntime:0x1280019:5,Chompy-Frames'
for launch in "first launch, empty picture cache" "later launch, pictures cached"; do
  echo
  echo "== $launch =="
  "$trace_tool" collect --providers "$providers" -o "$work/loop.nettrace" -- "$work/bench/Chompy.Bench.Window" loop "$work/data" >"$work/trace.log" 2>&1 \
    || { cat "$work/trace.log" >&2; echo "the traced loop failed" >&2; exit 1; }
  dotnet "$work/reader/Chompy.Bench.AllocTrace.dll" "$work/loop.nettrace" "$depth" \
    | sed -E 's/\(class |\(value class /(/g; /Microsoft\.Xna\.Framework\.(Game\.|SdlGamePlatform)|GameLoop\.Run|Program\.<Main>/d'
done
