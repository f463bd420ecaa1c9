#!/usr/bin/env bash
# Builds the game's packages for one platform into dist/:
#   linux-x64, linux-arm64   chompy-<version>-<rid>.tar.gz and chompy_<version>_<arch>.deb
#   win-x64                  chompy-<version>-win-x64.zip (Chompy/Chompy.exe)
#   osx-arm64                chompy-<version>-osx-arm64.zip (Chompy.app, unsigned)
# Each is self-contained: the player's machine needs no .NET. The publish settings are the Desktop
# project's own (its "Publish settings"); the version is the repository's one <Version> in
# Directory.Build.props. Needs the .NET SDK, python3, tar, zip, and dpkg-deb for the .deb.
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)

rid=${1:-}
case "$rid" in
  linux-x64) deb_arch=amd64 ;;
  linux-arm64) deb_arch=arm64 ;;
  win-x64 | osx-arm64) deb_arch= ;;
  *)
    echo "usage: tools/package/package.sh <linux-x64|linux-arm64|win-x64|osx-arm64>" >&2
    exit 2
    ;;
esac

project=src/Chompy.Desktop/Chompy.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
dist=$repo/dist
stage=$dist/.stage/$rid
rm -rf "$stage"
mkdir -p "$stage"

echo "Publishing Chompy $version for $rid"
publish=$stage/publish
dotnet publish "$project" -c Release -r "$rid" -o "$publish" -nologo -v quiet
# Tracing through LTTng is never used by the game, and the library would ask for liblttng-ust.
rm -f "$publish/libcoreclrtraceptprovider.so"
python3 tools/package/notices.py "$publish" "$packages" "$rid" "$stage/THIRD-PARTY-NOTICES.txt"

# Licence files every package carries beside the game.
licences() {
  mkdir -p "$1"
  cp "$stage/THIRD-PARTY-NOTICES.txt" assets/LICENSE-ART.md assets/fonts/Quicksand-OFL.txt "$1/"
}

size() {
  local bytes
  bytes=$(stat -c %s "$1")
  printf '%s  %s (%s MiB)\n' "$(basename "$1")" "$bytes" "$(awk "BEGIN { printf \"%.1f\", $bytes / 1048576 }")"
}

# The lowest glibc, and the GCC whose libstdc++, that the shipped native libraries ask for.
debian_depends() {
  local glibc cxx gcc
  glibc=$(find "$1" -type f \( -name '*.so*' -o -name chompy \) -exec readelf -W --dyn-syms {} + 2>/dev/null \
    | grep -oE '@GLIBC_[0-9.]+' | sed 's/@GLIBC_//' | sort -uV | tail -1)
  cxx=$(find "$1" -type f \( -name '*.so*' -o -name chompy \) -exec readelf -W --dyn-syms {} + 2>/dev/null \
    | grep -oE '@GLIBCXX_3\.4\.[0-9]+' | sed 's/@GLIBCXX_3\.4\.//' | sort -n | tail -1)
  # GLIBCXX_3.4.29 came with GCC 11, .30 with 12, and so on.
  gcc=$((cxx >= 29 ? cxx - 18 : 9))
  # SDL opens OpenGL and X11 itself when the window opens; the sound libraries are only wished
  # for (Recommends), as the game plays silently without them.
  echo "libc6 (>= $glibc), libstdc++6 (>= $gcc), libgcc-s1, libgl1, libx11-6"
}

# Checks a finished archive: the files a player's system looks for are where it looks, and the
# program is built for the package's processor and system. Unpacks into the staging folder.
check_archive() {
  local archive=$1 format=$2 program=$3; shift 3
  local unpacked=$stage/check
  rm -rf "$unpacked" && mkdir -p "$unpacked"
  case "$archive" in
    *.tar.gz) tar -C "$unpacked" -xzf "$archive" ;;
    *.zip) (cd "$unpacked" && unzip -q "$archive") ;;
    *.deb) dpkg-deb -x "$archive" "$unpacked" ;;
  esac
  local path
  for path in "$program" "$@"; do
    # /usr/bin/chompy is a link to /opt/chompy/chompy, which is not there until installed.
    [ -e "$unpacked/$path" ] || [ -L "$unpacked/$path" ] || { echo "error: $(basename "$archive") has no $path" >&2; exit 1; }
  done
  [ -x "$unpacked/$program" ] || { echo "error: $program in $(basename "$archive") is not executable" >&2; exit 1; }
  local seen
  seen=$(file -b "$unpacked/$program")
  grep -qE "$format" <<<"$seen" || { echo "error: $program in $(basename "$archive") is \"$seen\"" >&2; exit 1; }
  echo "  checked: $program is $seen; ${#@} more files in place"
  rm -rf "$unpacked"
}

linux_packages() {
  local top=$stage/chompy-$version-$rid
  mkdir -p "$top"
  cp -a "$publish/." "$top/"
  mv "$top/Chompy.Desktop" "$top/chompy"
  licences "$top/licences"

  local tarball=$dist/chompy-$version-$rid.tar.gz
  tar -C "$stage" --owner=0 --group=0 -czf "$tarball" "$(basename "$top")"

  local root=$stage/deb
  mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/chompy"
  cp -a "$top" "$root/opt/chompy"
  ln -s /opt/chompy/chompy "$root/usr/bin/chompy"
  cp "$stage/THIRD-PARTY-NOTICES.txt" "$root/usr/share/doc/chompy/copyright"
  local icons=$root/usr/share/icons/hicolor
  for s in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "assets/icon/chompy-$s.png" "$icons/${s}x$s/apps/chompy.png"
  done
  install -D -m 644 assets/art/character/character_preview.svg "$icons/scalable/apps/chompy.svg"
  cat >"$root/usr/share/applications/chompy.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.5
Name=Chompy
GenericName=Game for young children
Comment=Short, friendly mini-games with Chompy, for children of about 3 to 7
Exec=chompy
Icon=chompy
Terminal=false
Categories=Game;KidsGame;
Keywords=children;kids;toddler;game;
EOF
  cat >"$root/DEBIAN/control" <<EOF
Package: chompy
Version: $version
Architecture: $deb_arch
Maintainer: Chompy developers <chompy@localhost>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: $(debian_depends "$top")
Recommends: libasound2 | libpulse0, xdg-utils
Section: games
Priority: optional
Description: game for young children with a round, friendly character
 A chain of short mini-games for children of about 3 to 7 around one
 round, friendly character. Runs on its own: the .NET runtime, SDL and
 OpenAL come with it, installed under /opt/chompy.
EOF
  chmod -R u+rwX,go+rX,go-w "$root"
  local deb=$dist/chompy_${version}_$deb_arch.deb
  dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
  local elf
  [ "$deb_arch" = amd64 ] && elf='^ELF 64-bit LSB .*x86-64' || elf='^ELF 64-bit LSB .*ARM aarch64'
  size "$tarball"
  check_archive "$tarball" "$elf" "chompy-$version-$rid/chompy" "chompy-$version-$rid/assets/art" \
    "chompy-$version-$rid/libSDL2-2.0.so.0" "chompy-$version-$rid/libopenal.so" "chompy-$version-$rid/licences/THIRD-PARTY-NOTICES.txt"
  size "$deb"
  check_archive "$deb" "$elf" opt/chompy/chompy usr/bin/chompy opt/chompy/assets/art usr/share/applications/chompy.desktop \
    usr/share/icons/hicolor/scalable/apps/chompy.svg usr/share/icons/hicolor/16x16/apps/chompy.png \
    usr/share/icons/hicolor/512x512/apps/chompy.png usr/share/doc/chompy/copyright
}

windows_package() {
  local top=$stage/zip/Chompy
  mkdir -p "$top"
  cp -a "$publish/." "$top/"
  mv "$top/Chompy.Desktop.exe" "$top/Chompy.exe"
  licences "$top/licences"
  local zip=$dist/chompy-$version-$rid.zip
  rm -f "$zip"
  (cd "$stage/zip" && zip -qr -9 "$zip" Chompy)
  size "$zip"
  check_archive "$zip" '^PE32\+ executable \(GUI\) x86-64' Chompy/Chompy.exe Chompy/assets/art Chompy/SDL2.dll \
    Chompy/openal.dll Chompy/licences/THIRD-PARTY-NOTICES.txt
}

mac_package() {
  local app=$stage/zip/Chompy.app
  local contents=$app/Contents
  mkdir -p "$contents/MacOS" "$contents/Resources"
  cp -a "$publish/." "$contents/MacOS/"
  mv "$contents/MacOS/Chompy.Desktop" "$contents/MacOS/Chompy"
  # A bundle keeps its files in Resources; the game looks for them there.
  mv "$contents/MacOS/assets" "$contents/Resources/assets"
  cp assets/icon/chompy.icns "$contents/Resources/chompy.icns"
  licences "$contents/Resources/licences"
  local minimum
  minimum=$(python3 tools/package/macho_minimum.py "$contents/MacOS/libcoreclr.dylib")
  cat >"$contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Chompy</string>
  <key>CFBundleExecutable</key><string>Chompy</string>
  <key>CFBundleIconFile</key><string>chompy</string>
  <key>CFBundleIdentifier</key><string>com.chompy.kids</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Chompy</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>LSMinimumSystemVersion</key><string>$minimum</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  local zip=$dist/chompy-$version-$rid.zip
  rm -f "$zip"
  (cd "$stage/zip" && zip -qr -9 -y "$zip" Chompy.app)
  size "$zip"
  check_archive "$zip" '^Mach-O 64-bit .*arm64' Chompy.app/Contents/MacOS/Chompy Chompy.app/Contents/Info.plist \
    Chompy.app/Contents/Resources/chompy.icns Chompy.app/Contents/Resources/assets/art \
    Chompy.app/Contents/MacOS/libSDL2-2.0.0.dylib Chompy.app/Contents/MacOS/libopenal.dylib
}

case "$rid" in
  linux-*) linux_packages ;;
  win-*) windows_package ;;
  osx-*) mac_package ;;
esac
rm -rf "$stage"
