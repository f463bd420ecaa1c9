#!/usr/bin/env python3
"""Writes the licence notices of everything a published game carries besides its own files.

Usage: notices.py <publish folder> <NuGet packages folder> <runtime identifier> <out.txt>

The list comes from the publish's .deps.json (every NuGet package and the .NET runtime pack that
ended up in the folder); each entry gives the licence its package declares and the licence files
the package itself carries, quoted in full.
"""
import json
import re
import sys
from pathlib import Path

LICENCE_FILE = re.compile(r"^(license|licence|copying|third-party-notices|thirdpartynotices)([._-].*)?$", re.I)


def declared(nuspec: Path) -> str:
    text = nuspec.read_text(encoding="utf-8", errors="replace")
    found = re.search(r"<license type=\"file\">([^<]+)</license>", text)
    if found:
        return f"its {found.group(1).strip()}, quoted below"
    found = re.search(r"<license[^>]*>([^<]+)</license>", text) or re.search(r"<licenseUrl>([^<]+)</licenseUrl>", text)
    return found.group(1).strip() if found else "no licence declared in the package"


def main() -> None:
    if len(sys.argv) != 5:
        sys.exit(__doc__)
    publish, packages, rid, out = Path(sys.argv[1]), Path(sys.argv[2]), sys.argv[3], Path(sys.argv[4])
    deps = json.loads(next(publish.glob("*.deps.json")).read_text(encoding="utf-8"))
    entries = []
    for key, library in sorted(deps["libraries"].items(), key=lambda kv: kv[0].lower()):
        name, version = key.split("/", 1)
        if library["type"] == "project":
            continue
        if library["type"] == "runtimepack":
            name = name.removeprefix("runtimepack.")
        folder = packages / name.lower() / version
        if not folder.is_dir():
            sys.exit(f"{name} {version} is not in {packages}")
        nuspec = next(folder.glob("*.nuspec"), None)
        files = sorted(p for p in folder.iterdir() if p.is_file() and LICENCE_FILE.match(p.name))
        entries.append((name, version, declared(nuspec) if nuspec else "not declared", files))

    with out.open("w", encoding="utf-8") as w:
        w.write(f"Chompy for {rid} carries these libraries, each under its own licence.\n")
        w.write("The game's own pictures, sounds and font: see assets/LICENSE-ART.md.\n\n")
        for name, version, licence, _ in entries:
            w.write(f"  {name} {version}: {licence}\n")
        for name, version, licence, files in entries:
            for f in files:
                w.write(f"\n\n===== {name} {version}: {f.name} =====\n\n")
                w.write(f.read_text(encoding="utf-8", errors="replace"))
    print(f"notices: {len(entries)} libraries, {sum(len(e[3]) for e in entries)} licence files")


if __name__ == "__main__":
    main()
