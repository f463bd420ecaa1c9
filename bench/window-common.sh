# Sourced by the window benchmarks, from the checkout's root, once their arguments are read: the
# virtual display they need, a quiet .NET and silent sound, a private work folder removed at exit,
# and `publish PROJECT FOLDER`, which builds in Release into that folder (so a build running
# elsewhere in the checkout cannot swap the binaries mid-run): with ReadyToRun code, as the game is
# released, unless the script set r2r=0.

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No sound card here: OpenAL plays into a null device.
export ALSOFT_DRIVERS=null

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# ReadyToRun code is made for this machine's kind of system.
rid=$(dotnet --info 2>/dev/null | awk '$1 == "RID:" { print $2; exit }')
[ -n "$rid" ] || rid=linux-x64
r2r=${r2r:-1}

publish() {
  local project=$1 out=$2
  if [ "$r2r" -eq 1 ]; then
    dotnet publish "$project" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$out" -v q --nologo >"$work/build.log" 2>&1
  else
    dotnet publish "$project" -c Release -o "$out" -v q --nologo >"$work/build.log" 2>&1
  fi || { cat "$work/build.log" >&2; echo "build of $project failed" >&2; exit 1; }
}
