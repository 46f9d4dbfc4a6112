"""The hero (16 skins) and the friend, in six poses.

Canvas 128 x 160 px (2 x 2.5 world units). The feet stand on y = 157, so the
pivot is the bottom centre (64, 160). Side poses face right.
"""
import math
from svglib import (OL, OW, Doc, circle, ellipse, rect, path, poly, line, group, limb,
                    star, star_pts, shaded, s_circle, s_ellipse, s_rect, s_path, s_poly,
                    shade, light, mix, f)

W, H = 128, 160
SKIN = "#ffd2ae"
HEAD_R = 27

# key: outfit colour, pants, pattern, pattern colour, hair, shoes, hat, hat colours
HERO_SKINS = {
    "hero_01": dict(shirt="#3d8bff", pants="#34508f", pattern=None, pat="#ffffff", hair="#6b3f22",
                    shoes="#5a3a22", hat=None),
    "hero_02": dict(shirt="#ff8a1e", pants="#3d3d5c", pattern="stripes", pat="#ffe0b0", hair="#2f2630",
                    shoes="#e23c3c", hat="cap", hat1="#2fbf6b", hat2="#ffffff"),
    "hero_03": dict(shirt="#e5394f", pants="#7a2232", pattern="dots", pat="#ffd23f", hair="#8a5a2b",
                    shoes="#5a2a2a", hat="crown", hat1="#ffc928", hat2="#3db5ff"),
    "hero_04": dict(shirt="#7b4fd6", pants="#4a2f8a", pattern="stars", pat="#ffe066", hair="#d9d9e8",
                    shoes="#3a2a5a", hat="wizard", hat1="#6a3fcf", hat2="#ffe066"),
    "hero_05": dict(shirt="#a3b1c2", pants="#56617a", pattern="stripes", pat="#c8d2de", hair="#6b3f22",
                    shoes="#4a4a5a", hat="helmet", hat1="#c3ccd8", hat2="#e5394f"),
    "hero_06": dict(shirt="#5b6b9c", pants="#34384f", pattern=None, pat="#ffffff", hair="#3a2a22",
                    shoes="#2f2f3f", hat="tophat", hat1="#3a3a4e", hat2="#e5394f", collar=True),
    "hero_07": dict(shirt="#ffd23f", pants="#33334a", pattern="stripes", pat="#ff9f1c", hair="#1f1f2a",
                    shoes="#ffffff", hat="headband", hat1="#e5394f", hat2="#ffffff"),
    "hero_08": dict(shirt="#ff8fc7", pants="#b0508a", pattern="dots", pat="#ffffff", hair="#f4c26b",
                    shoes="#ff5fa2", hat="bunny", hat1="#ffffff", hat2="#ffb3d6"),
    "hero_09": dict(shirt="#f5f5f5", pants="#3a3a55", pattern="stripes", pat="#e0393e", hair="#2f2630",
                    shoes="#5a3a22", hat="pirate", hat1="#33334a", hat2="#ffffff"),
    "hero_10": dict(shirt="#ffffff", pants="#56617a", pattern="dots", pat="#ff6b6b", hair="#8a5a2b",
                    shoes="#2f2f3f", hat="chef", hat1="#ffffff", hat2="#e5394f"),
    "hero_11": dict(shirt="#7cc442", pants="#4f6b2a", pattern="stripes", pat="#a6e06a", hair="#e07a2f",
                    shoes="#6b4426", hat="viking", hat1="#9aa5b5", hat2="#fff4dc"),
    "hero_12": dict(shirt="#a9dcff", pants="#6d9fd6", pattern="stars", pat="#ffffff", hair="#ffd66b",
                    shoes="#ffffff", hat="halo", hat1="#ffd23f", hat2="#ffffff", wings=True),
    "hero_13": dict(shirt="#d9622b", pants="#2f4a6b", pattern="stripes", pat="#f7c59f", hair="#7a4a26",
                    shoes="#6b4426", hat="cowboy", hat1="#a86b32", hat2="#5a3a1a", collar=True),
    "hero_14": dict(shirt="#30303f", pants="#23232e", pattern=None, pat="#ffffff", hair="#1f1f2a",
                    shoes="#1f1f2a", hat="ninja", hat1="#30303f", hat2="#e5394f"),
    "hero_15": dict(shirt="#ffffff", pants="#3db5ff", pattern="dots", pat="#ff4b5c", hair="#ff7f2a",
                    shoes="#ff4b5c", hat="party", hat1="#3db5ff", hat2="#ffe14d"),
    "hero_16": dict(shirt="#eef2f7", pants="#c3ccd8", pattern="stars", pat="#3d9bff", hair="#6b3f22",
                    shoes="#9aa5b5", hat="astro", hat1="#dff3ff", hat2="#ff4b5c"),
}

FRIEND = dict(shirt="#ff7eb6", pants=SKIN, pattern="dots", pat="#ffffff", hair="#9a4a2a",
              shoes="#e5394f", hat="bow", hat1="#ffd23f", hat2="#ffffff", dress=True, ponytail=True)

# Poses: joints in canvas px. legs/arms listed back first, then front.
POSES = {
    "idle": dict(head=(66, 62, 0), torso=(64, 108, 0), front=False,
                 legs=[[(60, 124), (59, 138), (58, 149)], [(69, 124), (70, 138), (71, 149)]],
                 arms=[[(58, 97), (53, 110), (52, 122)], [(71, 97), (77, 110), (78, 121)]],
                 face="smile"),
    "run0": dict(head=(71, 63, 6), torso=(66, 108, 9), front=False,
                 legs=[[(61, 124), (53, 136), (42, 141)], [(69, 124), (82, 132), (88, 144)]],
                 arms=[[(62, 96), (73, 104), (84, 98)], [(72, 97), (62, 108), (52, 113)]],
                 face="smile"),
    "run1": dict(head=(71, 61, 6), torso=(66, 106, 9), front=False,
                 legs=[[(61, 122), (71, 132), (80, 145)], [(69, 122), (60, 136), (46, 140)]],
                 arms=[[(62, 95), (52, 105), (44, 110)], [(72, 96), (82, 104), (92, 97)]],
                 face="smile"),
    "jump": dict(head=(66, 64, 0), torso=(64, 110, 0), front=False,
                 legs=[[(60, 126), (50, 136), (52, 148)], [(69, 126), (80, 134), (78, 147)]],
                 arms=[[(57, 99), (42, 88), (30, 74)], [(72, 99), (88, 88), (100, 74)]],
                 face="oh"),
    "win": dict(head=(64, 62, 0), torso=(64, 108, 0), front=True,
                legs=[[(58, 124), (54, 138), (51, 149)], [(70, 124), (74, 138), (77, 149)]],
                arms=[[(50, 97), (36, 86), (26, 70)], [(78, 97), (92, 86), (102, 70)]],
                face="happy"),
    "dying": dict(head=(50, 92, -14), torso=(52, 130, -16), front=False, sit=True,
                  legs=[[(54, 146), (72, 150), (90, 150)], [(60, 146), (78, 148), (96, 147)]],
                  arms=[[(44, 118), (36, 134), (30, 150)], [(58, 118), (66, 134), (70, 150)]],
                  face="ko"),
}

FRIEND_POSES = dict(POSES)
FRIEND_POSES["idle"] = dict(POSES["idle"], face="worried",
                            arms=[[(58, 97), (53, 110), (52, 122)], [(71, 97), (86, 88), (92, 72)]])


def _torso(doc, s, cx, cy, rot):
    col = s["shirt"]
    tr = "rotate(%s %s %s)" % (f(rot), f(cx), f(cy))
    if s.get("dress"):
        d = ("M%s,%s L%s,%s Q%s,%s %s,%s L%s,%s Q%s,%s %s,%s Z" % (
            f(cx - 14), f(cy - 20), f(cx + 14), f(cy - 20), f(cx + 20), f(cy), f(cx + 26), f(cy + 22),
            f(cx - 26), f(cy + 22), f(cx - 20), f(cy), f(cx - 14), f(cy - 20)))
        shape = s_path(d, tr)
    else:
        shape = s_rect(cx - 18, cy - 21, 36, 42, 13, tr)
    pat = _pattern(s, cx, cy, 58, 50)
    cid = doc.clip(shape('fill="#000"'))
    out = [shape('fill="%s" stroke="none"' % col)]
    if pat:
        out.append('<g clip-path="url(#%s)"><g transform="%s">%s</g></g>' % (cid, tr, pat))
    # soft shading along the lower right of the body
    out.append('<g clip-path="url(#%s)"><g transform="%s">%s</g></g>' % (
        cid, tr, rect(cx - 30, cy + 12, 64, 20, 0, fill="#1d1d3a", stroke="none", extra='opacity="0.16"') +
        rect(cx + 10, cy - 30, 20, 64, 0, fill="#1d1d3a", stroke="none", extra='opacity="0.12"')))
    if s.get("collar"):
        out.append('<g clip-path="url(#%s)"><g transform="%s">%s%s</g></g>' % (
            cid, tr, poly([(cx - 9, cy - 22), (cx + 9, cy - 22), (cx, cy - 4)], "#ffffff", OL, 2.5),
            poly([(cx - 3, cy - 14), (cx + 3, cy - 14), (cx + 2, cy - 4), (cx - 2, cy - 4)], s.get("hat2", "#e5394f"), OL, 2)))
    out.append(shape('fill="none" stroke="%s" stroke-width="%s" stroke-linejoin="round"' % (OL, OW)))
    return "".join(out)


def _pattern(s, cx, cy, w, h):
    p, c = s.get("pattern"), s.get("pat")
    out = []
    if p == "stripes":
        y = cy - h / 2
        while y < cy + h / 2:
            out.append(rect(cx - w / 2, y, w, 5, 0, fill=c, stroke="none"))
            y += 11
    elif p == "dots":
        for j, y in enumerate(range(int(cy - h / 2), int(cy + h / 2) + 1, 11)):
            off = 5.5 if j % 2 else 0
            x = cx - w / 2 + off
            while x < cx + w / 2:
                out.append(circle(x, y, 2.8, fill=c, stroke="none"))
                x += 11
    elif p == "stars":
        for (dx, dy, r) in [(-9, -12, 5), (7, -4, 4), (-4, 6, 4.5), (10, 12, 5), (-12, 16, 3.5), (2, -17, 3)]:
            out.append(star(cx + dx, cy + dy, r, c, "none", 0))
    return "".join(out)


def _hair_back(s, front):
    """Hair drawn behind the head: ponytail."""
    out = []
    if s.get("ponytail"):
        if front:
            out.append(path("M-24,-6 Q-40,18 -30,40 Q-20,22 -18,4 Z", s["hair"]))
            out.append(path("M24,-6 Q40,18 30,40 Q20,22 18,4 Z", s["hair"]))
        else:
            out.append(path("M-22,-14 Q-44,-6 -44,18 Q-42,36 -30,44 Q-34,24 -22,10 Z", s["hair"]))
    return "".join(out)


def _head(doc, s, front, face, back_hat, front_hat):
    """Head in local coordinates, centre (0,0), radius HEAD_R."""
    r = HEAD_R
    out = [_hair_back(s, front), back_hat]
    # ears
    if front:
        out.append(circle(-r + 1, 3, 6, SKIN))
        out.append(circle(r - 1, 3, 6, SKIN))
    # head with soft shading
    out.append(shaded(doc, s_circle(0, 0, r), SKIN, "#f0b48e", -3, -4))
    # hair on top, clipped to the head circle
    cid = doc.clip('<circle cx="0" cy="0" r="%s"/>' % (r + 0.5))
    if front:
        hair = ("M-40,12 L-40,-50 L40,-50 L40,12 L26,-4 Q22,-14 14,-12 Q6,-18 -2,-11 "
                "Q-10,-17 -16,-10 Q-24,-12 -26,-2 Z")
    else:
        hair = ("M-40,30 L-40,-50 L40,-50 L40,-6 Q34,-14 26,-12 Q20,-20 12,-13 Q4,-19 -2,-10 "
                "Q-8,-8 -12,-2 Q-16,8 -14,16 Q-20,22 -26,24 Z")
    out.append('<g clip-path="url(#%s)">%s%s</g>' % (
        cid, path(hair, s["hair"], "none", 0),
        path("M-18,-20 Q-8,-26 4,-24", "none", light(s["hair"], 0.35), 3, 'opacity="0.8"')))
    out.append(circle(0, 0, r, "none"))
    if not front:
        out.append(circle(-11, 5, 6, SKIN))
        out.append(path("M-13,2 Q-9,5 -12,8", "none", "#d9967a", 2))
    # a tuft of hair on top when nothing covers it
    if s.get("hat") in (None, "bow", "halo", "headband", "astro"):
        out.append(path("M-4,-26 Q-2,-36 8,-36 Q2,-32 4,-26", s["hair"], OL, 2.5))
    out.append(_face(face, front, s))
    out.append(front_hat)
    return "".join(out)


def _eye(x, y, sx=1.0):
    return (ellipse(x, y, 3.6 * sx, 5, OL, "none", 0) +
            circle(x + 1.2, y - 1.8, 1.4, "#ffffff", "none", 0))


def _face(face, front, s):
    out = []
    lash = s.get("dress")
    if front:
        ex = [-10, 10]
        cx = 0
    else:
        ex = [8, 20]
        cx = 15
    ey = 2
    if face == "ko":
        for x in ex:
            out.append(line([(x - 4, ey - 4), (x + 4, ey + 4)], OL, 2.8))
            out.append(line([(x - 4, ey + 4), (x + 4, ey - 4)], OL, 2.8))
        out.append(path("M%s,14 Q%s,11 %s,14 Q%s,17 %s,14" % (f(cx - 6), f(cx - 3), f(cx), f(cx + 3), f(cx + 6)),
                        "none", OL, 2.4))
    else:
        for i, x in enumerate(ex):
            sx = 0.85 if (not front and i == 1) else 1.0
            out.append(_eye(x, ey, sx))
            if lash:
                out.append(line([(x + 2, ey - 5), (x + 5, ey - 8)], OL, 2))
        if face == "worried":
            for x in ex:
                out.append(line([(x - 4, ey - 10), (x + 4, ey - 12)] if x < cx else [(x - 4, ey - 12), (x + 4, ey - 10)], OL, 2.4))
            out.append(ellipse(cx + 1, 15, 3, 2.4, "#b3404a", OL, 2))
            out.append(path("M%s,-10 q-4,6 0,8 q4,-2 0,-8 z" % f(-14 if not front else -20), "#8fd3ff", OL, 1.6))
        elif face == "oh":
            out.append(ellipse(cx + 1, 15, 4, 5, "#b3404a", OL, 2.4))
            for x in ex:
                out.append(line([(x - 4, ey - 11), (x + 3, ey - 12)], OL, 2.2))
        elif face == "happy":
            out.append(path("M%s,11 Q%s,24 %s,11 Z" % (f(cx - 8), f(cx), f(cx + 8)), "#b3404a", OL, 2.4))
            out.append(path("M%s,17 Q%s,21 %s,17" % (f(cx - 4), f(cx), f(cx + 4)), "none", "#ff8a9a", 2.4))
        else:
            out.append(path("M%s,12 Q%s,18 %s,11" % (f(cx - 5), f(cx + 1), f(cx + 6)), "none", OL, 2.4))
    # cheeks
    for x in ([-16, 16] if front else [24]):
        out.append(ellipse(x, 10, 4, 2.6, "#ff8a8a", "none", 0, 'opacity="0.55"'))
    return "".join(out)


def _hat(doc, s, front):
    """Returns (behind-head, in-front) SVG for the skin's hat, local to the head centre."""
    hat, c1, c2 = s.get("hat"), s.get("hat1"), s.get("hat2")
    r = HEAD_R
    back, fr = [], []
    if hat == "cap":
        fr.append(shaded(doc, s_path("M-27,-6 Q-27,-31 0,-31 Q27,-31 27,-6 Z"), c1, None, -3, -3))
        fr.append(rect(-5, -16, 10, 7, 2, c2, OL, 2.5))
        if front:
            fr.append(path("M-26,-6 Q0,-14 26,-6 Q0,2 -26,-6 Z", shade(c1, 0.15)))
        else:
            fr.append(path("M12,-8 Q30,-12 42,-4 Q30,0 12,-2 Z", shade(c1, 0.15)))
        fr.append(circle(0, -31, 3, c2, OL, 2.5))
    elif hat == "crown":
        pts = [(-19, -18), (-22, -44), (-11, -32), (0, -50), (11, -32), (22, -44), (19, -18)]
        fr.append(shaded(doc, s_poly(pts), c1, None, -3, -3))
        fr.append(rect(-19, -24, 38, 7, 2, shade(c1, 0.15), OL, 2.5))
        for x, y in [(-22, -45), (0, -51), (22, -45)]:
            fr.append(circle(x, y, 3.2, "#ffffff", OL, 2.2))
        fr.append(circle(0, -34, 4, c2, OL, 2.2))
        fr.append(circle(-11, -21, 2.4, "#e5394f", OL, 1.6))
        fr.append(circle(11, -21, 2.4, "#2fbf6b", OL, 1.6))
    elif hat == "wizard":
        cone = "M-24,-14 Q-14,-30 -8,-46 Q-4,-58 -22,-60 Q4,-66 14,-42 Q20,-26 24,-14 Z"
        fr.append(shaded(doc, s_path(cone), c1, None, -3, -3))
        fr.append(path("M-34,-14 Q0,-24 34,-14 Q0,-4 -34,-14 Z", shade(c1, 0.2)))
        fr.append(path("M-22,-18 Q0,-24 23,-18 L22,-23 Q0,-29 -20,-23 Z", c2, OL, 2.2))
        fr.append(star(2, -38, 6, c2, OL, 2))
        fr.append(star(12, -28, 3.5, c2, "none", 0))
        fr.append(circle(-22, -60, 3.5, c2, OL, 2))
    elif hat == "helmet":
        fr.append(shaded(doc, s_path("M-30,2 Q-32,-34 0,-34 Q32,-34 30,2 L22,2 Q22,-8 16,-10 L-16,-10 Q-22,-8 -22,2 Z"
                                     if front else
                                     "M-30,6 Q-32,-34 0,-34 Q32,-34 30,-8 L30,-6 L10,-8 L-6,-6 L-10,6 Z"),
                         c1, None, -3, -3))
        fr.append(path("M0,-34 L0,-10" if front else "M-4,-33 Q-8,-20 -8,-6", "none", shade(c1, 0.3), 2.5))
        back.append(path("M-6,-30 Q-26,-56 -2,-56 Q22,-56 6,-30 Z" if front else
                         "M-4,-30 Q-32,-46 -14,-56 Q4,-60 8,-32 Z", c2))
        fr.append(circle(-20 if not front else -22, -8, 2.2, light(c1, 0.5), OL, 1.6))
    elif hat == "tophat":
        fr.append(shaded(doc, s_rect(-17, -56, 34, 38, 4), c1, None, -3, -3))
        fr.append(rect(-17, -28, 34, 8, 0, c2, OL, 2.5))
        fr.append(ellipse(0, -19, 30, 5.5, shade(c1, 0.1), OL, OW))
        fr.append(rect(-12, -52, 4, 18, 2, light(c1, 0.3), "none", 0, 'opacity="0.7"'))
    elif hat == "headband":
        cid = doc.clip('<circle cx="0" cy="0" r="%s"/>' % r)
        fr.append('<g clip-path="url(#%s)">%s</g>' % (cid, rect(-30, -17, 60, 9, 0, c1, OL, 2.5)))
        if front:
            fr.append(circle(0, -12.5, 4, c2, OL, 2))
        else:
            fr.append(circle(-24, -12, 4.5, c1, OL, 2.5))
            fr.append(path("M-26,-10 Q-36,-4 -44,4 L-40,8 Q-32,0 -24,-7 Z", c1))
            fr.append(path("M-26,-13 Q-38,-14 -46,-8 L-44,-3 Q-36,-10 -25,-10 Z", c1))
            fr.append(circle(12, -12.5, 3.5, c2, OL, 1.8))
    elif hat == "bunny":
        for (x, rot) in ([(-11, -14), (11, 14)] if front else [(-10, -22), (4, -6)]):
            back.append(group([ellipse(0, -20, 8.5, 20, c1), ellipse(0, -19, 4, 14, c2, "none", 0)],
                              "translate(%s,-20) rotate(%s)" % (x, rot)))
        fr.append(rect(-20, -25, 40, 6, 3, c2, OL, 2.2) if front else "")
    elif hat == "pirate":
        d = ("M-34,-14 Q-30,-46 -12,-40 Q0,-54 12,-40 Q30,-46 34,-14 Q0,-22 -34,-14 Z")
        fr.append(shaded(doc, s_path(d), c1, None, -3, -3))
        fr.append(path("M-30,-17 Q0,-25 30,-17", "none", "#ffd23f", 2.5))
        # skull mark
        fr.append(circle(0, -34, 5, c2, OL, 1.5))
        fr.append(line([(-7, -25), (7, -29)], c2, 2.5))
        fr.append(line([(-7, -29), (7, -25)], c2, 2.5))
        fr.append(circle(-2, -34, 1.2, OL, "none", 0) + circle(2, -34, 1.2, OL, "none", 0))
    elif hat == "chef":
        puff = [(-14, -40, 12), (0, -48, 13), (14, -40, 12)]
        for x, y, rr in puff:
            fr.append(circle(x, y, rr, c1))
        fr.append(rect(-18, -36, 36, 18, 3, c1, "none", 0))
        for x, y, rr in puff:
            fr.append(circle(x, y, rr - 1.8, c1, "none", 0))
        fr.append(path("M-18,-34 L-18,-18 L18,-18 L18,-34", "none"))
        fr.append(path("M-6,-34 L-6,-22 M6,-34 L6,-22", "none", "#d8dce6", 2))
        fr.append(ellipse(4, -48, 6, 4, "#ffffff", "none", 0))
    elif hat == "viking":
        for sgn in (-1, 1):
            back.append(path("M%s,-14 Q%s,-20 %s,-48 Q%s,-26 %s,-22 Z" % (
                f(sgn * 20), f(sgn * 42), f(sgn * 34), f(sgn * 30), f(sgn * 18)), c2))
        fr.append(shaded(doc, s_path("M-28,-6 Q-30,-34 0,-34 Q30,-34 28,-6 Z"), c1, None, -3, -3))
        fr.append(rect(-29, -12, 58, 8, 3, "#c88a3a", OL, 2.5))
        for x in (-18, -6, 6, 18):
            fr.append(circle(x, -8, 1.6, "#ffe6a8", "none", 0))
        fr.append(path("M0,-34 L0,-12", "none", shade(c1, 0.35), 2.5))
    elif hat == "halo":
        back.append(ellipse(0, -40, 20, 6, "none", "#ffe9a0", 9, 'opacity="0.5"'))
        fr.append(ellipse(0, -40, 19, 5.5, "none", OL, 7.5))
        fr.append(ellipse(0, -40, 19, 5.5, "none", c1, 4))
    elif hat == "cowboy":
        fr.append(path("M-44,-16 Q-40,-6 -24,-10 Q0,-16 24,-10 Q40,-6 44,-16 Q34,-24 22,-20 Q0,-26 -22,-20 Q-34,-24 -44,-16 Z",
                       shade(c1, 0.1)))
        fr.append(shaded(doc, s_path("M-20,-18 Q-22,-40 -12,-46 Q0,-40 12,-46 Q22,-40 20,-18 Q0,-24 -20,-18 Z"), c1, None, -3, -3))
        fr.append(path("M-20,-22 Q0,-28 20,-22 L20,-18 Q0,-24 -20,-18 Z", c2, OL, 2.2))
        fr.append(star(0, -33, 4.5, "#ffd23f", OL, 1.6))
    elif hat == "ninja":
        # a hood over the head with an eye slit, and the knot's tails behind
        cid = doc.clip('<circle cx="0" cy="0" r="%s"/>' % (r + 0.5))
        slit = "M-40,-8 L40,-8 L40,12 L-40,12 Z" if front else "M-2,-8 L40,-8 L40,12 L-2,12 Z"
        fr.append('<g clip-path="url(#%s)">%s</g>' % (cid, path(
            "M-40,-50 L40,-50 L40,30 L-40,30 Z " + slit, c1, "none", 0, 'fill-rule="evenodd"')))
        fr.append(circle(0, 0, r, "none"))
        fr.append(rect(-28, -16, 56, 7, 2, c2, OL, 2.2))
        back.append(path("M-24,-14 Q-40,-20 -50,-8 L-46,-4 Q-36,-12 -24,-8 Z", c2))
        back.append(path("M-24,-12 Q-38,-4 -44,8 L-39,10 Q-34,0 -23,-6 Z", c2))
    elif hat == "party":
        cone = [(-14, -20), (0, -54), (14, -20)]
        fr.append(shaded(doc, s_poly(cone), c1, None, -3, -3))
        cid = doc.clip(poly(cone, "#000", "none", 0))
        fr.append('<g clip-path="url(#%s)">%s</g>' % (cid, "".join(
            rect(-20, y, 40, 5, 0, c2, "none", 0) for y in (-46, -37, -28))))
        fr.append(poly(cone, "none", OL, OW))
        fr.append(circle(0, -55, 5.5, "#ff4b5c", OL, 2.2))
        fr.append(ellipse(0, -20, 17, 4, c2, OL, 2.2))
    elif hat == "astro":
        # a glass bubble around the head with a little antenna
        back.append(circle(0, -2, r + 9, c1, "none", 0, 'opacity="0.45"'))
        fr.append(circle(0, -2, r + 9, "none", OL, OW))
        fr.append(path("M-20,-26 Q-10,-34 2,-33", "none", "#ffffff", 4, 'opacity="0.85"'))
        fr.append(line([(12, -36), (18, -50)], OL, 3))
        fr.append(circle(19, -52, 4.5, c2, OL, 2.2))
        fr.append(rect(-26, 26, 52, 8, 4, "#9aa5b5", OL, 2.2))
    elif hat == "bow":
        bx, by = (0, -24) if front else (-10, -24)
        fr.append(path("M%s,%s L%s,%s L%s,%s Z" % (f(bx), f(by), f(bx - 14), f(by - 9), f(bx - 13), f(by + 9)), c1))
        fr.append(path("M%s,%s L%s,%s L%s,%s Z" % (f(bx), f(by), f(bx + 14), f(by - 9), f(bx + 13), f(by + 9)), c1))
        fr.append(circle(bx, by, 4, light(c1, 0.2), OL, 2.5))
    return "".join(back), "".join(fr)


def _wings(front):
    col = "#ffffff"
    if front:
        return (path("M-14,-10 Q-44,-30 -46,-2 Q-40,12 -14,8 Z", col) +
                path("M14,-10 Q44,-30 46,-2 Q40,12 14,8 Z", col))
    return path("M-10,-8 Q-40,-30 -44,-4 Q-40,12 -10,6 Z", col) + path("M-16,-2 Q-30,-6 -36,0", "none", "#cfd8e6", 2)


def draw_character(s, pose_name, poses=POSES, name="hero"):
    p = poses[pose_name]
    doc = Doc(W, H, name)
    front = p["front"]
    sh = doc.shadow_filter(dy=2.5, blur=2.0, alpha=0.25)
    out = []
    hx, hy, hrot = p["head"]
    tx, ty, trot = p["torso"]
    # ground shadow for standing poses
    if pose_name in ("idle", "win", "run0", "run1", "dying"):
        cx = 64 if pose_name != "dying" else 66
        out.append(ellipse(cx, 156, 30, 4, "#1d1d3a", "none", 0, 'opacity="0.18"'))
    body = []
    (bl, fl), (ba, fa) = p["legs"], p["arms"]
    arm_w, leg_w = 9.5, 11
    sleeve = s["shirt"] if not s.get("dress") else SKIN
    if s.get("wings"):
        body.append(group([_wings(front)], "translate(%s,%s) rotate(%s)" % (f(tx), f(ty - 6), f(trot))))
    # back arm and back leg
    body.append(limb(ba, shade(sleeve, 0.12), arm_w))
    body.append(circle(ba[-1][0], ba[-1][1], 6, shade(SKIN, 0.08)))
    body.append(_leg(bl, s, leg_w, True, front, p.get("sit")))
    if front:
        body.append(_leg(fl, s, leg_w, False, front, p.get("sit")))
    body.append(_torso(doc, s, tx, ty, trot))
    if not front:
        body.append(_leg(fl, s, leg_w, False, front, p.get("sit")))
        body.append(_torso_overlap(s, tx, ty, trot))
    back_hat, front_hat = _hat(doc, s, front)
    body.append(group([_head(doc, s, front, p["face"], back_hat, front_hat)],
                      "translate(%s,%s) rotate(%s)" % (f(hx), f(hy), f(hrot))))
    body.append(limb(fa, sleeve, arm_w))
    body.append(circle(fa[-1][0], fa[-1][1], 6.2, SKIN))
    if p["face"] == "ko":
        for (x, y, r) in [(hx - 24, hy - 36, 6), (hx + 2, hy - 44, 5), (hx + 26, hy - 34, 6)]:
            body.append(star(x, y, r, "#ffd23f", OL, 2))
    out.append('<g filter="url(#%s)">%s</g>' % (sh, "".join(body)))
    doc.add(*out)
    return doc.svg()


def _torso_overlap(s, tx, ty, trot):
    """Hips drawn over the top of the front leg so the leg grows out of the body."""
    if s.get("dress"):
        return ""
    return ""


def _leg(pts, s, w, is_back, front, sit):
    col = s["pants"]
    if is_back:
        col = shade(col, 0.12)
    out = [limb(pts, col, w)]
    fx, fy = pts[-1]
    shoe = s["shoes"] if not is_back else shade(s["shoes"], 0.12)
    if sit:
        out.append(ellipse(fx + 1, fy - 4, 6, 9, shoe, OL, OW, 'transform="rotate(-15 %s %s)"' % (f(fx), f(fy))))
    elif front:
        out.append(ellipse(fx + (-3 if fx < 64 else 3), fy + 3, 9.5, 6, shoe))
    else:
        ang = math.degrees(math.atan2(pts[-1][1] - pts[-2][1], pts[-1][0] - pts[-2][0])) - 90
        ang = max(-35, min(35, ang))
        out.append(ellipse(fx + 4, fy + 2.5, 10.5, 6, shoe, OL, OW,
                           'transform="rotate(%s %s %s)"' % (f(ang * 0.6), f(fx), f(fy))))
    return "".join(out)


def hero_svgs():
    out = {}
    for key, s in HERO_SKINS.items():
        for pose in ("idle", "run0", "run1", "jump", "win", "dying"):
            out["sprite/hero/%s/%s" % (key, pose)] = draw_character(s, pose, POSES, key)
    return out


def friend_svgs():
    out = {}
    for pose in ("idle", "jump", "win", "dying"):
        out["sprite/friend/%s" % pose] = draw_character(FRIEND, pose, FRIEND_POSES, "friend")
    return out
