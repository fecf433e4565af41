#!/usr/bin/python3
"""Builds the game's fonts into assets/Resources/Fonts/ from Debian's font packages.

- Quicksand Bold (fonts-quicksand), the rounded Latin font, copied as it is.
- A subset of Noto Sans CJK SC Bold (fonts-noto-cjk; the simplified-Chinese face of its collection)
  holding the characters the game's texts use, so the Chinese and Japanese texts render in a heavy
  sans that stands beside the bold rounded Latin face. The characters are gathered from the files under
  assets/ and from the C# sources. OFL 1.1 reserves the original family's names for unmodified
  fonts, so the subset gets a name of its own.

Each font gets its licence file beside it. Needs the system python3 with python3-fonttools:
    apt-get install fonts-quicksand fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/fonts/build_fonts.py
Re-run it whenever a text with new characters is added (a test names the missing ones).
"""
import gzip
import os
import shutil
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Resources", "Fonts")
LATIN_SRC = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf"
LATIN_DOC = "/usr/share/doc/fonts-quicksand/copyright"
CJK_SRC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
CJK_FACE = "Noto Sans CJK SC Bold"
CJK_DOC = "/usr/share/doc/fonts-noto-cjk/copyright"
CJK_NAME = "Lullo CJK Subset"
TEXT_EXTENSIONS = {".json", ".csv", ".txt", ".cs", ".shader", ".xml", ".yaml"}
SKIP_DIRS = {".git", "bin", "obj", "TestResults", "node_modules"}


def fail(message):
    sys.exit(f"build_fonts: {message}")


def gather_codepoints():
    cps = set(range(0x20, 0x7F))
    # Punctuation, kana and full-width forms, so a new short text rarely needs a rebuild.
    for lo, hi in ((0x3000, 0x303F), (0x3041, 0x3096), (0x30A1, 0x30FA), (0xFF01, 0xFF5E), (0x2018, 0x201F), (0x2026, 0x2026)):
        cps.update(range(lo, hi + 1))
    for base in (os.path.join(ROOT, "assets"), ROOT):
        for folder, dirs, files in os.walk(base):
            dirs[:] = [d for d in dirs if d not in SKIP_DIRS and not (base == ROOT and folder == ROOT and d == "assets")]
            for name in files:
                if os.path.splitext(name)[1].lower() not in TEXT_EXTENSIONS:
                    continue
                if base == ROOT and not name.endswith(".cs"):
                    continue
                with open(os.path.join(folder, name), encoding="utf-8", errors="ignore") as f:
                    cps.update(ord(c) for c in f.read() if ord(c) >= 0x20)
    return cps


def ofl_text(doc_path, copyright_lines):
    """The OFL 1.1 stanza of a Debian copyright file, as plain text."""
    opener = gzip.open if doc_path.endswith(".gz") else open
    with opener(doc_path, "rt", encoding="utf-8") as f:
        lines = f.read().split("\n")
    out, inside = [], False
    for line in lines:
        if line.startswith(("License: OFL-1.1", "License: SIL-1.1")) and not inside:
            start = len(out)
            inside = True
            continue
        if inside:
            if line and not line.startswith(" "):
                if len(out) > 5:
                    break
                inside = False
                continue
            text = line[1:] if line.startswith(" ") else line
            out.append("" if text == "." else text)
    if not out:
        fail(f"no OFL 1.1 text in {doc_path}")
    return "\n".join(copyright_lines) + "\n\n" + "\n".join(out).strip() + "\n"


def rename(font, family):
    for rec in font["name"].names:
        if rec.nameID in (1, 16):
            rec.string = family
        elif rec.nameID in (4, 18):
            rec.string = family + " Bold"
        elif rec.nameID == 6:
            rec.string = family.replace(" ", "") + "-Bold"
        elif rec.nameID == 3:
            rec.string = family + "; subset for Lullo"


def main():
    for path in (LATIN_SRC, CJK_SRC, LATIN_DOC, CJK_DOC):
        if not os.path.exists(path):
            fail(f"{path} is missing; install fonts-quicksand and fonts-noto-cjk")
    os.makedirs(OUT, exist_ok=True)

    shutil.copyfile(LATIN_SRC, os.path.join(OUT, "Quicksand-Bold.ttf"))
    with open(os.path.join(OUT, "Quicksand-Bold.LICENSE.txt"), "w", encoding="utf-8") as f:
        f.write(ofl_text(LATIN_DOC, ["Quicksand Bold", "Copyright 2011 The Quicksand Project Authors"]))

    faces = [f for f in TTCollection(CJK_SRC).fonts if f["name"].getDebugName(4) == CJK_FACE]
    if not faces:
        fail(f"{CJK_SRC} holds no face called {CJK_FACE}")
    font = faces[0]
    available = set(font.getBestCmap().keys())
    wanted = gather_codepoints()
    keep = sorted(wanted & available)
    options = subset.Options()
    options.hinting = False
    options.name_IDs = ["*"]
    options.notdef_outline = True
    sub = subset.Subsetter(options)
    sub.populate(unicodes=keep)
    sub.subset(font)
    rename(font, CJK_NAME)
    # Text is sized by the line (ascender to descender): the face's own tall line drew its characters
    # a fifth smaller than the Latin ones beside them. A line like the Latin face's puts them level.
    font["hhea"].ascent, font["hhea"].descent, font["hhea"].lineGap = 900, -250, 0
    # The face has PostScript outlines: an .otf, which the store reads as it reads a .ttf.
    for stale in ("CJK-Subset.ttf",):
        if os.path.exists(os.path.join(OUT, stale)):
            os.remove(os.path.join(OUT, stale))
    font.save(os.path.join(OUT, "CJK-Subset.otf"))
    with open(os.path.join(OUT, "CJK-Subset.LICENSE.txt"), "w", encoding="utf-8") as f:
        f.write(ofl_text(CJK_DOC, [
            f"{CJK_NAME}: a subset of Noto Sans CJK SC Bold, renamed as the licence asks of modified versions.",
            "Copyright 2010-2012 Google Corporation.",
        ]))
    missing = sorted(c for c in wanted - available if c >= 0x2E80 and c not in range(0x3000, 0x3100) and c not in range(0xFF00, 0xFF60))
    print(f"CJK-Subset.otf: {len(keep)} characters", file=sys.stderr)
    if missing:
        print("characters no shipped font has: " + "".join(chr(c) for c in missing), file=sys.stderr)


if __name__ == "__main__":
    main()
