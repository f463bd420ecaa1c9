#!/usr/bin/env python3
"""Prints the lowest macOS version a 64-bit Mach-O file was built for (its LC_BUILD_VERSION).

Usage: macho_minimum.py <file>. The .app's Info.plist asks for the same version as the .NET
runtime it carries, so macOS refuses the game cleanly on a system the runtime cannot run on.
"""
import struct
import sys

MH_MAGIC_64 = 0xFEEDFACF
LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32


def minimum(data: bytes) -> str:
    magic, _, _, _, ncmds, _, _, _ = struct.unpack_from("<IiiIIIII", data, 0)
    if magic != MH_MAGIC_64:
        sys.exit("not a 64-bit Mach-O file")
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd in (LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX):
            # minos follows the platform in LC_BUILD_VERSION, comes first in LC_VERSION_MIN_MACOSX.
            packed = struct.unpack_from("<I", data, offset + (12 if cmd == LC_BUILD_VERSION else 8))[0]
            return f"{packed >> 16}.{(packed >> 8) & 0xFF}"
        offset += size
    sys.exit("no minimum macOS version in the file")


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    with open(sys.argv[1], "rb") as f:
        print(minimum(f.read(1 << 16)))
