#!/usr/bin/env python3
"""Writes every sprite of the game as SVG into tools/assets/svg/ and rasterises
them with rsvg-convert into src/Game/Resources/.

    python3 tools/assets/make_art.py            # everything
    python3 tools/assets/make_art.py hero pin   # only names containing these words
"""
import os
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
ROOT = os.path.dirname(os.path.dirname(HERE))
SVG_DIR = os.path.join(HERE, "svg")
RES = os.path.join(ROOT, "src", "Game", "Resources")

import characters  # noqa: E402
import liquids  # noqa: E402
import props  # noqa: E402
import scenes  # noqa: E402
import ui  # noqa: E402


def all_svgs():
    out = {}
    out.update(characters.hero_svgs())
    out.update(characters.friend_svgs())
    out.update(props.svgs())
    out.update(liquids.svgs())
    out.update(ui.svgs())
    out.update(scenes.svgs())
    return out


def render(item):
    name, svg = item
    svg_path = os.path.join(SVG_DIR, name + ".svg")
    png_path = os.path.join(RES, name + ".png")
    os.makedirs(os.path.dirname(svg_path), exist_ok=True)
    os.makedirs(os.path.dirname(png_path), exist_ok=True)
    with open(svg_path, "w", encoding="utf-8") as fh:
        fh.write(svg)
    subprocess.run(["rsvg-convert", "-f", "png", "-o", png_path, svg_path], check=True)
    return name


def main(argv):
    items = sorted(all_svgs().items())
    if argv:
        items = [it for it in items if any(a in it[0] for a in argv)]
    with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
        for name in pool.map(render, items):
            pass
    print("rendered %d sprites" % len(items))


if __name__ == "__main__":
    main(sys.argv[1:])
