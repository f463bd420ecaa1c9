#!/usr/bin/env bash
# Installs a built .deb, starts the installed game the way its desktop entry does, checks that it
# opened its window and closed cleanly, wrote nothing but its data and cache folders, and left its
# own files alone, then removes the package and checks that nothing of it is left.
#
# Usage: tools/package/check_deb.sh dist/chompy_<version>_amd64.deb [screenshot.png]
# With a screenshot path the game is started once more to take a picture of its first scene.
# Needs root (or sudo), dpkg, xvfb-run, and unshare for a /tmp of the game's own.
set -uo pipefail

deb=$(realpath "$1")
shot=${2:+$(realpath -m "$2")}
SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
version=$(dpkg-deb -f "$deb" Version)
failures=0
fail() { echo "package check: FAILED: $*"; failures=$((failures + 1)); }
ok() { echo "package check: ok: $*"; }

$SUDO dpkg -i "$deb" >/dev/null || { echo "package check: FAILED: dpkg -i $deb"; exit 1; }
ok "installed $(basename "$deb")"

for f in /opt/chompy/chompy /opt/chompy/assets/art /usr/share/applications/chompy.desktop \
  /usr/share/icons/hicolor/scalable/apps/chompy.svg /usr/share/icons/hicolor/256x256/apps/chompy.png \
  /usr/share/doc/chompy/copyright /opt/chompy/licences/THIRD-PARTY-NOTICES.txt; do
  [ -e "$f" ] || fail "$f is missing"
done
[ "$(command -v chompy)" = /usr/bin/chompy ] || fail "chompy is not on the path"

# The command line the desktop starts the game with, taken from the installed entry.
exec_line=$(sed -n 's/^Exec=//p' /usr/share/applications/chompy.desktop)
[ -n "$exec_line" ] || fail "the desktop entry has no Exec line"
read -ra command <<<"$exec_line"
seen=$(cd / && "${command[@]}" --version 2>&1)
[ "$seen" = "Chompy $version" ] && ok "--version says \"$seen\"" || fail "--version said \"$seen\", the package is $version"

# The game runs in a mount and network namespace of its own: /tmp is an empty tmpfs seen only by
# it and its virtual display, so whatever is found there afterwards was written by this run.
marker=$(mktemp)
# Runs in the namespace: $1 is the desktop entry's command line, the rest the game's options.
private_run='
  set -u
  mount -t tmpfs chompy-check /tmp || exit 90
  mkdir -p /tmp/check/home /tmp/check/work /tmp/check/data /tmp/check/cache
  cd /tmp/check/work
  read -ra command <<<"$1"; shift
  HOME=/tmp/check/home XDG_CACHE_HOME=/tmp/check/cache XDG_DATA_HOME= XDG_CONFIG_HOME= ALSOFT_DRIVERS=null \
    xvfb-run -a -s "-screen 0 1280x1024x24" "${command[@]}" --data-dir /tmp/check/data "$@" >/tmp/check/out.txt 2>&1
  code=$?
  # xvfb-run stops the display server without waiting for it to remove its lock and socket.
  for _ in $(seq 50); do [ -z "$(ls -A /tmp/.X11-unix 2>/dev/null)" ] && break; sleep 0.1; done
  echo "exit code: $code"
  sed "s/^/  game: /" /tmp/check/out.txt
  echo "data folder: $(ls /tmp/check/data | tr "\n" " ")"
  echo "cache folder: $(find /tmp/check/cache -type f | wc -l) files"
  # Everything else in the private /tmp: the home and working folders stay empty, nothing beside
  # them (the socket and lock of the virtual display belong to it, not to the game).
  find /tmp -mindepth 1 \( -path /tmp/check/data -o -path /tmp/check/cache -o -path /tmp/check/out.txt \) -prune \
    -o \( -path /tmp/check -o -path /tmp/check/home -o -path /tmp/check/work -o -path /tmp/.X11-unix \
    -o -path "/tmp/.X11-unix/X*" -o -path "/tmp/.X*-lock" \) -o -print | sed "s/^/written outside: /"
  # A screenshot leaves through descriptor 3, opened outside the private /tmp.
  if [ -f /tmp/check/data/shot.png ]; then cat /tmp/check/data/shot.png >&3; fi
  exit $code
'
in_private_tmp() { $SUDO unshare --mount --net --propagation private bash -c "$private_run" check "$exec_line" "$@"; }

report=$(mktemp)
in_private_tmp --exit-after 0 >"$report" 2>&1 3>/dev/null
code=$?
cat "$report"
[ "$code" -eq 0 ] && ok "the installed game opened its window and closed with exit code 0" || fail "the installed game ended with exit code $code"
grep -q '^data folder: .*prefs.json' "$report" || fail "the game kept no preferences in the data folder it was given"
grep -q '^cache folder: [1-9]' "$report" || fail "the game kept no pictures in the cache folder it was given"
grep -q '^written outside: ' "$report" && fail "the game wrote outside its data and cache folders"
[ -z "$(find /opt/chompy -newer "$marker" -print -quit)" ] || fail "something under /opt/chompy changed"
$SUDO dpkg --verify chompy || fail "the installed files differ from the package's"

if [ -n "$shot" ]; then
  in_private_tmp --seed 7 --press ConsentAcceptButton@0.3 --screenshot /tmp/check/data/shot.png --after 3 >/dev/null 2>&1 3>"$shot"
  [ -s "$shot" ] && ok "screenshot of the installed game in $shot" || fail "no screenshot was taken"
fi
rm -f "$marker" "$report"

# dpkg says it keeps /opt when other programs live there; that folder was never the game's alone.
$SUDO dpkg -r chompy 2>&1 >/dev/null | grep -v "directory '/opt' not empty" >&2
[ "${PIPESTATUS[0]}" -eq 0 ] || fail "dpkg -r chompy"
for f in /opt/chompy /usr/bin/chompy /usr/share/applications/chompy.desktop /usr/share/icons/hicolor/scalable/apps/chompy.svg /usr/share/doc/chompy; do
  [ -e "$f" ] && fail "$f is still there after removal"
done
dpkg-query -W chompy >/dev/null 2>&1 && fail "dpkg still knows chompy after removal"
[ "$failures" -eq 0 ] && ok "removed; nothing of it is left" || { echo "package check: $failures failure(s)"; exit 1; }
