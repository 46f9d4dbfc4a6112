#!/usr/bin/env python3
"""Writes src/Game/Resources/ASSETS.md: every asset file with its size and pivot."""
import os
import struct
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
ROOT = os.path.dirname(os.path.dirname(HERE))
RES = os.path.join(ROOT, "src", "Game", "Resources")
import props  # noqa: E402

UNIT = 64.0


def png_size(p):
    with open(p, "rb") as fh:
        head = fh.read(24)
    return struct.unpack(">II", head[16:24])


def pivot(rel):
    if rel.startswith(("sprite/hero/", "sprite/friend/", "sprite/beast/", "sprite/spider/")):
        return "bottom-centre"
    return "centre"


def note(rel, w, h):
    name = os.path.basename(rel)
    n = {
        "sprite/bomb.png": "fuse tip at px (%d,%d)" % props.BOMB_FUSE_TIP,
        "sprite/cannon.png": "muzzle at px (%d,%d), barrel points right" % props.CANNON_MUZZLE,
        "sprite/hand.png": "fingertip at px (%d,%d), points up-left" % props.HAND_TIP,
        "sprite/arrow.png": "points right",
        "sprite/ui/panel.png": "9-slice, 32 px borders",
        "sprite/ui/top_bar.png": "stretch horizontally, 24 px side borders",
        "sprite/ui/progress_bar_bg.png": "9-slice, 20 px side borders",
        "sprite/ui/progress_bar_fill.png": "9-slice, 20 px side borders; crop or scale width for progress",
        "sprite/ui/ribbon.png": "stretch the middle, 80 px side borders",
        "sprite/ui/glow.png": "additive or alpha blend; rotate slowly",
        "sprite/confetti.png": "white, tint per piece",
        "sprite/spark.png": "white, tint per particle",
        "sprite/backdrop_pattern.png": "tileable, white at low alpha over the tinted background",
        "sprite/backdrop_base.png": "the backdrop itself: white to light grey, tinted by the level's colour",
        "sprite/platform_stone.png": "tile horizontally a whole number of times; open ends, finished by the caps",
        "sprite/platform_wood.png": "tile horizontally a whole number of times; open ends, finished by the caps",
        "sprite/wall_stone.png": "tile vertically a whole number of times; open ends, finished by the caps",
        "sprite/platform_stone_left.png": "rounded left end over the run's first 0.375 units",
        "sprite/platform_stone_right.png": "rounded right end over the run's last 0.375 units",
        "sprite/platform_wood_left.png": "rounded left end over the run's first 0.375 units",
        "sprite/platform_wood_right.png": "rounded right end over the run's last 0.375 units",
        "sprite/wall_stone_top.png": "rounded top over the wall's last 0.375 units",
        "sprite/wall_stone_bottom.png": "rounded bottom over the wall's first 0.375 units",
        "sprite/arrow_launcher.png": "faces right; as wide as the arrow, its middle on the arrow's middle, 0.33 up",
        "sprite/pin_post.png": "stone post at a pin's tip; hidden once the pin moves",
    }.get(rel, "")
    if name.startswith("bomb_spark"):
        n = "lit-fuse spark; centre it on bomb.png's fuse tip, alternate 0/1"
    if name.startswith("flame") and name != "flame_base.png":
        n = "loop 0,1,2; flame foot at the bottom edge, sits on flame_base"
    if name.startswith("explosion"):
        n = "frames 0-4: burst grows, then smoke fades"
    if rel.startswith("sprite/ui/icon_") and name not in ("icon_coin.png", "icon_key.png"):
        n = n or "white or coloured glyph with dark outline, for round buttons"
    if name.startswith("button_"):
        n = "9-slice, 44 px left/right, 40 px top/bottom"
    if rel.startswith("sprite/runner/"):
        n = "the running spider (red, banded); the sitting one is sprite/spider/"
    if rel.startswith("sprite/pin/"):
        n = "shaft points left; ring centre at px (216,40)"
    if rel.startswith(("sprite/hero/", "sprite/friend/", "sprite/beast/", "sprite/spider/")) and "win" not in name:
        n = n or "faces right (mirror for left)"
    if rel.startswith("sprite/hero/") and name == "win.png" or rel == "sprite/friend/win.png":
        n = "faces the camera"
    return n


def main():
    rows = []
    for dirpath, _, files in os.walk(RES):
        for fn in files:
            rel = os.path.relpath(os.path.join(dirpath, fn), RES).replace(os.sep, "/")
            if rel == "ASSETS.md":
                continue
            rows.append(rel)
    rows.sort()
    out = ["# Game assets", "",
           "Every file below is generated from sources in `tools/assets/`; rebuild them all with:", "",
           "    tools/assets/build_all.sh", "",
           "- Art: `tools/assets/make_art.py` writes the SVG sources to `tools/assets/svg/` and rasterises them",
           "  with `rsvg-convert` (`python3 tools/assets/make_art.py hero_03` renders only matching names).",
           "- Sound: `tools/assets/make_sounds.sh` synthesises the WAV files with `sox` (16-bit PCM, mono, 44.1 kHz;",
           "  effects peak at -3 dBFS, the music loop at -12 dBFS and loops seamlessly at 19.2 s = 8 bars at 100 bpm).",
           "- Font: `tools/assets/make_font.sh [text files...]` cuts `Font/GameFont.ttf` (TrueType, glyf outlines) from",
           "  Debian's WenQuanYi Micro Hei face 0: Basic Latin, Latin-1, general punctuation, CJK punctuation, full-width",
           "  forms, the 3755 level-1 GB 2312 hanzi, and every CJK character found in the repository's text files or in",
           "  the files given on the command line (kept in `tools/assets/font_chars.txt`). Licence: `Font/LICENSE-GameFont.txt`.",
           "",
           "Scale: 1 world unit = 64 px. Pivots: **bottom-centre** for characters (hero, friend, beast, spider: feet on the",
           "bottom edge, a few px of margin), **centre** for everything else. Side poses face right; the game mirrors them.",
           "Interface sprites (`sprite/ui/`, `Image/Model/`) are sized in px of the 720×1280 interface canvas.",
           "Pixel coordinates below are from the top-left corner of the image.",
           "",
           "Skins: hero_01 default blue (no hat), 02 cap, 03 crown, 04 wizard hat, 05 knight helmet, 06 top hat, 07 headband,",
           "08 bunny ears, 09 pirate hat, 10 chef hat, 11 viking helmet, 12 halo and wings, 13 cowboy hat, 14 ninja hood,",
           "15 party hat, 16 astronaut bubble. pin_01 gold (default), 02 silver, 03 ruby, 04 emerald, 05 striped candy,",
           "06 rainbow, 07 wooden, 08 ice, 09 neon, 10 lava, 11 dotted, 12 starry, 13 black iron, 14 zebra, 15 amethyst,",
           "16 blossom.",
           "",
           "| file | px | units | pivot | notes |", "|---|---|---|---|---|"]
    for rel in rows:
        p = os.path.join(RES, rel)
        if rel.endswith(".png"):
            w, h = png_size(p)
            if rel.startswith(("sprite/ui/", "Image/")):
                units = "UI px"
            else:
                units = "%g×%g" % (round(w / UNIT, 3), round(h / UNIT, 3))
            out.append("| %s | %d×%d | %s | %s | %s |" % (rel, w, h, units, pivot(rel), note(rel, w, h)))
        elif rel.endswith(".wav"):
            try:
                d = subprocess.run(["soxi", "-D", p], capture_output=True, text=True, check=True).stdout.strip()
                d = "%.2f s" % float(d)
            except (OSError, subprocess.CalledProcessError, ValueError):
                d = ""
            out.append("| %s | | | | %s%s |" % (rel, d, ", loop" if "music" in rel else ""))
        else:
            out.append("| %s | | | | %.2f MB |" % (rel, os.path.getsize(p) / 1e6))
    with open(os.path.join(RES, "ASSETS.md"), "w", encoding="utf-8") as fh:
        fh.write("\n".join(out) + "\n")
    print("ASSETS.md: %d files" % len(rows))


if __name__ == "__main__":
    main()
