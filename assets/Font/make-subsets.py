#!/usr/bin/python3
"""Rebuilds the shipped UI fonts: small subsets of Noto Sans CJK (Japanese and Simplified
Chinese faces, one design) holding a base set of characters plus every character that the
game's content and code use, and a metrics table for each that headless text layout reads.

Needs Debian's fonts-noto-cjk and python3-fonttools:
    apt-get install fonts-noto-cjk python3-fonttools
    /usr/bin/python3 assets/Font/make-subsets.py
Run it again whenever a text gains a character the fonts lack (a test says so).
"""
import argparse
import io
import os
import sys

from fontTools import subset
from fontTools.pens.boundsPen import BoundsPen
from fontTools.ttLib import TTCollection, TTFont

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FACES = {"NotoSansJP": "Noto Sans CJK JP", "NotoSansSC": "Noto Sans CJK SC"}

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))

# Always kept: Latin, common punctuation and symbols, CJK punctuation, kana, full-width forms.
BASE_RANGES = [
    (0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2027), (0x2030, 0x203B), (0x2190, 0x2193),
    (0x3000, 0x303F), (0x3040, 0x309F), (0x30A0, 0x30FF), (0xFF01, 0xFF5E), (0xFF61, 0xFF9F),
]
BASE_EXTRA = "€™×÷○●◎□■△▲▽▼◇◆☆★♪♡♥→←↑↓"

# Where the game's texts live. The test that checks coverage scans the same places (tests are
# scanned here only so that their sample texts draw).
SCAN = [("assets", (".json", ".txt", ".csv")), ("game", (".cs",)), ("app", (".cs",)),
        ("engine.desktop", (".cs",)), ("tests", (".cs",))]


def scanned_characters():
    chars = set()
    for folder, exts in SCAN:
        for dirpath, dirnames, filenames in os.walk(os.path.join(ROOT, folder)):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj", "Font")]
            for name in filenames:
                if not name.endswith(exts):
                    continue
                with open(os.path.join(dirpath, name), encoding="utf-8-sig") as f:
                    chars.update(c for c in f.read() if ord(c) > 0x7E)
    return chars


def wanted_codepoints(extra=""):
    cps = set(ord(c) for c in extra)
    for lo, hi in BASE_RANGES:
        cps.update(range(lo, hi + 1))
    cps.update(ord(c) for c in BASE_EXTRA)
    cps.update(ord(c) for c in scanned_characters() if c.isprintable())
    return cps


def face_from_collection(full_name):
    collection = TTCollection(SOURCE)
    for font in collection.fonts:
        if font["name"].getDebugName(4) == full_name:
            return font
    sys.exit(f"{SOURCE} has no face named {full_name}")


def write_subset(name, full_name, codepoints, out):
    font = face_from_collection(full_name)
    cmap = font.getBestCmap()
    kept = sorted(cp for cp in codepoints if cp in cmap)
    buffer = io.BytesIO()
    font.save(buffer)
    buffer.seek(0)
    font = TTFont(buffer)
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.desubroutinize = True
    options.name_languages = ["*"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=kept)
    subsetter.subset(font)
    font.save(os.path.join(out, name + ".otf"))
    write_metrics(name, full_name, TTFont(os.path.join(out, name + ".otf")), out)
    return len(kept)


def write_metrics(name, full_name, font, out):
    cmap = font.getBestCmap()
    glyphs = font.getGlyphSet()
    hmtx = font["hmtx"]
    os2 = font["OS/2"]
    hhea = font["hhea"]
    lines = [
        f"# Metrics of {name}.otf ({full_name}, subset), written by make-subsets.py; do not edit.",
        "# Glyph lines: codepoint advance xMin yMin xMax yMax, in font units (y up).",
        f"unitsPerEm {font['head'].unitsPerEm}",
        f"ascender {os2.sTypoAscender}",
        f"descender {os2.sTypoDescender}",
        f"lineGap {os2.sTypoLineGap}",
        f"hheaAscender {hhea.ascent}",
        f"hheaDescender {hhea.descent}",
        "glyphs",
    ]
    for cp in sorted(cmap):
        glyph = cmap[cp]
        pen = BoundsPen(glyphs)
        glyphs[glyph].draw(pen)
        advance = hmtx[glyph][0]
        x0, y0, x1, y1 = pen.bounds or (0, 0, 0, 0)
        lines.append(f"{cp} {advance} {fmt(x0)} {fmt(y0)} {fmt(x1)} {fmt(y1)}")
    with open(os.path.join(out, name + ".metrics"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


def fmt(v):
    return str(int(v)) if float(v).is_integer() else f"{v:.2f}"


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", default=HERE, help="folder to write to (default: beside this script)")
    parser.add_argument("--extra", default="", help="more characters to keep")
    args = parser.parse_args()
    os.makedirs(args.out, exist_ok=True)
    codepoints = wanted_codepoints(args.extra)
    for name, full_name in FACES.items():
        count = write_subset(name, full_name, codepoints, args.out)
        size = os.path.getsize(os.path.join(args.out, name + ".otf"))
        print(f"{name}.otf: {count} characters, {size // 1024} KiB")


if __name__ == "__main__":
    main()
