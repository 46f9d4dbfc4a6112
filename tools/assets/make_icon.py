#!/usr/bin/env python3
"""Draws the game's icon, the hero cheering on a golden pin, and writes every file made from it:

    python3 tools/assets/make_icon.py

  tools/assets/svg/icon/linchpin.svg                       the source
  packaging/icons/hicolor/<N>x<N>/apps/<id>.png            the desktop entry's icons (16 to 512 px)
  packaging/icons/hicolor/scalable/apps/<id>.svg
  src/Desktop/Icon.bmp                                     the window's icon (embedded in the game,
                                                           where the window library looks for it)

Needs rsvg-convert (librsvg2-bin); the rest is the standard library.
"""
import os
import struct
import subprocess
import sys
import tempfile
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
ROOT = os.path.dirname(os.path.dirname(HERE))

import characters  # noqa: E402
from svglib import OL, OW  # noqa: E402

APP_ID = "org.linchpin.Linchpin"
SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
WINDOW_ICON_SIZE = 128


def icon_svg():
    hero = characters.draw_character(characters.HERO_SKINS["hero_01"], "win", characters.POSES, "icon_hero")
    # The hero's own document, placed as a nested picture: its defs keep their ids.
    hero = hero.replace('<svg xmlns="http://www.w3.org/2000/svg" width="128" height="160"',
                        '<svg x="44" y="18" width="168" height="210"', 1)
    pin = (
        # the pin's shaft, left to right under the hero's feet, and its ring handle at the left
        '<rect x="70" y="214" width="170" height="22" rx="11" fill="#ffc928" stroke="%s" stroke-width="%s"/>'
        '<rect x="78" y="218" width="150" height="6" rx="3" fill="#fff1a8"/>'
        '<circle cx="52" cy="225" r="26" fill="none" stroke="%s" stroke-width="17"/>'
        '<circle cx="52" cy="225" r="26" fill="none" stroke="#ffc928" stroke-width="10"/>'
        '<circle cx="52" cy="225" r="26" fill="none" stroke="#fff1a8" stroke-width="3" stroke-dasharray="20 200"/>'
        % (OL, OW * 1.4, OL))
    return (
        '<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">\n'
        '<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">'
        '<stop offset="0" stop-color="#7fd3ff"/><stop offset="1" stop-color="#3d8bff"/></linearGradient></defs>\n'
        '<rect x="6" y="6" width="244" height="244" rx="52" fill="url(#sky)" stroke="%s" stroke-width="8"/>\n'
        '<ellipse cx="128" cy="120" rx="92" ry="84" fill="#ffffff" opacity="0.22"/>\n'
        '%s\n%s\n</svg>\n' % (OL, pin, hero))


def rasterise(svg_path, size, png_path):
    subprocess.run(["rsvg-convert", "-f", "png", "-w", str(size), "-h", str(size), "-o", png_path, svg_path], check=True)


def read_png_rgba(path):
    """The pixels of an 8-bit RGBA, non-interlaced PNG (what rsvg-convert writes), rows top first."""
    data = open(path, "rb").read()
    pos, idat, width, height = 8, b"", 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if (depth, colour, interlace) != (8, 6, 0):
                raise SystemExit("%s: expected 8-bit RGBA without interlacing" % path)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride, rows, prev = width * 4, [], bytearray(width * 4)
    for y in range(height):
        line = raw[y * (stride + 1):(y + 1) * (stride + 1)]
        kind, cur = line[0], bytearray(line[1:])
        for i in range(stride):
            a = cur[i - 4] if i >= 4 else 0
            b = prev[i]
            c = prev[i - 4] if i >= 4 else 0
            if kind == 1:
                cur[i] = (cur[i] + a) & 255
            elif kind == 2:
                cur[i] = (cur[i] + b) & 255
            elif kind == 3:
                cur[i] = (cur[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                cur[i] = (cur[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(cur))
        prev = cur
    return width, height, rows


def write_bmp(path, width, height, rows):
    """A 32-bit BMP with an alpha mask (version 4 header), which the window library reads with its transparency."""
    pixels = bytearray()
    for row in reversed(rows):
        for x in range(width):
            r, g, b, a = row[x * 4:x * 4 + 4]
            pixels += bytes((b, g, r, a))
    header_size = 108
    offset = 14 + header_size
    info = struct.pack("<IiiHHIIiiII", header_size, width, height, 1, 32, 3, len(pixels), 2835, 2835, 0, 0)
    info += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000)
    info += b"BGRs" + bytes(36) + bytes(12)
    with open(path, "wb") as fh:
        fh.write(b"BM" + struct.pack("<IHHI", offset + len(pixels), 0, 0, offset))
        fh.write(info)
        fh.write(pixels)


def main():
    svg_path = os.path.join(HERE, "svg", "icon", "linchpin.svg")
    os.makedirs(os.path.dirname(svg_path), exist_ok=True)
    with open(svg_path, "w", encoding="utf-8") as fh:
        fh.write(icon_svg())
    hicolor = os.path.join(ROOT, "packaging", "icons", "hicolor")
    for size in SIZES:
        folder = os.path.join(hicolor, "%dx%d" % (size, size), "apps")
        os.makedirs(folder, exist_ok=True)
        rasterise(svg_path, size, os.path.join(folder, APP_ID + ".png"))
    scalable = os.path.join(hicolor, "scalable", "apps")
    os.makedirs(scalable, exist_ok=True)
    with open(os.path.join(scalable, APP_ID + ".svg"), "w", encoding="utf-8") as fh:
        fh.write(icon_svg())
    with tempfile.TemporaryDirectory() as tmp:
        png = os.path.join(tmp, "window.png")
        rasterise(svg_path, WINDOW_ICON_SIZE, png)
        write_bmp(os.path.join(ROOT, "src", "Desktop", "Icon.bmp"), *read_png_rgba(png))
    print("icon written at %d sizes, and the window's Icon.bmp" % len(SIZES))


if __name__ == "__main__":
    main()
