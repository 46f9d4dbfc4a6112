"""World sprites other than the hero and friend: pins, platforms, hazards,
enemies, pickups and effects. 1 world unit = 64 px."""
import math
from svglib import (OL, OW, Doc, circle, ellipse, rect, path, poly, line, group, limb,
                    star, star_pts, shaded, s_circle, s_ellipse, s_rect, s_path, s_poly,
                    shade, light, mix, f)

# ------------------------------------------------------------------ pins
PIN_SKINS = {
    "pin_01": dict(base="#ffc928", kind="metal"),              # golden (default)
    "pin_02": dict(base="#cfd7e2", kind="metal"),              # silver
    "pin_03": dict(base="#e8334a", kind="gem"),                # ruby
    "pin_04": dict(base="#25c27a", kind="gem"),                # emerald
    "pin_05": dict(base="#ffffff", kind="candy", c2="#ef3b4f"),  # striped candy
    "pin_06": dict(base="#ffffff", kind="rainbow"),
    "pin_07": dict(base="#c98a4b", kind="wood", c2="#8e5a2c"),
    "pin_08": dict(base="#bdefff", kind="ice", c2="#ffffff"),
    "pin_09": dict(base="#ff3df0", kind="neon", c2="#7dfcff"),
    "pin_10": dict(base="#4a1c1c", kind="lava", c2="#ff8a1e"),
    "pin_11": dict(base="#2ec4b6", kind="dots", c2="#ffffff"),
    "pin_12": dict(base="#3a3f9a", kind="stars", c2="#ffe066"),
    "pin_13": dict(base="#4a4a5c", kind="metal"),              # black iron
    "pin_14": dict(base="#ffffff", kind="candy", c2="#2b2b3a", tile="#9aa5b5"),  # zebra stripes
    "pin_15": dict(base="#9b59d6", kind="gem"),                # amethyst
    "pin_16": dict(base="#ffb3cf", kind="dots", c2="#ffffff"),   # cherry blossom
}
RAINBOW = ["#ff4b5c", "#ff9f1c", "#ffe14d", "#4cd964", "#3db5ff", "#8e5cff"]

PIN_W, PIN_H = 256, 80
SHAFT = "M184,24 L34,24 Q15,25 6,40 Q15,55 34,56 L184,56 Z"
RING = ("M216,4 A36,36 0 1 1 215.9,4 Z M216,22 A18,18 0 1 0 216.1,22 Z")
COLLAR = (178, 18, 18, 44)


def _pin_fill(doc, s, region):
    """Pattern for the shaft ('shaft') or ring ('ring'); returns SVG drawn over the base fill."""
    k, b, c2 = s["kind"], s["base"], s.get("c2")
    out = []
    if k == "candy":
        for x in range(-40, 300, 22):
            out.append(poly([(x, 90), (x + 11, 90), (x + 51, -10), (x + 40, -10)], c2, "none", 0))
    elif k == "rainbow":
        if region == "shaft":
            for i, c in enumerate(RAINBOW):
                out.append(rect(0, 24 + i * 32 / 6.0, 256, 32 / 6.0 + 0.5, 0, c, "none", 0))
        else:
            for i, c in enumerate(RAINBOW):
                out.append(circle(216, 40, 35 - i * 3.0 + 1.5, "none", c, 3.2))
    elif k == "wood":
        for y, x0, x1 in [(31, 20, 150), (38, 40, 180), (45, 12, 120), (50, 90, 182), (34, 150, 182)]:
            out.append(path("M%d,%d Q%d,%d %d,%d" % (x0, y, (x0 + x1) / 2, y - 2, x1, y), "none", c2, 1.8))
        out.append(ellipse(100, 41, 6, 3, "none", c2, 1.8))
        if region == "ring":
            out.append(circle(216, 40, 27, "none", c2, 1.8))
    elif k == "ice":
        out.append(poly([(40, 26), (60, 26), (40, 54), (20, 54)], c2, "none", 0, 'opacity="0.6"'))
        out.append(poly([(110, 26), (118, 26), (98, 54), (90, 54)], c2, "none", 0, 'opacity="0.6"'))
        out.append(poly([(150, 26), (170, 26), (150, 54), (130, 54)], c2, "none", 0, 'opacity="0.5"'))
        out.append(path("M200,12 L210,8 M228,70 L238,62", "none", c2, 3, 'opacity="0.7"'))
    elif k == "neon":
        out.append(rect(0, 37, 256, 6, 0, "#ffffff", "none", 0, 'opacity="0.85"'))
        out.append(circle(216, 40, 27, "none", "#ffffff", 3, 'opacity="0.85"'))
    elif k == "lava":
        for d in ["M20,34 L44,42 L62,30 L84,44 L110,32 L132,46 L156,34 L182,42",
                  "M30,50 L56,46 L74,52", "M120,52 L140,50 M96,27 L104,31",
                  "M200,14 L210,24 L204,34 M230,60 L236,50 L246,52 M188,46 L196,56"]:
            out.append(path(d, "none", c2, 5, 'opacity="0.35"'))
            out.append(path(d, "none", c2, 2.6))
            out.append(path(d, "none", "#ffe66b", 1))
    elif k == "dots":
        for i, x in enumerate(range(22, 186, 16)):
            out.append(circle(x, 33 if i % 2 else 47, 3.6, c2, "none", 0))
        for a in range(0, 360, 45):
            out.append(circle(216 + 27 * math.cos(math.radians(a)), 40 + 27 * math.sin(math.radians(a)), 3.2, c2, "none", 0))
    elif k == "stars":
        for i, x in enumerate(range(26, 186, 22)):
            out.append(star(x, 34 if i % 2 else 46, 5 if i % 3 else 3.6, c2, "none", 0))
        for a in range(0, 360, 72):
            out.append(star(216 + 27 * math.cos(math.radians(a)), 40 + 27 * math.sin(math.radians(a)), 4, c2, "none", 0))
    return "".join(out)


def draw_pin(key, s, name=None):
    doc = Doc(PIN_W, PIN_H, name or key)
    sh = doc.shadow_filter(dy=3, blur=2, alpha=0.3)
    b = s["base"]
    k = s["kind"]
    dark = shade(b, 0.3)
    if k in ("candy", "rainbow"):
        dark = "#d7d9e6"
    if k == "neon":
        glow = doc.blur_filter(4)
        glow_el = ('<g filter="url(#%s)" opacity="0.8">%s%s</g>' %
                   (glow, path(SHAFT, b, b, 6), path(RING, b, b, 6, 'fill-rule="evenodd"')))
    else:
        glow_el = ""
    parts = []
    for region, d in (("shaft", SHAFT), ("ring", RING)):
        cid = doc.clip('<path d="%s" fill-rule="evenodd" clip-rule="evenodd"/>' % d)
        inner = [rect(0, 0, 256, 80, 0, b, "none", 0), _pin_fill(doc, s, region)]
        if region == "shaft":
            inner.append(rect(0, 27, 256, 5, 0, "#ffffff", "none", 0, 'opacity="0.55"'))
            inner.append(rect(0, 47, 256, 10, 0, "#1d1d3a", "none", 0, 'opacity="0.2"'))
        else:
            inner.append(path("M190,26 A30,30 0 0 1 222,6", "none", "#ffffff", 5, 'opacity="0.55"'))
            inner.append(path("M246,50 A32,32 0 0 1 206,74", "none", "#1d1d3a", 9, 'opacity="0.2"'))
        parts.append('<g clip-path="url(#%s)">%s</g>' % (cid, "".join(inner)))
        parts.append(path(d, "none", OL, OW, 'fill-rule="evenodd"'))
    # collar joining shaft and ring
    x, y, w, h = COLLAR
    parts.append(shaded(doc, s_rect(x, y, w, h, 5), dark if k not in ("neon", "lava") else shade(b, 0.1), None, -2, -3))
    parts.append(rect(x + 4, y + 4, 3, h - 8, 1.5, "#ffffff", "none", 0, 'opacity="0.5"'))
    if k == "ice":
        parts = ['<g opacity="0.95">%s</g>' % "".join(parts)]
    doc.add(glow_el, '<g filter="url(#%s)">%s</g>' % (sh, "".join(parts)))
    return doc.svg()


# ------------------------------------------------------------------ platforms
# A platform or wall is a seamless run of bricks or planks (tiled a whole number of times, so no
# brick is ever cut) finished at both ends by a rounded cap drawn over the run's last bit.
STONE = ("#a3abbd", "#8790a6", "#6f7890", "#7d869c")
WOOD = ("#d08e4e", "#b0703a", "#7a4a22", "#9a6232")


def _stone_bricks():
    g = [path("M-8,31 L136,31", "none", STONE[2], 2.5),
         path("M44,2 L44,31 M96,2 L96,31 M22,31 L22,62 M72,31 L72,62 M116,31 L116,62", "none", STONE[2], 2.5),
         rect(-8, 2, 144, 6, 0, "#ffffff", "none", 0, 'opacity="0.35"'),
         rect(-8, 33, 144, 3, 0, "#ffffff", "none", 0, 'opacity="0.2"')]
    for x, y, r in [(14, 18, 2), (60, 14, 1.6), (84, 22, 2.2), (36, 48, 1.8), (94, 44, 2), (54, 54, 1.4), (110, 14, 1.5)]:
        g.append(circle(x, y, r, STONE[3], "none", 0))
    return g


def _wood_planks():
    g = [path("M-8,32 L136,32", "none", WOOD[2], 3),
         rect(-8, 3, 144, 5, 0, "#ffe0b8", "none", 0, 'opacity="0.45"'),
         rect(-8, 34, 144, 4, 0, "#ffe0b8", "none", 0, 'opacity="0.35"')]
    for d in ["M-8,16 Q10,13 40,12 T70,17 T136,15", "M18,24 Q48,22 86,25", "M-8,46 Q8,43 36,42 T64,47 T136,45",
              "M30,54 Q60,52 100,55"]:
        g.append(path(d, "none", WOOD[3], 1.8))
    g.append(ellipse(96, 22, 6, 3, "none", WOOD[3], 1.8))
    g.append(ellipse(40, 50, 5, 2.6, "none", WOOD[3], 1.8))
    for x, y in [(64, 17), (64, 47)]:
        g.append(circle(x, y, 2.8, "#5b5f70", OL, 1.5))
    return g


def _slab(doc, colours, inner, x, y, w, h, rx):
    base, dark = colours[0], colours[1]
    body = [shaded(doc, s_rect(x, y, w, h, rx), base, dark, -2, -3)]
    cid = doc.clip('<rect x="%s" y="%s" width="%s" height="%s" rx="%s"/>' % (f(x), f(y), f(w), f(h), f(rx)))
    body.append('<g clip-path="url(#%s)">%s</g>' % (cid, "".join(inner)))
    body.append(rect(x, y, w, h, rx, "none"))
    return body


def platform_run(kind):
    """The middle of a platform: open at both ends so it tiles without seams."""
    doc = Doc(128, 64, "prun" + kind)
    colours, inner = (WOOD, _wood_planks()) if kind == "wood" else (STONE, _stone_bricks())
    doc.add(*_slab(doc, colours, inner, -16, 2, 160, 60, 8))
    return doc.svg()


def platform_cap(kind, side):
    """A platform's rounded end, 24 px of a 64 px tall slab; side is "left" or "right"."""
    doc = Doc(24, 64, "pcap" + kind + side)
    colours = WOOD if kind == "wood" else STONE
    inner = [rect(-40, 2, 80, 6, 0, "#ffffff", "none", 0, 'opacity="0.35"'),
             path("M-40,%d L40,%d" % ((32, 32) if kind == "wood" else (31, 31)), "none", colours[2], 2.5)]
    if kind == "wood":
        inner.append(circle(12, 17, 2.8, "#5b5f70", OL, 1.5))
        inner.append(circle(12, 47, 2.8, "#5b5f70", OL, 1.5))
    x = -40 if side == "right" else 2
    slab = _slab(doc, colours, inner, x, 2, 62, 60, 8 if kind == "wood" else 9)
    doc.add(*slab)
    return doc.svg()


def wall_run():
    """The middle of a wall: open at top and bottom so it tiles upwards without seams."""
    doc = Doc(64, 128, "wrun")
    g = [path("M2,33 L62,33 M2,64 L62,64 M2,95 L62,95 M2,126 L62,126", "none", STONE[2], 2.5),
         path("M32,2 L32,33 M20,33 L20,64 M44,64 L44,95 M28,95 L28,126", "none", STONE[2], 2.5),
         path("M32,126 L32,140 M32,-12 L32,2", "none", STONE[2], 2.5),
         rect(2, -8, 6, 144, 0, "#ffffff", "none", 0, 'opacity="0.3"')]
    for x, y, r in [(14, 16, 2), (48, 22, 1.6), (36, 48, 2), (16, 80, 1.8), (52, 110, 2), (12, 112, 1.4)]:
        g.append(circle(x, y, r, STONE[3], "none", 0))
    doc.add(*_slab(doc, STONE, g, 2, -16, 60, 160, 8))
    return doc.svg()


def wall_cap(side):
    """A wall's rounded end, 24 px of a 64 px wide wall; side is "top" or "bottom"."""
    doc = Doc(64, 24, "wcap" + side)
    inner = [rect(2, -40, 6, 80, 0, "#ffffff", "none", 0, 'opacity="0.3"')]
    y = 2 if side == "top" else -40
    doc.add(*_slab(doc, STONE, inner, 2, y, 60, 62, 9))
    return doc.svg()


# ------------------------------------------------------------------ hazards
def rock():
    doc = Doc(80, 80, "rock")
    sh = doc.shadow_filter()
    pts = [(12, 44), (16, 24), (32, 10), (52, 10), (68, 22), (73, 42), (66, 62), (46, 72), (24, 68)]
    d = _smooth(pts)
    g = [shaded(doc, s_path(d), "#9ea3b0", "#767b8c", -5, -6),
         path("M30,24 Q38,20 44,24", "none", "#ffffff", 3.5, 'opacity="0.55"'),
         path("M48,44 L56,52 L54,60", "none", "#6b7080", 2.5),
         path("M24,50 L30,56", "none", "#6b7080", 2.5),
         circle(40, 36, 2.5, "#868b9a", "none", 0), circle(58, 34, 1.8, "#868b9a", "none", 0)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def _smooth(pts):
    """Closed smooth path through the midpoints of a polygon (quadratic corners)."""
    n = len(pts)
    mids = [((pts[i][0] + pts[(i + 1) % n][0]) / 2, (pts[i][1] + pts[(i + 1) % n][1]) / 2) for i in range(n)]
    d = "M%s,%s" % (f(mids[-1][0]), f(mids[-1][1]))
    for i in range(n):
        d += " Q%s,%s %s,%s" % (f(pts[i][0]), f(pts[i][1]), f(mids[i][0]), f(mids[i][1]))
    return d + " Z"


BOMB_FUSE_TIP = (64, 9)


def bomb():
    doc = Doc(80, 80, "bomb")
    sh = doc.shadow_filter()
    g = [path("M50,24 Q54,12 64,9", "none", OL, 7), path("M50,24 Q54,12 64,9", "none", "#d9b07a", 3.5),
         path("M52,19 L55,17 M56,13 L59,12", "none", "#8a6a3a", 1.5),
         shaded(doc, s_circle(36, 48, 27), "#3d3d55", "#26263a", -5, -5),
         ellipse(26, 36, 8, 5, "#ffffff", "none", 0, 'opacity="0.45" transform="rotate(-35 26 36)"'),
         circle(20, 46, 2.6, "#ffffff", "none", 0, 'opacity="0.35"'),
         group([shaded(doc, s_rect(-8, -6, 16, 12, 3), "#8d95a8", "#6b7386", -2, -2)],
               "translate(49,27) rotate(40)")]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def bomb_spark(i):
    doc = Doc(32, 32, "spark%d" % i)
    rot = -90 if i == 0 else -72
    ro = 14 if i == 0 else 12
    g = [circle(16, 16, 13 if i == 0 else 11, "#ffe68a", "none", 0, 'opacity="0.45"'),
         star(16, 16, ro, "#ffb627", OL, 2, 0.45, rot, 6 if i == 0 else 5),
         star(16, 16, ro * 0.55, "#fff6c2", "none", 0, 0.5, rot, 6 if i == 0 else 5),
         circle(16, 16, 2.5, "#ffffff", "none", 0)]
    doc.add(*g)
    return doc.svg()


def flame(i):
    doc = Doc(64, 104, "flame%d" % i)
    # three flickers: tips sway left / centre / right
    sway = [-5, 2, 6][i]
    tall = [0, -6, -2][i]
    outer = ("M32,100 C10,100 4,82 8,66 C11,54 18,50 16,36 C24,42 26,48 26,52 "
             "C26,36 %s,24 %s,%s C36,24 44,34 40,50 C46,46 48,40 48,34 C58,48 60,64 56,78 "
             "C52,94 44,100 32,100 Z") % (f(30 + sway), f(34 + sway), f(6 + tall))
    mid = ("M32,98 C18,98 14,86 16,74 C18,64 24,60 24,50 C30,56 30,62 30,64 "
           "C32,54 %s,44 %s,%s C44,48 48,58 46,66 C50,64 50,60 50,58 C54,68 54,78 50,86 "
           "C46,94 40,98 32,98 Z") % (f(34 + sway * 0.7), f(38 + sway * 0.7), f(34 + tall * 0.6))
    inner = ("M32,96 C24,96 22,88 23,82 C24,76 28,72 28,66 C32,70 33,74 33,76 "
             "C35,70 %s,64 %s,%s C42,66 44,74 42,82 C41,90 38,96 32,96 Z") % (
        f(36 + sway * 0.4), f(38 + sway * 0.4), f(58 + tall * 0.3))
    glow = doc.blur_filter(5)
    doc.add('<g filter="url(#%s)" opacity="0.55">%s</g>' % (glow, path(outer, "#ffb347", "none", 0)),
            path(outer, "#ff6a1f", OL, 3.2), path(mid, "#ffa826", "none", 0), path(inner, "#fff1a0", "none", 0),
            path("M20,80 Q18,72 22,66", "none", "#ffffff", 2.5, 'opacity="0.5"'))
    return doc.svg()


def flame_base():
    doc = Doc(64, 32, "fbase")
    sh = doc.shadow_filter(dy=2)
    g = [shaded(doc, s_path("M14,6 L50,6 L56,28 L8,28 Z"), "#8d95a8", "#69718a", -3, -2),
         rect(10, 2, 44, 8, 3, "#5b6278", OL, 3),
         rect(18, 4, 28, 3, 1.5, "#2b2b3a", "none", 0),
         circle(16, 20, 2.5, "#d4d9e3", OL, 1.5), circle(48, 20, 2.5, "#d4d9e3", OL, 1.5),
         rect(14, 12, 4, 12, 2, "#ffffff", "none", 0, 'opacity="0.35"')]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def arrow():
    doc = Doc(104, 24, "arrow")
    g = [path("M4,5 L20,12 L4,19 L10,12 Z", "#ef3b4f"), path("M14,5 L30,12 L14,19 L20,12 Z", "#ef3b4f"),
         limb([(12, 12), (82, 12)], "#c98a4b", 4, 2.8),
         path("M80,4 L100,12 L80,20 L84,12 Z", "#cfd7e2", OL, 3),
         path("M84,9 L96,12", "none", "#ffffff", 1.6)]
    doc.add(*g)
    return doc.svg()


def pin_post():
    """The stone post a pin's tip rests in where no wall is: 0.8 x 1.2 units, the pin's slot in the middle."""
    doc = Doc(52, 76, "pinpost")
    body = _slab(doc, STONE, [rect(2, 2, 6, 72, 0, "#ffffff", "none", 0, 'opacity="0.3"'),
                              path("M2,24 L50,24 M2,52 L50,52", "none", STONE[2], 2.2)], 2, 2, 48, 72, 10)
    doc.add(*body)
    doc.add(rect(14, 30, 26, 16, 5, "#3d4256", OL, 2.5))
    return doc.svg()


def arrow_launcher():
    """The bow on its post that an arrow waits on: as wide as the arrow (104 x 76 px), the arrow's
    line 25 px above the bottom (0.4 units over the floor) and its middle at the image's middle, so
    the bow never reaches past the waiting arrow."""
    doc = Doc(104, 76, "launcher")
    sh = doc.shadow_filter()
    ly = 51
    g = [path("M18,76 L50,76 L46,68 L22,68 Z", "#8e5a2c"),
         shaded(doc, s_rect(28, ly + 4, 12, 16, 3), "#b0703a", "#8a5428", -2, -2),
         shaded(doc, s_rect(6, ly - 5, 62, 12, 5), "#c98a4b", "#a06a38", -2, -3),
         path("M10,%s L64,%s" % (f(ly - 2), f(ly - 2)), "none", "#ffe0b8", 2, 'opacity="0.6"'),
         rect(60, ly - 7, 8, 16, 2, "#6b7188", OL, 2.5),
         path("M64,%s Q84,%s 64,%s" % (f(ly - 36), f(ly), f(ly + 22)), "none", OL, 8),
         path("M64,%s Q84,%s 64,%s" % (f(ly - 36), f(ly), f(ly + 22)), "none", "#6b7188", 4.5),
         line([(64, ly - 36), (22, ly), (64, ly + 22)], "#f4efe4", 1.8)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


CANNON_MUZZLE = (102, 34)


def cannon():
    doc = Doc(104, 80, "cannon")
    sh = doc.shadow_filter()
    g = [path("M14,46 L66,46 L74,72 L8,72 Z", "#b0703a"),
         path("M16,52 L66,52", "none", "#8a5428", 2),
         group([shaded(doc, s_path("M-40,-14 Q-48,-14 -48,0 Q-48,14 -40,14 L44,10 L44,-10 Z"),
                       "#4a4f66", "#33374a", -3, -4),
                shaded(doc, s_rect(40, -14, 10, 28, 3), "#5b6178", "#3d4256", -2, -3),
                rect(-14, -14.5, 6, 29, 2, "#6b7188", OL, 2.5),
                path("M-38,-7 L36,-6", "none", "#ffffff", 3, 'opacity="0.35"'),
                circle(-50, 0, 5, "#4a4f66", OL, 3)],
               "translate(52,34) rotate(0)"),
         circle(46, 60, 15, "#8e5a2c"), circle(46, 60, 9, "#c98a4b", OL, 2.5), circle(46, 60, 3, OL, "none", 0),
         path("M46,45 L46,75 M31,60 L61,60", "none", OL, 2)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def cannonball():
    doc = Doc(32, 32, "cball")
    doc.add(shaded(doc, s_circle(16, 16, 13), "#4a4f66", "#2f3345", -3, -3),
            ellipse(11, 10, 4, 2.6, "#ffffff", "none", 0, 'opacity="0.5" transform="rotate(-35 11 10)"'))
    return doc.svg()


# ------------------------------------------------------------------ pickups
def key_sprite(size=64, name="key"):
    doc = Doc(size, size, name)
    sh = doc.shadow_filter(dy=2, blur=1.6)
    s = size / 64.0
    gold = "#ffc928"
    g = [shaded(doc, s_path("M0,-5 L30,-5 L30,0 L26,0 L26,9 L19,9 L19,0 L15,0 L15,7 L9,7 L9,0 L0,0 Z"),
                gold, "#e09a12", -2, -2),
         shaded(doc, s_circle(-8, -2, 13), gold, "#e09a12", -3, -3),
         circle(-8, -2, 5.5, "#ffffff", OL, 3, 'fill-opacity="0"'),
         path("M-16,-8 Q-12,-13 -6,-13", "none", "#fff6c2", 2.6)]
    # punch the hole with a background-coloured fill is not possible; use a transparent hole via mask
    mid = doc.uid("m")
    doc.defs.append('<mask id="%s"><rect x="-40" y="-40" width="80" height="80" fill="#fff"/>'
                    '<circle cx="-8" cy="-2" r="5.5" fill="#000"/></mask>' % mid)
    doc.add('<g filter="url(#%s)"><g transform="translate(%s,%s) scale(%s) rotate(-40)">'
            '<g mask="url(#%s)">%s</g>%s</g></g>' % (
                sh, f(size / 2 + 1), f(size / 2 + 1), f(s * 1.25), mid, "".join(g[:2] + [g[3]]),
                circle(-8, -2, 5.5, "none", OL, 3)))
    return doc.svg()


def coin_sprite(size=48, name="coin"):
    doc = Doc(size, size, name)
    c = size / 2.0
    r = size / 2.0 - 3
    doc.add(shaded(doc, s_circle(c, c, r), "#ffc928", "#e0951a", -2.5, -3),
            circle(c, c, r * 0.68, "none", "#e8a417", 2.5),
            star(c, c + 0.5, r * 0.42, "#fff1a0", "#e8a417", 1.6, 0.48),
            path("M%s,%s A%s,%s 0 0 1 %s,%s" % (f(c - r * 0.75), f(c - r * 0.1), f(r * 0.78), f(r * 0.78),
                                             f(c - r * 0.1), f(c - r * 0.76)), "none", "#ffffff", 2.5, 'opacity="0.7"'),
            circle(c, c, r, "none"))
    return doc.svg()


# ------------------------------------------------------------------ effects
def explosion(i):
    doc = Doc(192, 192, "expl%d" % i)
    c = 96
    if i <= 2:
        s = [0.38, 0.7, 0.92][i]
        ro = 90 * s
        pts = []
        for k in range(22):
            r = ro * (1.0 if k % 2 == 0 else 0.68) * (0.92 + 0.08 * math.sin(k * 2.3))
            a = math.radians(k * 360 / 22.0 + i * 7)
            pts.append((c + r * math.cos(a), c + r * math.sin(a)))
        doc.add(poly(pts, "#ff6a1f", OL, 3.5),
                poly([(c + (x - c) * 0.72, c + (y - c) * 0.72) for x, y in pts], "#ffb627", "none", 0),
                circle(c, c, ro * 0.4, "#fff1a0", "none", 0),
                circle(c, c, ro * 0.2, "#ffffff", "none", 0))
        if i >= 1:
            for k in range(6):
                a = math.radians(k * 60 + 20 + i * 12)
                d = ro * (0.95 + 0.1 * i)
                doc.add(circle(c + d * math.cos(a), c + d * math.sin(a), 5 - i, "#ffb627", OL, 2.5))
    else:
        alpha = 0.85 if i == 3 else 0.45
        puffs = [(c, c - 20, 30), (c - 30, c + 4, 28), (c + 30, c + 2, 28), (c - 6, c + 28, 26),
                 (c + 42, c - 30, 16), (c - 46, c - 28, 14), (c + 6, c - 52, 14)]
        k = 1.0 if i == 3 else 1.2
        g = []
        for x, y, r in puffs:
            g.append(circle(c + (x - c) * k, c + (y - c) * k, r * k + 1.75, OL, "none", 0))
        for x, y, r in puffs:
            g.append(circle(c + (x - c) * k, c + (y - c) * k, r * k - 1.75, "#b9bfcc", "none", 0))
        for x, y, r in puffs:
            g.append(circle(c + (x - c) * k - r * 0.2, c + (y - c) * k - r * 0.2, r * k * 0.7, "#d9dde6", "none", 0))
        if i == 3:
            g.append(circle(c, c, 16, "#ffb627", "none", 0, 'opacity="0.8"'))
        doc.add('<g opacity="%s">%s</g>' % (alpha, "".join(g)))
    return doc.svg()


def confetti():
    doc = Doc(16, 24, "conf")
    doc.add(rect(3, 2, 10, 20, 2.5, "#ffffff", "none", 0),
            rect(3, 2, 10, 5, 2, "#e6e9f0", "none", 0, 'opacity="0.6"'))
    return doc.svg()


def spark_dot():
    doc = Doc(32, 32, "dot")
    g = doc.rgrad([(0, "#ffffff", 1), (0.35, "#ffffff", 0.9), (1, "#ffffff", 0)])
    doc.add(circle(16, 16, 16, g, "none", 0))
    return doc.svg()


HAND_TIP = (13, 12)


def hand():
    """Tutorial hand: a white glove whose index finger points up-left; tip at HAND_TIP."""
    doc = Doc(96, 96, "hand")
    sh = doc.shadow_filter(dy=3, blur=2.5, alpha=0.3)
    glove = "#ffffff"
    g = [
        # palm and folded fingers
        path("M-6,-6 L-6,-36 Q-6,-44 1,-44 Q8,-44 8,-36 L8,-8 "
             "Q10,-14 16,-14 Q22,-14 22,-8 Q24,-12 29,-12 Q35,-12 35,-5 Q37,-8 41,-8 Q47,-8 47,0 "
             "L47,16 Q47,34 30,38 L10,38 Q-4,38 -10,24 L-18,8 Q-21,2 -16,-1 Q-11,-3 -7,3 Z", glove),
        path("M22,-8 L22,4 M35,-5 L35,6", "none", "#c9cfdb", 2.5),
        path("M-2,-30 Q1,-34 4,-30", "none", "#c9cfdb", 2),
        rect(4, 38, 30, 10, 3, "#3db5ff", OL, 3),
    ]
    # Local frame: fingertip at (1,-46). Rotate -40 deg, place the tip at HAND_TIP.
    a = math.radians(-40)
    tx, ty = 1 * math.cos(a) - (-46) * math.sin(a), 1 * math.sin(a) + (-46) * math.cos(a)
    ox, oy = HAND_TIP[0] - tx, HAND_TIP[1] - ty
    doc.add('<g filter="url(#%s)"><g transform="translate(%s,%s) rotate(-40)">%s</g></g>' % (
        sh, f(ox), f(oy), "".join(g)))
    return doc.svg()


def backdrop_base():
    # white fading to a light grey at the bottom: the backdrop's colour is a tint over it
    doc = Doc(16, 256, "bgbase")
    g = doc.lgrad([(0, "#ffffff"), (1, "#dcdcdc")])
    doc.add('<rect x="0" y="0" width="16" height="256" fill="%s"/>' % g)
    return doc.svg()


def backdrop_pattern():
    doc = Doc(256, 256, "bgpat")
    out = []
    # diagonal soft stripes, period 64 px along both axes, so the tile repeats seamlessly
    for k in range(-4, 9):
        x0 = k * 64
        out.append(poly([(x0, 0), (x0 + 24, 0), (x0 + 24 - 256, 256), (x0 - 256, 256)], "#ffffff", "none", 0))
    doc.add('<g opacity="0.08">%s</g>' % "".join(out))
    dots = []
    for y in range(0, 256, 64):
        for x in range(0, 256, 64):
            for dx in (0, 256, -256):
                for dy in (0, 256, -256):
                    dots.append(circle(x + 44 + dx, y + 12 + dy, 3.5, "#ffffff", "none", 0))
    doc.add('<g opacity="0.12">%s</g>' % "".join(dots))
    return doc.svg()


# ------------------------------------------------------------------ beast
BEAST_W, BEAST_H = 160, 112
FUR, FUR_D, BELLY = "#8f99ad", "#6d768b", "#d7dce6"

BEAST_POSES = {
    "idle": dict(dy=0, head=(124, 46, 0), mouth=False,
                 legs=[[(52, 80), (48, 94), (50, 105)], [(112, 80), (115, 94), (115, 105)],
                       [(60, 80), (57, 95), (61, 105)], [(104, 80), (106, 95), (106, 105)]], tail=0),
    "run0": dict(dy=-5, head=(126, 44, -4), mouth=False,
                 legs=[[(52, 76), (36, 86), (22, 92)], [(112, 76), (128, 86), (144, 88)],
                       [(60, 76), (44, 90), (30, 98)], [(104, 76), (120, 90), (136, 96)]], tail=-8),
    "run1": dict(dy=-1, head=(124, 47, 4), mouth=False,
                 legs=[[(52, 80), (64, 92), (74, 104)], [(112, 80), (102, 92), (94, 104)],
                       [(60, 80), (72, 94), (82, 105)], [(104, 80), (96, 95), (86, 105)]], tail=8),
    "attack": dict(dy=2, head=(118, 54, 14), mouth=True,
                   legs=[[(52, 82), (40, 94), (32, 105)], [(112, 82), (124, 92), (134, 105)],
                         [(60, 82), (48, 95), (40, 105)], [(104, 82), (118, 94), (126, 105)]], tail=-14),
}


def _beast_head(doc, mouth, ko=False, ears_flat=False):
    out = []
    # ears
    if ears_flat:
        out.append(path("M-10,-10 L-30,-16 L-8,-2 Z", FUR_D))
    else:
        out.append(path("M-12,-8 L-10,-32 L2,-14 Z", FUR_D))
        out.append(path("M-4,-12 L4,-34 L12,-12 Z", FUR))
        out.append(path("M0,-14 L4,-27 L8,-14 Z", "#f4a0b0", "none", 0))
    # cheek ruff
    out.append(path("M-14,-6 L-24,4 L-16,6 L-22,14 L-8,14 Z", FUR))
    if mouth:
        out.append(path("M8,8 L34,18 Q36,24 30,24 L6,18 Z", FUR))             # lower jaw, dropped
        out.append(path("M10,8 L32,14 L30,20 L8,16 Z", "#b3263a", "none", 0))
        out.append(path("M26,15 L28,20 L30,16 Z M18,13 L20,18 L22,14 Z", "#ffffff", OL, 1.4))
    out.append(shaded(doc, s_path("M-16,0 Q-16,-18 0,-18 Q12,-18 16,-10 L36,-6 Q42,-4 40,4 Q38,10 30,10 L6,12 Q-16,16 -16,0 Z"),
                      FUR, FUR_D, -3, -3))
    out.append(path("M16,4 Q26,6 36,4 Q38,10 30,10 L10,12 Z", BELLY, "none", 0))
    out.append(path("M-16,0 Q-16,-18 0,-18 Q12,-18 16,-10 L36,-6 Q42,-4 40,4 Q38,10 30,10 L6,12 Q-16,16 -16,0 Z", "none"))
    out.append(ellipse(38, -3, 4.5, 3.5, OL, "none", 0))
    out.append(circle(37, -4.5, 1.2, "#ffffff", "none", 0))
    if mouth:
        out.append(path("M26,9 L28,14 L30,9 Z M18,10 L20,15 L22,10 Z", "#ffffff", OL, 1.4))
    else:
        out.append(path("M18,9 Q26,9 32,7", "none", OL, 2.2))
        out.append(path("M28,8 L29,12 L31,8", "#ffffff", OL, 1.2))
    if ko:
        out.append(line([(2, -9), (10, -1)], OL, 2.8) + line([(2, -1), (10, -9)], OL, 2.8))
    else:
        out.append(ellipse(7, -6, 5, 4.2, "#ffd23f", OL, 2.2))
        out.append(circle(8.5, -6, 2.2, OL, "none", 0))
        out.append(line([(0, -12), (14, -8)], OL, 3))
    return "".join(out)


def _beast_body(doc, p, ko=False):
    out = []
    dy = p["dy"]
    legs = [[(x, y + (dy if i == 0 else dy * (1 - i / 2.0))) for i, (x, y) in enumerate(l)] for l in p["legs"]]
    tail_rot = p["tail"]
    # tail
    out.append(group([path("M44,62 Q22,62 10,44 Q16,42 18,36 Q26,48 32,46 Q30,52 46,54 Z", FUR),
                      path("M10,44 Q16,42 18,36 Q20,44 22,46 Q16,48 10,44 Z", BELLY, OL, 2.5)],
                     "rotate(%s 44 58) translate(0,%s)" % (f(tail_rot), f(dy))))
    # far legs
    for l in legs[:2]:
        out.append(limb(l, FUR_D, 11))
        out.append(ellipse(l[-1][0] + 3, l[-1][1] + 1, 7.5, 4.5, FUR_D))
    body = "M40,%s Q38,%s 62,%s L102,%s Q128,%s 128,%s Q128,%s 104,%s L62,%s Q40,%s 40,%s Z" % tuple(
        f(v + dy) for v in (68, 50, 50, 46, 44, 66, 88, 88, 88, 88, 68))
    out.append(shaded(doc, s_path(body), FUR, FUR_D, -4, -5))
    cid = doc.clip('<path d="%s"/>' % body)
    out.append('<g clip-path="url(#%s)">%s%s</g>' % (
        cid, ellipse(86, 90 + dy, 40, 10, BELLY, "none", 0),
        path("M56,%s L62,%s L68,%s L74,%s L80,%s L86,%s L92,%s" % tuple(f(v + dy) for v in (50, 56, 50, 57, 50, 56, 48)),
             "none", FUR_D, 2.5)))
    out.append(path(body, "none"))
    for l in legs[2:]:
        out.append(limb(l, FUR, 12))
        out.append(ellipse(l[-1][0] + 3, l[-1][1] + 1, 8, 4.8, FUR))
    hx, hy, hr = p["head"]
    out.append(group([_beast_head(doc, p["mouth"], ko, ko)], "translate(%s,%s) rotate(%s)" % (f(hx), f(hy + dy), f(hr))))
    return "".join(out)


def beast(pose):
    doc = Doc(BEAST_W, BEAST_H, "beast_" + pose)
    sh = doc.shadow_filter()
    if pose == "death":
        p = dict(dy=0, head=(124, 56, 16), mouth=False, tail=30,
                 legs=[[(52, 80), (46, 94), (44, 104)], [(112, 80), (118, 94), (122, 103)],
                       [(60, 80), (58, 96), (62, 106)], [(104, 80), (104, 96), (108, 105)]])
        doc.add(ellipse(84, 108, 56, 4, "#1d1d3a", "none", 0, 'opacity="0.18"'))
        doc.add('<g filter="url(#%s)"><g transform="translate(0,150) scale(1,-1)">%s</g>%s</g>' % (
            sh, _beast_body(doc, p, True),
            path("M150,84 Q158,94 152,98 Q146,94 148,86 Z", "#ff7a8a", OL, 2.2)))
    else:
        doc.add(ellipse(84, 108, 52, 4, "#1d1d3a", "none", 0, 'opacity="0.18"'))
        doc.add('<g filter="url(#%s)">%s</g>' % (sh, _beast_body(doc, BEAST_POSES[pose])))
    return doc.svg()


# ------------------------------------------------------------------ spider
SP_W, SP_H = 96, 80
# The sitting spider is slate grey with sleepy eyes on a patch of web; the running spider is red
# with yellow bands and an angry look, so the two read apart at a glance.
SPIDERS = {
    "sitter": dict(body="#45455e", dark="#2f2f44", leg="#3a3a52", far="#2a2a3e", sheen="#8a8aa8", band="#e5394f"),
    "runner": dict(body="#d8453a", dark="#a82c27", leg="#8f2a25", far="#6e1f1c", sheen="#ff9a8a", band="#ffd23f"),
}
SP_BODY, SP_DARK, SP_LEG = SPIDERS["sitter"]["body"], SPIDERS["sitter"]["dark"], SPIDERS["sitter"]["leg"]


def _sp_legs(roots, knees, feet, col, w=4.5):
    out = []
    for r, k, ft in zip(roots, knees, feet):
        out.append(limb([r, k, ft], col, w, 2.6))
    return "".join(out)


def _web():
    """A few strands of web behind the sitting spider."""
    strands = "".join(line([(48, 40), (x, y)], "#ffffff", 1.4, 'opacity="0.7"')
                      for x, y in [(4, 6), (48, 0), (92, 6), (2, 40), (94, 40)])
    rings = "".join(path("M%s,%s Q48,%s %s,%s" % (f(48 - r), f(40 - r * 0.7), f(40 - r * 1.2), f(48 + r), f(40 - r * 0.7)),
                         "none", "#ffffff", 1.2, 'opacity="0.6"') for r in (14, 26, 38))
    return strands + rings


def spider(pose, kind="sitter"):
    c = SPIDERS[kind]
    SP_BODY, SP_DARK, SP_LEG = c["body"], c["dark"], c["leg"]
    doc = Doc(SP_W, SP_H, "spider_%s_%s" % (kind, pose))
    sh = doc.shadow_filter()
    g = []
    if kind == "sitter" and pose != "death":
        doc.add(_web())
    if pose == "death":
        g.append(ellipse(48, 77, 36, 3, "#1d1d3a", "none", 0, 'opacity="0.18"'))
        for x, sgn in [(26, -1), (36, -1), (52, 1), (62, 1)]:
            g.append(limb([(x + 6, 58), (x + sgn * 4, 40), (x + sgn * 10, 34), (x + sgn * 6, 28)], SP_LEG, 4.5, 2.6))
        g.append(shaded(doc, s_ellipse(40, 62, 24, 14), SP_BODY, SP_DARK, -3, -4))
        g.append(ellipse(40, 56, 12, 5, "#6a6a88", "none", 0, 'opacity="0.6"'))
        g.append(shaded(doc, s_circle(68, 64, 12), SP_BODY, SP_DARK, -2, -3))
        for x in (64, 74):
            g.append(line([(x - 3.5, 60), (x + 3.5, 67)], "#ffffff", 2.6) + line([(x - 3.5, 67), (x + 3.5, 60)], "#ffffff", 2.6))
        for x, y, r in [(60, 40, 4), (76, 46, 3.5)]:
            g.append(star(x, y, r, "#ffd23f", OL, 1.6))
        doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
        return doc.svg()
    lift = {"idle": 0, "run0": -2, "run1": 0, "attack": -6}[pose]
    roots = [(50, 50), (56, 52), (62, 52), (68, 50)]
    if pose == "idle":
        knees = [(20, 26), (36, 16), (74, 14), (88, 24)]
        feet = [(6, 76), (26, 77), (80, 77), (92, 76)]
    elif pose == "run0":
        knees = [(16, 24), (38, 14), (70, 12), (90, 22)]
        feet = [(2, 74), (32, 77), (74, 77), (94, 72)]
    elif pose == "run1":
        knees = [(24, 28), (32, 18), (78, 16), (86, 26)]
        feet = [(12, 77), (20, 72), (86, 74), (88, 77)]
    else:
        knees = [(20, 26), (34, 18), (84, 20), (90, 10)]
        feet = [(6, 76), (24, 77), (94, 4), (94, 20)]
    g.append(ellipse(48, 77, 38, 3, "#1d1d3a", "none", 0, 'opacity="0.18"'))
    far_feet = [(x + 7, y - 1) for x, y in feet]
    far_knees = [(x + 6, y + 3) for x, y in knees]
    g.append(_sp_legs([(x + 4, y - 4) for x, y in roots], far_knees, far_feet, c["far"], 4))
    g.append(_sp_legs(roots, knees, feet, SP_LEG))
    # abdomen
    ab = s_ellipse(34, 44 + lift, 24, 20, -12)
    g.append(shaded(doc, ab, SP_BODY, SP_DARK, -4, -5))
    g.append(path("M18,%s Q28,%s 40,%s" % (f(36 + lift), f(30 + lift), f(30 + lift)), "none", c["sheen"], 3, 'opacity="0.6"'))
    g.append(path("M24,%s Q32,%s 42,%s" % (f(46 + lift), f(41 + lift), f(42 + lift)), "none", c["band"], 3))
    if kind == "runner":
        for dy in (-8, 4):
            g.append(path("M%s,%s Q30,%s 46,%s" % (f(14), f(44 + lift + dy), f(38 + lift + dy), f(40 + lift + dy)), "none", c["band"], 3.4))
    # head
    hy = 48 + lift
    g.append(shaded(doc, s_circle(60, hy, 15), SP_BODY, SP_DARK, -3, -4))
    # fangs
    if pose == "attack":
        g.append(path("M64,%s Q72,%s 76,%s L72,%s Z" % (f(hy + 10), f(hy + 8), f(hy + 18), f(hy + 20)), "#ffffff", OL, 2))
        g.append(ellipse(68, hy + 8, 5, 4, "#b3263a", OL, 2))
    else:
        g.append(path("M66,%s L68,%s L70,%s Z" % (f(hy + 11), f(hy + 17), f(hy + 11)), "#ffffff", OL, 1.6))
    for x in (60, 71):
        g.append(circle(x, hy - 4, 5.4, "#ffffff", OL, 2.2))
        g.append(circle(x + 1.6, hy - 3.5, 2.6, OL, "none", 0))
        g.append(circle(x + 2.2, hy - 4.6, 0.9, "#ffffff", "none", 0))
        if kind == "sitter" and pose == "idle":
            # half-shut lids: it waits, it does not hunt
            g.append(path("M%s,%s A5.4,5.4 0 0 1 %s,%s Z" % (f(x - 5.4), f(hy - 4), f(x + 5.4), f(hy - 4)), SP_BODY, OL, 2.2))
    if kind == "runner" or pose == "attack":
        g.append(line([(55, hy - 12), (63, hy - 9)], OL, 2.6))
        g.append(line([(69, hy - 9), (77, hy - 12)], OL, 2.6))
    else:
        g.append(line([(55, hy - 11), (63, hy - 11)], OL, 2.4))
        g.append(line([(69, hy - 11), (77, hy - 11)], OL, 2.4))
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def svgs():
    out = {}
    for key, s in PIN_SKINS.items():
        out["sprite/pin/" + key] = draw_pin(key, s)
    out["sprite/platform_stone"] = platform_run("stone")
    out["sprite/platform_wood"] = platform_run("wood")
    out["sprite/wall_stone"] = wall_run()
    for kind in ("stone", "wood"):
        for side in ("left", "right"):
            out["sprite/platform_%s_%s" % (kind, side)] = platform_cap(kind, side)
    for side in ("top", "bottom"):
        out["sprite/wall_stone_%s" % side] = wall_cap(side)
    out["sprite/rock"] = rock()
    out["sprite/bomb"] = bomb()
    for i in range(2):
        out["sprite/bomb_spark%d" % i] = bomb_spark(i)
    for i in range(3):
        out["sprite/flame%d" % i] = flame(i)
    out["sprite/flame_base"] = flame_base()
    for pose in ("idle", "run0", "run1", "attack", "death"):
        out["sprite/beast/" + pose] = beast(pose)
        out["sprite/spider/" + pose] = spider(pose)
        out["sprite/runner/" + pose] = spider(pose, "runner")
    out["sprite/arrow"] = arrow()
    out["sprite/arrow_launcher"] = arrow_launcher()
    out["sprite/pin_post"] = pin_post()
    out["sprite/cannon"] = cannon()
    out["sprite/cannonball"] = cannonball()
    out["sprite/key"] = key_sprite()
    out["sprite/coin"] = coin_sprite()
    for i in range(5):
        out["sprite/explosion%d" % i] = explosion(i)
    out["sprite/confetti"] = confetti()
    out["sprite/spark"] = spark_dot()
    out["sprite/hand"] = hand()
    out["sprite/backdrop_pattern"] = backdrop_pattern()
    out["sprite/backdrop_base"] = backdrop_base()
    return out
