# Sourced by the window benchmarks, from the checkout's root, once their arguments are read: the
# virtual display they need, a quiet .NET and silent sound, a private work folder removed at exit,
# and `publish PROJECT FOLDER`, which builds in Release into that folder (so a build running
# elsewhere in the checkout cannot swap the binaries mid-run): as the game is released (self-contained,
# ReadyToRun code in one composite image with the .NET libraries, those trimmed: the settings of the game's project, given on the command
# line so the bare window gets them too), or with r2r=0 as a plain framework-dependent Release build;
# PUBLISH_EXTRA (words, e.g. "-p:TieredPGO=false") is added to both programs' publish; `start_display WIDTH HEIGHT`, which starts one virtual
# display of that size for the whole script (so no launch pays for starting one); `median` and
# `range` of numbers, one a line.

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No sound card here: OpenAL plays into a null device.
export ALSOFT_DRIVERS=null

work=$(mktemp -d)

# ReadyToRun code is made for this machine's kind of system.
rid=$(dotnet --info 2>/dev/null | awk '$1 == "RID:" { print $2; exit }')
[ -n "$rid" ] || rid=linux-x64
r2r=${r2r:-1}

publish() {
  local project=$1 out=$2
  if [ "$r2r" -eq 1 ]; then
    dotnet publish "$project" -c Release -r "$rid" -p:SelfContained=true -p:PublishReadyToRun=true \
      -p:PublishReadyToRunComposite=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
      ${PUBLISH_EXTRA:-} -o "$out" -v q --nologo >"$work/build.log" 2>&1
  else
    dotnet publish "$project" -c Release ${PUBLISH_EXTRA:-} -o "$out" -v q --nologo >"$work/build.log" 2>&1
  fi || { cat "$work/build.log" >&2; echo "build of $project failed" >&2; exit 1; }
}

xvfb_pid=
trap 'rm -rf "$work"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT

start_display() {
  command -v Xvfb >/dev/null 2>&1 || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }
  exec 9>"$work/display"
  Xvfb -displayfd 9 -screen 0 "${1}x${2}x24" -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  local n
  for _ in $(seq 100); do
    n=$(cat "$work/display" 2>/dev/null)
    [ -n "$n" ] && break
    sleep 0.05
  done
  [ -n "$n" ] || { cat "$work/xvfb.log" >&2; echo "the virtual display did not start" >&2; exit 1; }
  export DISPLAY=":$n"
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print ""; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.0f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
range() { sort -n | awk 'NR == 1 { lo = $1 } { hi = $1 } END { print lo " to " hi }'; }

# A new data folder for one measured launch of the game, printed: with window.json at the size
# asked for (the game opens at 540 x 960 by itself), and XDG_CACHE_HOME set to an empty picture
# cache on a first launch or to the shared one otherwise.
game_data() {
  local data
  data=$(mktemp -d -p "$work")
  if [ "$width" != 540 ] || [ "$height" != 960 ]; then
    printf '{ "width": %d, "height": %d }\n' "$width" "$height" >"$data/window.json"
  fi
  echo "$data"
}

use_cache() {
  if [ "$launch" = first ]; then export XDG_CACHE_HOME; XDG_CACHE_HOME=$(mktemp -d -p "$work"); else export XDG_CACHE_HOME=$work/cache; fi
}
