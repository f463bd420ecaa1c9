#!/usr/bin/env python3
"""Packs PNG pictures of the game's icon into a Windows .ico and a macOS .icns.

Usage: icon_formats.py <folder with chompy-<size>.png> <out.ico> <out.icns>

Both formats may hold PNG data as it is (Windows Vista and later, macOS 10.7 and later), so no
image library is needed: the files are only wrapped in each format's table of entries.
"""
import struct
import sys
from pathlib import Path

ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
# icns entry types holding PNG data, by pixel size; the @2x types reuse the next size up.
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"ic11", 32), (b"icp6", 64), (b"ic12", 64),
              (b"ic07", 128), (b"ic08", 256), (b"ic13", 256), (b"ic09", 512), (b"ic14", 512)]


def png(folder: Path, size: int) -> bytes:
    data = (folder / f"chompy-{size}.png").read_bytes()
    width, height = struct.unpack(">II", data[16:24])
    if data[:8] != b"\x89PNG\r\n\x1a\n" or (width, height) != (size, size):
        sys.exit(f"chompy-{size}.png is not a {size} x {size} PNG")
    return data


def ico(folder: Path) -> bytes:
    images = [png(folder, s) for s in ICO_SIZES]
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = len(header) + 16 * len(images)
    table, body = b"", b""
    for size, data in zip(ICO_SIZES, images):
        side = 0 if size >= 256 else size  # 0 stands for 256 in the one-byte size fields
        table += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return header + table + body


def icns(folder: Path) -> bytes:
    body = b""
    for kind, size in ICNS_TYPES:
        data = png(folder, size)
        body += kind + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main() -> None:
    if len(sys.argv) != 4:
        sys.exit(__doc__)
    folder = Path(sys.argv[1])
    Path(sys.argv[2]).write_bytes(ico(folder))
    Path(sys.argv[3]).write_bytes(icns(folder))


if __name__ == "__main__":
    main()
