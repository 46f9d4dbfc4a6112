"""Interface sprites (sprite/ui/) and the skin icons (Image/Model/)."""
import math
import re
from svglib import (OL, OW, Doc, circle, ellipse, rect, path, poly, line, group, limb,
                    star, star_pts, shaded, s_circle, s_ellipse, s_rect, s_path, s_poly,
                    shade, light, mix, f)
import characters
import props

BUTTONS = {"green": "#4cc552", "yellow": "#ffc928", "red": "#ef4b55", "blue": "#3d9bff", "grey": "#a3abbd"}


def panel():
    doc = Doc(96, 96, "panel")
    doc.add(rect(2, 2, 92, 92, 26, "#dfe3ee", OL, OW),
            rect(4, 4, 88, 82, 24, "#ffffff", "none", 0),
            rect(2, 2, 92, 92, 26, "none", OL, OW))
    return doc.svg()


def button(col, name):
    doc = Doc(240, 96, name)
    dark = shade(col, 0.3)
    doc.add(rect(2, 2, 236, 92, 40, dark, "none", 0),
            rect(2, 2, 236, 80, 40, col, "none", 0),
            rect(16, 10, 208, 20, 10, "#ffffff", "none", 0, 'opacity="0.35"'),
            rect(2, 2, 236, 92, 40, "none", OL, OW))
    return doc.svg()


def top_bar():
    doc = Doc(720, 112, "topbar")
    g = doc.lgrad([(0, "#1d1d3a", 0.38), (1, "#1d1d3a", 0.12)])
    doc.add(path("M0,0 L720,0 L720,84 Q720,104 700,104 L20,104 Q0,104 0,84 Z", g, "none", 0),
            path("M0,104 L720,104", "none", "#ffffff", 2, 'opacity="0.25"'))
    return doc.svg()


def white_glyph(elems_fn, name, size=96):
    """Glyphs drawn twice: a wide dark pass for the outline, then white."""
    doc = Doc(size, size, name)
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    doc.add('<g filter="url(#%s)">%s%s</g>' % (sh, elems_fn(OL, 2 * OW), elems_fn("#ffffff", 0)))
    return doc.svg()


def _g_restart(c, extra):
    r, cx, cy = 26, 48, 50
    a0, a1 = math.radians(-60), math.radians(215)
    p0 = (cx + r * math.cos(a0), cy + r * math.sin(a0))
    p1 = (cx + r * math.cos(a1), cy + r * math.sin(a1))
    arc = "M%s,%s A%d,%d 0 1 1 %s,%s" % (f(p0[0]), f(p0[1]), r, r, f(p1[0]), f(p1[1]))
    t = (-math.sin(a1), math.cos(a1))
    n = (math.cos(a1), math.sin(a1))
    tip = (p1[0] + t[0] * 16, p1[1] + t[1] * 16)
    b1 = (p1[0] + n[0] * 14 - t[0] * 2, p1[1] + n[1] * 14 - t[1] * 2)
    b2 = (p1[0] - n[0] * 14 - t[0] * 2, p1[1] - n[1] * 14 - t[1] * 2)
    head = poly([tip, b1, b2], c, c, 3 + extra)
    return path(arc, "none", c, 11 + extra) + head


def _g_close(c, extra):
    return line([(28, 28), (68, 68)], c, 14 + extra) + line([(68, 28), (28, 68)], c, 14 + extra)


def _g_settings(c, extra):
    pts = []
    for i in range(8):
        for da, r in ((-13, 34), (13, 34), (22.5 - 13 + 9, 25), (45 - 13 - 9 + 12, 25)):
            pass
    # gear: 8 teeth
    pts = []
    for i in range(8):
        base = i * 45
        for da, r in ((-12, 36), (12, 36), (18, 27), (27, 27)):
            a = math.radians(base + da)
            pts.append((48 + r * math.cos(a), 48 + r * math.sin(a)))
    gear = "M" + " L".join("%s,%s" % (f(x), f(y)) for x, y in pts) + " Z"
    hole = " M48,36 A12,12 0 1 0 48.01,36 Z"
    if extra:
        return path(gear, c, c, extra) + circle(48, 48, 12, "none", c, extra)
    return path(gear + hole, c, "none", 0, 'fill-rule="evenodd"')


def _g_sound(on):
    def g(c, extra):
        out = [path("M18,38 L32,38 L50,22 L50,74 L32,58 L18,58 Z", c, c, 3 + extra)]
        if on:
            out.append(path("M60,36 Q68,48 60,60", "none", c, 7 + extra))
            out.append(path("M68,26 Q84,48 68,70", "none", c, 7 + extra))
        else:
            out.append(line([(60, 36), (82, 60)], c, 8 + extra))
            out.append(line([(82, 36), (60, 60)], c, 8 + extra))
        return "".join(out)
    return g


def _g_vibrate(c, extra):
    out = [rect(32, 16, 32, 64, 7, c, c, extra)]
    if not extra:
        out.append(rect(37, 24, 22, 42, 3, "#9fd0ff", "none", 0))
        out.append(circle(48, 72, 3, "#9fd0ff", "none", 0))
    for sgn in (-1, 1):
        x = 48 + sgn * 26
        out.append(path("M%s,30 L%s,40 L%s,48 L%s,56 L%s,66" % (
            f(x), f(x + sgn * 6), f(x), f(x + sgn * 6), f(x)), "none", c, 4.5 + extra))
    return "".join(out)


def _g_skip(c, extra):
    return (poly([(14, 24), (44, 46), (14, 68)], c, c, 6 + extra) +
            poly([(44, 24), (74, 46), (44, 68)], c, c, 6 + extra) +
            line([(82, 24), (82, 68)], c, 7 + extra))


def icon_skip():
    doc = Doc(96, 96, "iskip")
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    tv = [rect(56, 58, 34, 26, 6, "#ef4b55", OL, 3), poly([(68, 64), (80, 71), (68, 78)], "#ffffff", "none", 0)]
    doc.add('<g filter="url(#%s)">%s%s%s</g>' % (sh, _g_skip(OL, 2 * OW), _g_skip("#ffffff", 0), "".join(tv)))
    return doc.svg()


def icon_video():
    doc = Doc(96, 96, "ivideo")
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    g = [shaded(doc, s_rect(10, 22, 76, 54, 12), "#ef4b55", None, -3, -3),
         rect(18, 28, 26, 6, 3, "#ffffff", "none", 0, 'opacity="0.4"'),
         poly([(40, 36), (62, 49), (40, 62)], "#ffffff", OL, 3),
         line([(34, 12), (44, 22)], OL, 4) + line([(62, 12), (52, 22)], OL, 4)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def icon_shop():
    doc = Doc(96, 96, "ishop")
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    g = [path("M34,36 L34,26 Q34,12 48,12 Q62,12 62,26 L62,36", "none", OL, 11),
         path("M34,36 L34,26 Q34,12 48,12 Q62,12 62,26 L62,36", "none", "#ffe3a8", 4),
         shaded(doc, s_path("M18,32 L78,32 L84,84 L12,84 Z"), "#ff9f1c", None, -3, -4),
         rect(18, 36, 6, 40, 3, "#ffffff", "none", 0, 'opacity="0.35"'),
         star(48, 58, 14, "#fff1a0", OL, 3)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def icon_rate(size=96, name="irate"):
    doc = Doc(size, size, name)
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    c = size / 2.0
    pts = star_pts(c, c + 3, size * 0.44, size * 0.21)
    doc.add('<g filter="url(#%s)">%s%s</g>' % (
        sh, shaded(doc, s_poly(pts), "#ffd23f", "#f0a418", -3, -3),
        path("M%s,%s L%s,%s" % (f(c - 8), f(c - 14), f(c - 3), f(c - 26)), "none", "#ffffff", 4, 'opacity="0.7"')))
    return doc.svg()


def icon_more():
    doc = Doc(96, 96, "imore")
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    cols = ["#ef4b55", "#3d9bff", "#4cc552", "#ffc928"]
    g = []
    for i, (x, y) in enumerate([(14, 14), (52, 14), (14, 52), (52, 52)]):
        g.append(shaded(doc, s_rect(x, y, 30, 30, 9), cols[i], None, -2, -3))
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def icon_map():
    """A folded map of three panels with a dotted path and a flag: the level map's button."""
    doc = Doc(96, 96, "imap")
    sh = doc.shadow_filter(dy=2.5, blur=1.5, alpha=0.3)
    g = [shaded(doc, s_poly([(10, 20), (36, 12), (60, 20), (86, 12), (86, 76), (60, 84), (36, 76), (10, 84)]),
                "#8fd3fe", None, -3, -3),
         poly([(36, 12), (60, 20), (60, 84), (36, 76)], "#b5ead7", "none", 0),
         line([(36, 12), (36, 76)], OL, 3) + line([(60, 20), (60, 84)], OL, 3),
         path("M20,68 Q30,52 44,56 Q58,60 66,42", "none", "#ffffff", 4, 'stroke-dasharray="5 5"'),
         line([(70, 44), (70, 24)], OL, 3),
         poly([(70, 24), (82, 29), (70, 34)], "#ef4b55", OL, 2.5),
         poly([(10, 20), (36, 12), (60, 20), (86, 12), (86, 76), (60, 84), (36, 76), (10, 84)], "none", OL, OW)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def icon_coin():
    return props.coin_sprite(64, "icoin")


def icon_key():
    return props.key_sprite(64, "ikey")


def key_slot(full):
    doc = Doc(64, 64, "kslot%d" % full)
    doc.add(circle(32, 32, 28, "#1d1d3a" if not full else "#fff3c4", OL, 3, 'fill-opacity="%s"' % ("0.35" if not full else "1")))
    if full:
        inner = props.key_sprite(64, "kslotkey")
        doc.add(_nest(inner, 6, 6, 52, 52))
    else:
        # key silhouette
        doc.add(group([path("M0,-4 L24,-4 L24,0 L21,0 L21,7 L15,7 L15,0 L12,0 L12,5 L7,5 L7,0 L0,0 Z",
                            "#ffffff", "none", 0, 'opacity="0.35"'),
                       circle(-6, -2, 10, "none", "#ffffff", 5, 'opacity="0.35"')],
                      "translate(33,33) rotate(-40)"))
    return doc.svg()


def gift_box(opened):
    doc = Doc(160, 160, "gift%d" % opened)
    sh = doc.shadow_filter(dy=4, blur=3, alpha=0.3)
    box, dark, rib = "#8e5cff", "#6c3fe0", "#ffd23f"
    g = []
    if opened:
        glow = doc.rgrad([(0, "#fff6c8", 1), (1, "#fff6c8", 0)])
        g.append(ellipse(80, 74, 60, 46, glow, "none", 0))
        for a in (-60, -30, 0, 30, 60):
            g.append(group([poly([(-6, 0), (6, 0), (14, -70), (-14, -70)], "#fff6c8", "none", 0, 'opacity="0.55"')],
                           "translate(80,80) rotate(%d)" % a))
        for x, y, r in [(56, 38, 6), (108, 30, 5), (90, 16, 4)]:
            g.append(star(x, y, r, "#ffffff", "none", 0))
    g.append(shaded(doc, s_rect(24, 76, 112, 76, 10), box, dark, -4, -5))
    g.append(rect(70, 76, 20, 76, 0, rib, OL, 3))
    g.append(rect(30, 80, 8, 64, 4, "#ffffff", "none", 0, 'opacity="0.25"'))
    if opened:
        g.append(group([shaded(doc, s_rect(-62, -14, 124, 28, 8), box, dark, -3, -4),
                        rect(-10, -14, 20, 28, 0, rib, OL, 3)], "translate(46,54) rotate(-28)"))
        g.append(ellipse(80, 80, 50, 8, "#3d2a7a", OL, 3))
    else:
        for sgn in (-1, 1):
            g.append(path("M80,52 Q%s,20 %s,34 Q%s,50 80,54 Z" % (f(80 + sgn * 34), f(80 + sgn * 40), f(80 + sgn * 32)), rib))
        g.append(shaded(doc, s_rect(16, 52, 128, 30, 8), box, dark, -3, -4))
        g.append(rect(70, 52, 20, 30, 0, rib, OL, 3))
        g.append(circle(80, 50, 8, light(rib, 0.2), OL, 3))
        g.append(rect(24, 56, 30, 6, 3, "#ffffff", "none", 0, 'opacity="0.35"'))
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def cell():
    doc = Doc(96, 96, "cell")
    doc.add(rect(2, 2, 92, 92, 22, "#e8c77e", "none", 0),
            rect(2, 2, 92, 84, 22, "#fff4d6", "none", 0),
            rect(10, 8, 76, 14, 7, "#ffffff", "none", 0, 'opacity="0.55"'),
            rect(2, 2, 92, 92, 22, "none", OL, OW))
    return doc.svg()


def gift_box_shake():
    """The closed box tipped over, lid lifting: the middle frame of a box opening."""
    doc = Doc(160, 160, "giftshake")
    doc.add(_nest(gift_box(0), 0, 0, 160, 160, "rotate(-10 80 140)"))
    for x, y, r in [(30, 40, 5), (128, 52, 6), (116, 24, 4)]:
        doc.add(star(x, y, r, "#fff6c8", OL, 2))
    return doc.svg()


def progress_bg():
    doc = Doc(400, 40, "pbg")
    doc.add(rect(2, 2, 396, 36, 18, "#2b2b3a", OL, 3, 'fill-opacity="0.45"'),
            rect(6, 22, 388, 12, 6, "#ffffff", "none", 0, 'opacity="0.08"'))
    return doc.svg()


def progress_fill():
    doc = Doc(400, 40, "pfill")
    doc.add(rect(2, 2, 396, 36, 18, "#45b84b", "none", 0),
            rect(2, 2, 396, 28, 18, "#6edb5a", "none", 0),
            rect(14, 7, 372, 8, 4, "#ffffff", "none", 0, 'opacity="0.45"'),
            rect(2, 2, 396, 36, 18, "none", OL, 3))
    return doc.svg()


def ribbon():
    doc = Doc(480, 120, "ribbon")
    sh = doc.shadow_filter(dy=4, blur=3, alpha=0.3)
    red, dark = "#ef4b55", "#b8323c"
    g = [path("M8,44 L72,44 L72,104 L8,104 L28,74 Z", dark),
         path("M472,44 L408,44 L408,104 L472,104 L452,74 Z", dark),
         path("M56,92 L72,104 L72,92 Z M424,92 L408,104 L408,92 Z", "#7a1f28"),
         shaded(doc, s_path("M56,20 Q240,4 424,20 L424,92 Q240,76 56,92 Z"), red, dark, -3, -5),
         path("M70,30 Q240,16 410,30", "none", "#ffffff", 4, 'opacity="0.35"')]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def lock():
    doc = Doc(64, 64, "lock")
    sh = doc.shadow_filter(dy=2, blur=1.5, alpha=0.3)
    g = [path("M20,30 L20,20 Q20,8 32,8 Q44,8 44,20 L44,30", "none", OL, 11),
         path("M20,30 L20,20 Q20,8 32,8 Q44,8 44,20 L44,30", "none", "#cfd7e2", 4),
         shaded(doc, s_rect(12, 28, 40, 30, 7), "#ffc928", "#e09a12", -3, -3),
         circle(32, 40, 4.5, OL, "none", 0), rect(30, 40, 4, 10, 2, OL, "none", 0)]
    doc.add('<g filter="url(#%s)">%s</g>' % (sh, "".join(g)))
    return doc.svg()


def check():
    doc = Doc(64, 64, "check")
    sh = doc.shadow_filter(dy=2, blur=1.5, alpha=0.3)
    pts = [(12, 34), (26, 48), (52, 16)]
    doc.add('<g filter="url(#%s)">%s%s</g>' % (sh, line(pts, OL, 18), line(pts, "#4cc552", 11)))
    return doc.svg()


def cell_frame():
    """The selection ring of a shop cell (nine-sliced, 28 px borders)."""
    doc = Doc(96, 96, "cellframe")
    doc.add(rect(4, 4, 88, 88, 24, "none", OL, 11),
            rect(4, 4, 88, 88, 24, "none", "#ffc928", 6),
            rect(8, 8, 80, 80, 20, "none", "#fff1a0", 2, 'opacity="0.8"'))
    return doc.svg()


def badge_inuse():
    """The in-use mark: a green disc with a white tick."""
    doc = Doc(64, 64, "badgeinuse")
    sh = doc.shadow_filter(dy=2, blur=1.5, alpha=0.3)
    pts = [(19, 33), (28, 42), (45, 22)]
    doc.add('<g filter="url(#%s)">%s%s%s</g>' % (
        sh, shaded(doc, s_circle(32, 32, 26), "#4cc552", "#2f9a3a", -3, -3),
        line(pts, "#ffffff", 8), circle(32, 32, 26, "none", OL, OW)))
    return doc.svg()


def dot():
    """A page dot; tinted grey when off, lit when on."""
    doc = Doc(32, 32, "dot")
    doc.add(circle(16, 16, 12, "#ffffff", OL, 3.5))
    return doc.svg()


def glow():
    doc = Doc(256, 256, "glow")
    rg = doc.rgrad([(0, "#fffbe6", 1), (0.3, "#fff3b8", 0.7), (1, "#fff3b8", 0)])
    rays = []
    for i in range(12):
        rays.append(group([poly([(-10, 0), (10, 0), (26, -126), (-26, -126)], "#fff3b8", "none", 0)],
                          "translate(128,128) rotate(%d)" % (i * 30)))
    fade = doc.rgrad([(0, "#ffffff", 1), (0.4, "#ffffff", 0.6), (1, "#ffffff", 0)])
    mid = doc.uid("m")
    doc.defs.append('<mask id="%s"><circle cx="128" cy="128" r="128" fill="%s"/></mask>' % (mid, fade))
    doc.add('<g mask="url(#%s)" opacity="0.5">%s</g>' % (mid, "".join(rays)),
            circle(128, 128, 128, rg, "none", 0))
    return doc.svg()


# ---------------------------------------------------------------- skin icons
def _nest(svg, x, y, w, h, transform=None):
    """Embed another generated SVG document, scaled into the box (x, y, w, h)."""
    m = re.search(r'viewBox="([^"]+)"', svg)
    inner = svg[svg.index(">", svg.index("<svg")) + 1: svg.rindex("</svg>")]
    t = ' transform="%s"' % transform if transform else ""
    return '<g%s><svg x="%s" y="%s" width="%s" height="%s" viewBox="%s" overflow="visible">%s</svg></g>' % (
        t, f(x), f(y), f(w), f(h), m.group(1), inner)


def _tile(doc, col):
    g = doc.lgrad([(0, light(col, 0.55)), (1, light(col, 0.2))])
    return (rect(4, 4, 152, 152, 30, shade(col, 0.15), "none", 0) +
            rect(4, 4, 152, 144, 30, g, "none", 0) +
            ellipse(80, 40, 56, 20, "#ffffff", "none", 0, 'opacity="0.25"') +
            rect(4, 4, 152, 152, 30, "none", OL, OW))


def hero_icon(key):
    s = characters.HERO_SKINS[key]
    doc = Doc(160, 160, "ih" + key)
    doc.add(_tile(doc, s["shirt"] if s["shirt"] not in ("#ffffff", "#f5f5f5") else "#8fd3ff"))
    svg = characters.draw_character(s, "win", characters.POSES, "ic" + key)
    # hero art is 128 x 160; show it at 0.84 so hats fit and the figure reads at small size
    doc.add(_nest(svg, 26, 10, 108, 135))
    return doc.svg()


def pin_icon(key):
    s = props.PIN_SKINS[key]
    doc = Doc(160, 160, "ip" + key)
    col = s.get("tile") or {"candy": "#ff9aa5", "rainbow": "#b99cff", "lava": "#ff8a1e", "neon": "#6a4cff"}.get(s["kind"], s["base"])
    if col in ("#ffffff",):
        col = "#8fd3ff"
    doc.add(_tile(doc, col))
    svg = props.draw_pin(key, s, "ic" + key)
    doc.add(_nest(svg, 6, 58, 148, 46.25, "rotate(-35 80 80)"))
    return doc.svg()


def svgs():
    out = {}
    out["sprite/ui/panel"] = panel()
    for k, c in BUTTONS.items():
        out["sprite/ui/button_" + k] = button(c, "btn" + k)
    out["sprite/ui/top_bar"] = top_bar()
    out["sprite/ui/icon_coin"] = icon_coin()
    out["sprite/ui/icon_key"] = icon_key()
    out["sprite/ui/key_slot_empty"] = key_slot(0)
    out["sprite/ui/key_slot_full"] = key_slot(1)
    out["sprite/ui/icon_restart"] = white_glyph(_g_restart, "irestart")
    out["sprite/ui/icon_skip"] = icon_skip()
    out["sprite/ui/icon_shop"] = icon_shop()
    out["sprite/ui/icon_settings"] = white_glyph(_g_settings, "isettings")
    out["sprite/ui/icon_video"] = icon_video()
    out["sprite/ui/icon_close"] = white_glyph(_g_close, "iclose")
    out["sprite/ui/icon_rate"] = icon_rate()
    out["sprite/ui/icon_more"] = icon_more()
    out["sprite/ui/icon_map"] = icon_map()
    out["sprite/ui/icon_sound_on"] = white_glyph(_g_sound(True), "isndon")
    out["sprite/ui/icon_sound_off"] = white_glyph(_g_sound(False), "isndoff")
    out["sprite/ui/icon_vibrate"] = white_glyph(_g_vibrate, "ivib")
    out["sprite/ui/gift_box_closed"] = gift_box(0)
    out["sprite/ui/gift_box_open"] = gift_box(1)
    out["sprite/ui/gift_box_shake"] = gift_box_shake()
    out["sprite/ui/cell"] = cell()
    out["sprite/ui/progress_bar_bg"] = progress_bg()
    out["sprite/ui/progress_bar_fill"] = progress_fill()
    out["sprite/ui/ribbon"] = ribbon()
    out["sprite/ui/lock"] = lock()
    out["sprite/ui/check"] = check()
    out["sprite/ui/glow"] = glow()
    out["sprite/ui/cell_frame"] = cell_frame()
    out["sprite/ui/badge_inuse"] = badge_inuse()
    out["sprite/ui/dot"] = dot()
    for key in characters.HERO_SKINS:
        out["Image/Model/icon_" + key] = hero_icon(key)
    for key in props.PIN_SKINS:
        out["Image/Model/icon_" + key] = pin_icon(key)
    return out
