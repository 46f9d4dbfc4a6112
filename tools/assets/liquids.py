"""Sprites of the liquids and the treasure: the soft disc each grain of water, lava or stone is
drawn with (the renderer blurs them together and cuts the sum at a threshold), stone's pebbles,
steam, coins and gems that glint, and the treasure icon. 1 world unit = 64 px."""
import math
from svglib import (OL, Doc, circle, path, poly, star_pts, shaded, s_circle, s_poly, light, shade, f)


def blob():
    """A white disc fading to nothing: summed with its neighbours it makes the liquid's surface."""
    doc = Doc(64, 64, "blob")
    g = doc.rgrad([(0, "#ffffff", 1), (0.45, "#ffffff", 0.75), (0.8, "#ffffff", 0.22), (1, "#ffffff", 0)])
    doc.add(circle(32, 32, 32, g, "none", 0))
    return doc.svg()


def pebbles():
    """Specks of darker and lighter rock laid over stone, tiled in world space."""
    doc = Doc(64, 64, "peb")
    pts = [(9, 12, 4), (30, 8, 3), (50, 16, 5), (18, 34, 3.5), (40, 30, 4.5), (58, 44, 3), (10, 54, 5), (34, 52, 3.5)]
    for x, y, r in pts:
        doc.add(circle(x, y, r, "#5d5560", "none", 0, 'opacity="0.55"'),
                circle(x - r * 0.35, y - r * 0.35, r * 0.45, "#c9c2c4", "none", 0, 'opacity="0.55"'))
    doc.add(path("M2,24 Q10,21 16,25", "none", "#4a434e", 1.6, 'opacity="0.5"'),
            path("M44,60 Q52,56 60,59", "none", "#4a434e", 1.6, 'opacity="0.5"'))
    return doc.svg()


def steam(i):
    """A puff of steam growing and fading in three frames."""
    doc = Doc(128, 128, "steam%d" % i)
    k = [0.6, 0.85, 1.0][i]
    alpha = [0.95, 0.75, 0.4][i]
    puffs = [(64, 80, 22), (44, 70, 18), (84, 70, 18), (56, 50, 17), (76, 46, 15), (64, 28, 13)]
    g = []
    for x, y, r in puffs:
        g.append(circle(64 + (x - 64) * k, 96 - (96 - y) * k * 1.1, r * k + 2, "#7d8ea6", "none", 0))
    for x, y, r in puffs:
        g.append(circle(64 + (x - 64) * k, 96 - (96 - y) * k * 1.1, r * k, "#f2f6fb", "none", 0))
    for x, y, r in puffs:
        g.append(circle(64 + (x - 64) * k - r * 0.25, 96 - (96 - y) * k * 1.1 - r * 0.25, r * k * 0.5, "#ffffff", "none", 0))
    doc.add('<g opacity="%s">%s</g>' % (alpha, "".join(g)))
    return doc.svg()


def _glint(doc, x, y, r):
    return poly(star_pts(x, y, r, r * 0.22, 4, -90), "#ffffff", "none", 0)


def treasure_coin(shine):
    doc = Doc(48, 48, "tcoin%d" % shine)
    c, r = 24.0, 19.0
    sh = doc.shadow_filter(dy=1.5, blur=1.2)
    g = [shaded(doc, s_circle(c, c, r), "#ffc928", "#e0951a", -2.5, -3),
         circle(c, c, r * 0.66, "none", "#d48c12", 2.4),
         path("M%s,%s A%s,%s 0 0 1 %s,%s" % (f(c - r * 0.72), f(c - r * 0.05), f(r * 0.75), f(r * 0.75),
                                          f(c - r * 0.05), f(c - r * 0.72)), "none", "#ffffff", 2.6, 'opacity="0.75"')]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    if shine:
        doc.add(_glint(doc, 33, 14, 11))
    return doc.svg()


GEMS = {"blue": ("#3db5ff", "#1f6fd1"), "red": ("#ff4b6e", "#c2183d")}


def gem(colour, shine):
    base, dark = GEMS[colour]
    doc = Doc(48, 48, "gem%s%d" % (colour, shine))
    sh = doc.shadow_filter(dy=1.5, blur=1.2)
    outline = [(12, 16), (19, 8), (29, 8), (36, 16), (24, 41)]
    g = [shaded(doc, s_poly(outline), base, dark, -3, -3),
         poly([(12, 16), (36, 16)], "none", shade(base, 0.35), 2, closed=False),
         poly([(19, 8), (22, 16), (24, 41), (26, 16), (29, 8)], "none", shade(base, 0.25), 1.6, closed=False),
         poly([(16, 15), (20, 10), (23, 10), (20, 15)], light(base, 0.7), "none", 0)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    if shine:
        doc.add(_glint(doc, 31, 12, 10))
    return doc.svg()


def icon_treasure():
    """The treasure counter's icon: a coin and a gem together."""
    doc = Doc(96, 96, "itreas")
    sh = doc.shadow_filter(dy=2, blur=1.6)
    g = [shaded(doc, s_circle(40, 54, 28), "#ffc928", "#e0951a", -3, -4),
         circle(40, 54, 18, "none", "#d48c12", 3),
         shaded(doc, s_poly([(52, 30), (62, 18), (78, 18), (88, 30), (70, 64)]), "#3db5ff", "#1f6fd1", -3, -3),
         poly([(58, 28), (64, 21), (68, 21), (63, 28)], "#d6f0ff", "none", 0)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    doc.add(_glint(doc, 26, 38, 10))
    return doc.svg()


def svgs():
    out = {"sprite/liquid_blob": blob(), "sprite/stone_pebbles": pebbles(), "sprite/ui/icon_treasure": icon_treasure()}
    for i in range(3):
        out["sprite/steam%d" % i] = steam(i)
    for s in range(2):
        out["sprite/treasure_coin%d" % s] = treasure_coin(s)
        for colour in GEMS:
            out["sprite/gem_%s%d" % (colour, s)] = gem(colour, s)
    return out
