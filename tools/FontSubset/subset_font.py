#!/usr/bin/env python3
"""Makes the game's text font from the full DejaVu Sans: only the characters the game can show
(Latin, Cyrillic, the punctuation and signs its texts and labels use), outlines, advances and
kerning kept exactly, hinting dropped (the glyph rasteriser never runs it).

The Bitstream Vera licence lets a modified font ship only under a name without "Bitstream" or
"Vera"; we also leave "DejaVu" out of its names. The copyright, licence and credit entries are kept.

Needs fontTools (Debian: python3-fonttools). Run from anywhere:
    python3 tools/FontSubset/subset_font.py
"""
from pathlib import Path

from fontTools import subset
from fontTools.ttLib import TTFont

HERE = Path(__file__).resolve().parent
SOURCE = HERE / "DejaVuSans.ttf"
TARGET = HERE.parent.parent / "src" / "Velmora.Game" / "Content" / "Fonts" / "VelmoraSans.ttf"

FAMILY = "Velmora Sans"
POSTSCRIPT = "VelmoraSans"

# Whole blocks rather than today's exact letters, so a new word in a table needs no new font.
RANGES = [
    (0x0020, 0x007E),  # Basic Latin
    (0x00A0, 0x00FF),  # Latin-1: non-breaking space, signs, accented letters
    (0x0400, 0x045F),  # Cyrillic: Russian and its neighbours
    (0x0490, 0x0491),  # Ukrainian ghe
    (0x2010, 0x2027),  # dashes, quotes, bullets, ellipsis
    (0x2030, 0x2030),  # per mille
    (0x2039, 0x203A),  # single guillemets
    (0x20AC, 0x20AC),  # euro
    (0x2116, 0x2116),  # numero
    (0x2122, 0x2122),  # trade mark
    (0x2190, 0x2199),  # arrows
    (0x21C4, 0x21C4),  # swap arrows
    (0x2212, 0x2212),  # minus
    (0x221E, 0x221E),  # infinity
    (0x2248, 0x2248),  # almost equal
    (0x2260, 0x2260),  # not equal
    (0x2264, 0x2265),  # less or equal, greater or equal
    (0xFFFD, 0xFFFD),  # replacement character
]

# Names that name the font; the others (copyright, version, vendor, licence) stay as they are.
RENAMED = {1: FAMILY, 3: FAMILY + " " + "Book", 4: FAMILY, 6: POSTSCRIPT, 16: FAMILY}


def main() -> None:
    font = TTFont(SOURCE)
    options = subset.Options()
    options.hinting = False
    options.layout_features = ["kern"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.drop_tables += ["FFTM", "MATH", "GSUB"]
    unicodes = [c for low, high in RANGES for c in range(low, high + 1)]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)

    for record in font["name"].names:
        if record.nameID in RENAMED:
            record.string = RENAMED[record.nameID]
        elif record.nameID == 5:
            record.string = str(record) + "; subset for Velmora"
    for record in font["name"].names:
        if record.nameID in RENAMED or record.nameID == 5:
            text = str(record)
            for banned in ("DejaVu", "Bitstream", "Vera"):
                assert banned not in text, f"name {record.nameID} still says {banned}"

    TARGET.parent.mkdir(parents=True, exist_ok=True)
    font.save(TARGET)
    print(f"{TARGET}: {TARGET.stat().st_size} bytes, {len(font.getGlyphOrder())} glyphs")


if __name__ == "__main__":
    main()
