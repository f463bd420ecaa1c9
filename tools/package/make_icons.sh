#!/usr/bin/env bash
# Draws the game's icon from Chompy's own picture into assets/icon/: PNGs from 16 to 512 pixels
# for the Linux desktop, and the .ico and .icns the Windows and macOS packages carry. The results
# are committed, so packaging needs none of this; run it again after the character art changes.
# Needs rsvg-convert (Debian's librsvg2-bin) and python3.
set -euo pipefail
cd "$(dirname "$0")/../.."

source_svg=assets/art/character/character_preview.svg
out=assets/icon
mkdir -p "$out"
for size in 16 24 32 48 64 128 256 512; do
  rsvg-convert --width "$size" --height "$size" --keep-aspect-ratio "$source_svg" -o "$out/chompy-$size.png"
done
python3 tools/package/icon_formats.py "$out" "$out/chompy.ico" "$out/chompy.icns"
ls -l "$out"
