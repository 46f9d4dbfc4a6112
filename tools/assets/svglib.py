"""Small helpers for writing the game's SVG sprites (standard library only).

Conventions used by every drawing:
  * outline colour OL, about 3.5 px wide at the sprite's own pixel size;
  * light comes from the upper left, so shading crescents sit lower right;
  * shapes are plain SVG elements written as strings.
"""
import math

OL = "#2b2b3a"      # outline colour
OW = 3.5            # outline width in px
WHITE = "#ffffff"


# ---------------------------------------------------------------- colours
def _rgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def _hex(rgb):
    return "#%02x%02x%02x" % tuple(max(0, min(255, int(round(v)))) for v in rgb)


def mix(a, b, t):
    """Blend colour a toward colour b by t (0..1)."""
    ra, rb = _rgb(a), _rgb(b)
    return _hex([ra[i] + (rb[i] - ra[i]) * t for i in range(3)])


def shade(c, t=0.28):
    return mix(c, "#1d1d3a", t)


def light(c, t=0.35):
    return mix(c, "#ffffff", t)


# ---------------------------------------------------------------- document
class Doc:
    """One SVG file: collects <defs> and body elements, hands out unique ids."""

    def __init__(self, w, h, name="d"):
        self.w, self.h = w, h
        self.defs = []
        self.body = []
        self._n = 0
        self.name = name

    def uid(self, kind="i"):
        self._n += 1
        return "%s_%s%d" % (self.name, kind, self._n)

    def add(self, *elems):
        for e in elems:
            if e:
                self.body.append(e)

    def clip(self, shape):
        cid = self.uid("c")
        self.defs.append('<clipPath id="%s">%s</clipPath>' % (cid, shape))
        return cid

    def lgrad(self, stops, x1=0, y1=0, x2=0, y2=1):
        gid = self.uid("g")
        s = "".join('<stop offset="%g" stop-color="%s" stop-opacity="%g"/>' %
                    (o, c, a) for o, c, a in _stops(stops))
        self.defs.append('<linearGradient id="%s" x1="%g" y1="%g" x2="%g" y2="%g">%s</linearGradient>'
                         % (gid, x1, y1, x2, y2, s))
        return "url(#%s)" % gid

    def rgrad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
        gid = self.uid("g")
        s = "".join('<stop offset="%g" stop-color="%s" stop-opacity="%g"/>' %
                    (o, c, a) for o, c, a in _stops(stops))
        f = ""
        if fx is not None:
            f = ' fx="%g" fy="%g"' % (fx, fy)
        self.defs.append('<radialGradient id="%s" cx="%g" cy="%g" r="%g"%s>%s</radialGradient>'
                         % (gid, cx, cy, r, f, s))
        return "url(#%s)" % gid

    def shadow_filter(self, dy=3.0, blur=2.2, alpha=0.28, dx=0.0):
        fid = self.uid("f")
        self.defs.append(
            '<filter id="%s" x="-25%%" y="-25%%" width="150%%" height="150%%">'
            '<feGaussianBlur in="SourceAlpha" stdDeviation="%g"/>'
            '<feOffset dx="%g" dy="%g" result="o"/>'
            '<feComponentTransfer><feFuncA type="linear" slope="%g"/></feComponentTransfer>'
            '<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>'
            % (fid, blur, dx, dy, alpha))
        return fid

    def blur_filter(self, sd):
        fid = self.uid("f")
        self.defs.append('<filter id="%s" x="-50%%" y="-50%%" width="200%%" height="200%%">'
                         '<feGaussianBlur stdDeviation="%g"/></filter>' % (fid, sd))
        return fid

    def svg(self):
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n'
                '<defs>%s</defs>\n%s\n</svg>\n'
                % (self.w, self.h, self.w, self.h, "\n".join(self.defs), "\n".join(self.body)))


def _stops(stops):
    out = []
    for s in stops:
        if len(s) == 2:
            out.append((s[0], s[1], 1.0))
        else:
            out.append(s)
    return out


# ---------------------------------------------------------------- shapes
def f(v):
    return ("%.2f" % v).rstrip("0").rstrip(".")


def circle(cx, cy, r, fill="none", stroke=OL, sw=OW, extra=""):
    return '<circle cx="%s" cy="%s" r="%s" fill="%s" stroke="%s" stroke-width="%s" %s/>' % (
        f(cx), f(cy), f(r), fill, stroke, f(sw), extra)


def ellipse(cx, cy, rx, ry, fill="none", stroke=OL, sw=OW, extra=""):
    return '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s" stroke="%s" stroke-width="%s" %s/>' % (
        f(cx), f(cy), f(rx), f(ry), fill, stroke, f(sw), extra)


def rect(x, y, w, h, rx=0, fill="none", stroke=OL, sw=OW, extra=""):
    return '<rect x="%s" y="%s" width="%s" height="%s" rx="%s" fill="%s" stroke="%s" stroke-width="%s" %s/>' % (
        f(x), f(y), f(w), f(h), f(rx), fill, stroke, f(sw), extra)


def path(d, fill="none", stroke=OL, sw=OW, extra=""):
    return '<path d="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round" %s/>' % (
        d, fill, stroke, f(sw), extra)


def poly(pts, fill="none", stroke=OL, sw=OW, extra="", closed=True):
    d = "M" + " L".join("%s,%s" % (f(x), f(y)) for x, y in pts) + (" Z" if closed else "")
    return path(d, fill, stroke, sw, extra)


def line(pts, stroke, sw, extra=""):
    return poly(pts, "none", stroke, sw, extra, closed=False)


def group(elems, transform=None, extra=""):
    t = ' transform="%s"' % transform if transform else ""
    return "<g%s %s>%s</g>" % (t, extra, "".join(e for e in elems if e))


def limb(pts, color, width, ow=OW):
    """A rounded limb with an outline: a dark wide stroke under a coloured one."""
    return line(pts, OL, width + 2 * ow) + line(pts, color, width)


def star_pts(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180.0 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def star(cx, cy, r, fill, stroke=OL, sw=OW, inner=0.45, rot=-90, n=5):
    return poly(star_pts(cx, cy, r, r * inner, n, rot), fill, stroke, sw)


def shaded(doc, shape_fn, base, shade_col=None, dx=-4, dy=-4, stroke=OL, sw=OW, hl=None):
    """Flat fill with a soft crescent shadow to the lower right, then the outline.

    shape_fn(attrs) must return the SVG element for the shape with the given extra
    attributes; it is drawn three times: shade, shifted base (clipped), outline.
    """
    if shade_col is None:
        shade_col = shade(base, 0.22)
    cid = doc.clip(shape_fn('fill="#000"'))
    out = [shape_fn('fill="%s" stroke="none"' % shade_col),
           '<g clip-path="url(#%s)"><g transform="translate(%s,%s)">%s</g></g>' % (
               cid, f(dx), f(dy), shape_fn('fill="%s" stroke="none"' % base))]
    if hl:
        out.append('<g clip-path="url(#%s)">%s</g>' % (cid, hl))
    out.append(shape_fn('fill="none" stroke="%s" stroke-width="%s" stroke-linejoin="round"' % (stroke, f(sw))))
    return "".join(out)


def s_circle(cx, cy, r):
    return lambda a: '<circle cx="%s" cy="%s" r="%s" %s/>' % (f(cx), f(cy), f(r), a)


def s_ellipse(cx, cy, rx, ry, rot=0):
    t = ' transform="rotate(%s %s %s)"' % (f(rot), f(cx), f(cy)) if rot else ""
    return lambda a: '<ellipse cx="%s" cy="%s" rx="%s" ry="%s"%s %s/>' % (f(cx), f(cy), f(rx), f(ry), t, a)


def s_rect(x, y, w, h, rx=0, transform=None):
    t = ' transform="%s"' % transform if transform else ""
    return lambda a: '<rect x="%s" y="%s" width="%s" height="%s" rx="%s"%s %s/>' % (
        f(x), f(y), f(w), f(h), f(rx), t, a)


def s_path(d, transform=None):
    t = ' transform="%s"' % transform if transform else ""
    return lambda a: '<path d="%s"%s %s/>' % (d, t, a)


def s_poly(pts):
    d = "M" + " L".join("%s,%s" % (f(x), f(y)) for x, y in pts) + " Z"
    return s_path(d)
