"""The rooms behind the levels, one for each group of ten: a back wall of stone or brick with
windows, torches, banners and plants. Drawn pale and low in contrast, with no outline darker than
the wall's own shade, so that nothing in them reads as a platform, a pin or what a pin holds.

Each scene is 480 x 600 px; the game scales it evenly to cover the whole window (cut at its edges).
"""
import math
import random

from svglib import Doc, mix, rect, circle, path, poly, f

W, H = 480, 600

# (name, wall, mortar, window sky, accent, plant) for levels 1-10, 11-20, ...
THEMES = [
    ("garden", "#e9e2cf", "#d6ccb2", "#bfe6f7", "#e9a15a", "#8cc47a"),
    ("hall", "#e6d9cc", "#d2c1b0", "#c9def2", "#d9725a", "#9cc27d"),
    ("library", "#e7dcc6", "#d0c0a4", "#d2e4ee", "#b98a5a", "#97bb86"),
    ("cave", "#ddd6cf", "#c6bdb3", "#aac3d6", "#e0a050", "#9ab58a"),
    ("tower", "#dfe0e6", "#c8cad4", "#f5d7b8", "#c76f6f", "#8fbf93"),
    ("cellar", "#ddd3cb", "#c5b8ad", "#b9c9da", "#d88a48", "#a4b88e"),
    ("frost", "#e1e9ef", "#c9d6e0", "#e7f3fb", "#7fb0d6", "#9ec9c3"),
    ("forge", "#e6d6cc", "#d0b9aa", "#f6cfa8", "#e07a3a", "#a9b98a"),
    ("night", "#d9dbe6", "#c2c5d6", "#8f9fc8", "#e6c26a", "#8fae9a"),
    ("crown", "#e8dfcc", "#d3c6a8", "#cfe0f2", "#d9b13a", "#92c08a"),
]


def bricks(rng, wall, mortar, rows=15, per_row=6):
    out = [rect(0, 0, W, H, 0, wall, "none", 0)]
    bh = H / rows
    for r in range(rows):
        off = (r % 2) * (W / per_row / 2)
        for c in range(-1, per_row + 1):
            x = c * W / per_row + off
            tint = mix(wall, mortar, rng.uniform(0.0, 0.35))
            out.append(rect(x + 2, r * bh + 2, W / per_row - 4, bh - 4, 3, tint, "none", 0))
    return "".join(out)


def window(x, y, w, h, sky, frame):
    """An arched window with its sky and a cross of bars."""
    arch = "M%s,%s L%s,%s A%s,%s 0 0 1 %s,%s L%s,%s Z" % (
        f(x), f(y + h), f(x), f(y + w / 2), f(w / 2), f(w / 2), f(x + w), f(y + w / 2), f(x + w), f(y + h))
    out = [path(arch, sky, frame, 6)]
    out.append(path("M%s,%s L%s,%s" % (f(x + w / 2), f(y + 4), f(x + w / 2), f(y + h)), "none", frame, 4))
    out.append(path("M%s,%s L%s,%s" % (f(x), f(y + h * 0.55), f(x + w), f(y + h * 0.55)), "none", frame, 4))
    out.append(rect(x - 8, y + h, w + 16, 10, 3, frame, "none", 0))
    return "".join(out)


def torch(x, y, accent, frame):
    out = [rect(x - 5, y, 10, 34, 3, frame, "none", 0)]
    out.append(rect(x - 12, y - 4, 24, 8, 3, frame, "none", 0))
    flame = "M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z" % (
        f(x), f(y - 34), f(x + 14), f(y - 12), f(x), f(y - 4), f(x - 14), f(y - 12), f(x), f(y - 34))
    out.append('<g opacity="0.75">' + path(flame, accent, "none", 0) + "</g>")
    out.append('<g opacity="0.25">' + circle(x, y - 16, 30, accent, "none", 0) + "</g>")
    return "".join(out)


def banner(x, y, w, h, accent, frame):
    pts = [(x, y), (x + w, y), (x + w, y + h), (x + w / 2, y + h - w / 3), (x, y + h)]
    return rect(x - 6, y - 6, w + 12, 8, 3, frame, "none", 0) + poly(pts, mix(accent, "#ffffff", 0.35), "none", 0)


def plant(x, y, leaf, rng, size=1.0):
    out = [rect(x - 18 * size, y - 26 * size, 36 * size, 26 * size, 4, mix(leaf, "#b07a55", 0.6), "none", 0)]
    for k in range(7):
        a = math.radians(-150 + k * 20 + rng.uniform(-6, 6))
        L = (46 + rng.uniform(-8, 10)) * size
        tx, ty = x + math.cos(a) * L, y - 26 * size + math.sin(a) * L
        d = "M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z" % (
            f(x), f(y - 26 * size), f(x + (tx - x) * 0.5 - 8 * size), f((y - 26 * size + ty) / 2), f(tx), f(ty),
            f(x + (tx - x) * 0.5 + 8 * size), f((y - 26 * size + ty) / 2), f(x), f(y - 26 * size))
        out.append(path(d, mix(leaf, "#ffffff", rng.uniform(0.0, 0.25)), "none", 0))
    return "".join(out)


def vine(x, leaf, rng):
    out = []
    y = 0
    while y < H * 0.45:
        out.append(circle(x + rng.uniform(-10, 10), y, rng.uniform(7, 12), mix(leaf, "#ffffff", rng.uniform(0.1, 0.3)), "none", 0))
        y += rng.uniform(12, 20)
    return "".join(out)


def scene(index):
    name, wall, mortar, sky, accent, leaf = THEMES[index]
    rng = random.Random(index * 7919 + 3)
    frame = mix(mortar, "#8c7f70", 0.35)
    doc = Doc(W, H, "scene%02d" % (index + 1))
    parts = [bricks(rng, wall, mortar, rows=14 + index % 3, per_row=5 + index % 3)]
    # Windows: one, two or three, at varying heights.
    count = 1 + index % 3
    for k in range(count):
        w = 86 if count < 3 else 70
        x = (k + 1) * W / (count + 1) - w / 2
        y = 70 + (index * 37 + k * 53) % 90
        parts.append(window(x, y, w, 150, sky, frame))
    # Torches between the windows, banners in the halls, plants on the floor.
    for k in range(count + 1):
        x = k * W / (count + 1) + (0 if k else 36)
        if 20 < x < W - 20:
            parts.append(torch(x, 300 + (k * 29) % 40, accent, frame))
    if name in ("hall", "tower", "crown", "night"):
        parts.append(banner(40, 40, 46, 120, accent, frame))
        parts.append(banner(W - 86, 40, 46, 120, accent, frame))
    if name in ("garden", "library", "crown", "hall"):
        parts.append(vine(14, leaf, rng))
        parts.append(vine(W - 14, leaf, rng))
    for x in (44, W - 44):
        parts.append(plant(x, H - 8, leaf, rng, 1.0 if name != "frost" else 0.8))
    if name in ("cave", "cellar", "forge"):
        parts.append(path("M0,0 L%s,0 L%s,40 Q%s,70 %s,30 Q%s,80 %s,20 Q%s,60 0,40 Z" % (
            f(W), f(W), f(W * 0.8), f(W * 0.6), f(W * 0.4), f(W * 0.25), f(W * 0.1)), mix(mortar, "#7d7266", 0.25), "none", 0))
    # The whole room kept pale: a wash of the wall's colour over everything.
    doc.add("".join(parts))
    doc.add('<rect x="0" y="0" width="%d" height="%d" fill="%s" opacity="0.35"/>' % (W, H, wall))
    return doc.svg()


def svgs():
    return {"sprite/scene/scene_%02d" % (i + 1): scene(i) for i in range(len(THEMES))}
