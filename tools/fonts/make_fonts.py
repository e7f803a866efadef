#!/usr/bin/env python3
"""Makes the fonts under assets/Game/Fonts again: the Noto CJK faces cut down to the characters the game shows.

Run it after a dictionary change (the desktop tests fail when a shown character is missing from the shipped fonts):

    sudo apt-get install fonttools fonts-noto-cjk fonts-comfortaa      # only this tool needs them
    python3 tools/fonts/make_fonts.py

--noto and --comfortaa point at the source files when they are not installed in Debian's places (an unpacked
.deb will do). Comfortaa is copied whole: its licence reserves the name for unmodified copies, and the whole
face is small anyway.
"""
import argparse
import os
import shutil
import subprocess
import sys
import xml.etree.ElementTree as ET

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
DICTIONARIES = os.path.join(ROOT, "assets", "Game", "Localization")
OUT = os.path.join(ROOT, "assets", "Game", "Fonts")

# Every printable ASCII character: the number formats (digits, unit letters, "+", ":", "%", "-", ".", ",")
# and anything the code builds from ASCII alone. The atlas always holds them.
ASCII = "".join(chr(c) for c in range(32, 127))

# Face index inside Debian's NotoSansCJK-Bold.ttc, which dictionaries the face draws, and the characters the
# game's font search checks a face by. The Simplified face also draws what the Latin face lacks in English
# ("×", the language names).
SUBSETS = [
    ("NotoSansSC-Bold.otf", 2, "Noto Sans CJK SC", ["English", "ChineseSimplified"], "中体"),
    ("NotoSansTC-Bold.otf", 3, "Noto Sans CJK TC", ["ChineseTraditional"], "中體"),
]
LATIN = "Comfortaa-Bold.ttf"

NOTO_DEFAULT = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
COMFORTAA_DEFAULT = "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf"

NOTO_NOTICE = """This font is a subset of Noto Sans CJK Bold ({family}), cut down by tools/fonts/make_fonts.py
to the characters the game shows. The original is from https://github.com/notofonts/noto-cjk.

Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'.

"""
COMFORTAA_NOTICE = """Comfortaa Bold, unmodified, by Johan Aakerlund.

Copyright 2008-2017 Johan Aakerlund <aajohan@gmail.com>, with Reserved Font Name "Comfortaa".

"""


def dictionary_characters():
    """Characters of every value, by language name, from every dictionary file."""
    chars = {}
    for name in sorted(os.listdir(DICTIONARIES)):
        if not name.endswith(".xml"):
            continue
        for dictionary in ET.parse(os.path.join(DICTIONARIES, name)).getroot().iter("Dictionary"):
            found = chars.setdefault(dictionary.get("Language"), set())
            for entry in dictionary.iter("String"):
                found.update(c for c in entry.get("Value", "") if ord(c) >= 32)
    return chars


def ofl_text():
    """The licence's own text, kept beside this tool."""
    with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "OFL-1.1.txt"), encoding="utf-8") as f:
        return f.read()


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--noto", default=NOTO_DEFAULT, help="NotoSansCJK-Bold.ttc (default: %(default)s)")
    parser.add_argument("--comfortaa", default=COMFORTAA_DEFAULT, help="Comfortaa-Bold.ttf (default: %(default)s)")
    args = parser.parse_args()
    for path in (args.noto, args.comfortaa):
        if not os.path.exists(path):
            sys.exit(f"{path} not found: install fonts-noto-cjk and fonts-comfortaa, or point --noto/--comfortaa at the files.")
    if shutil.which("pyftsubset") is None:
        sys.exit("pyftsubset not found: install fonttools.")

    os.makedirs(OUT, exist_ok=True)
    licence = ofl_text()
    chars = dictionary_characters()
    for file, index, family, languages, probe in SUBSETS:
        wanted = set(ASCII) | set(probe)
        for language in languages:
            wanted |= chars.get(language, set())
        target = os.path.join(OUT, file)
        subprocess.run([
            "pyftsubset", args.noto, f"--font-number={index}",
            "--unicodes=" + ",".join(f"U+{ord(c):04X}" for c in sorted(wanted)),
            # The atlas draws single glyphs by code point: no shaping tables, no hints (glyphs are drawn scaled).
            "--layout-features=", "--no-hinting", "--name-IDs=*", "--notdef-outline",
            f"--output-file={target}",
        ], check=True)
        write(target.replace(".otf", ".OFL.txt"), NOTO_NOTICE.format(family=family) + licence)
        print(f"{file}: {len(wanted)} characters, {os.path.getsize(target) // 1024} KiB")
    shutil.copyfile(args.comfortaa, os.path.join(OUT, LATIN))
    write(os.path.join(OUT, LATIN.replace(".ttf", ".OFL.txt")), COMFORTAA_NOTICE + licence)
    print(f"{LATIN}: copied, {os.path.getsize(os.path.join(OUT, LATIN)) // 1024} KiB")


def write(path, text):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


if __name__ == "__main__":
    main()
