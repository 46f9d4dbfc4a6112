#!/usr/bin/env python3
"""Writes the character list of the game font to font_chars.txt.

The list is the union of:
  * the characters already in font_chars.txt (so nothing shipped is ever dropped),
  * every CJK / full-width character found in the repository's own text files
    (code, level data, text tables) and in any extra files given on the command line,
  * the 3755 level-1 hanzi of GB 2312 (the everyday characters of written Chinese),
    taken from Python's own gb2312 codec.
Latin, Latin-1 and punctuation blocks are added by make_font.sh as ranges.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
OUT = os.path.join(HERE, "font_chars.txt")
TEXT_EXT = (".cs", ".json", ".txt", ".csv", ".md", ".xml", ".tsv", ".yaml", ".yml", ".lvl")


def is_wide(ch):
    o = ord(ch)
    return (0x2E80 <= o <= 0x9FFF) or (0xF900 <= o <= 0xFAFF) or (0xFF00 <= o <= 0xFFEF) or (0x3000 <= o <= 0x303F)


def gb2312_level1():
    out = []
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                out.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return out


def scan(path, chars):
    try:
        with open(path, encoding="utf-8") as fh:
            chars.update(c for c in fh.read() if is_wide(c))
    except (UnicodeDecodeError, OSError):
        pass


def main(extra):
    chars = set()
    if os.path.exists(OUT):
        scan(OUT, chars)
    for base in ("src", "levels", "data"):
        for dirpath, dirnames, files in os.walk(os.path.join(ROOT, base)):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
            for name in files:
                if name.endswith(TEXT_EXT):
                    scan(os.path.join(dirpath, name), chars)
    for p in extra:
        scan(p, chars)
    chars.update(gb2312_level1())
    text = "".join(sorted(chars))
    with open(OUT, "w", encoding="utf-8") as fh:
        for i in range(0, len(text), 64):
            fh.write(text[i:i + 64] + "\n")
    print("%d wide characters in %s" % (len(chars), OUT))


if __name__ == "__main__":
    main(sys.argv[1:])
