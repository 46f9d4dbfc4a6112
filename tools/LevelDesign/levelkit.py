"""Small helpers for writing level files by hand in Python: places things by the top of what
they stand on, so a level reads as floors, walls and pins rather than raw centres.

Every helper takes world units; the playing field is 16 wide (x -8..8). Keep a level within
18 units of height so it fits the free band between the top bar and the banner.
"""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
LEVELS = os.path.join(os.path.dirname(os.path.dirname(HERE)), "src", "Game", "Resources", "Levels")

PIN_HALF = 0.3  # half the thickness of a pin


def r(v):
    return round(v, 3)


class Level:
    def __init__(self, number, name, note, idea=None):
        self.number = number
        self.name = name
        self.note = note
        # The level's idea tag: one idea, or earlier ones joined by "+" where the level mixes them.
        self.idea_tag = idea
        self.objects = []
        self.orders = []
        self.solution = None
        self.idea = []

    def add(self, kind, x, y, **extra):
        o = {"type": kind, "pos": [r(x), r(y)]}
        o.update(extra)
        self.objects.append(o)
        return o

    # ---- the building
    def floor(self, x0, x1, top, th=1.0, material=None):
        o = self.add("Platform", (x0 + x1) / 2, top - th / 2, size=[r(x1 - x0), r(th)])
        if material:
            o["material"] = material
        return o

    def wall(self, x, y0, y1, w=0.8):
        return self.add("Wall", x, (y0 + y1) / 2, size=[r(w), r(y1 - y0)])

    def hpin(self, pid, x0, x1, y, ring="left"):
        """A lying pin from x0 to x1 whose top is y + 0.3; it slides out toward its ring."""
        o = self.add("Pin", (x0 + x1) / 2, y, id=pid, size=[r(x1 - x0)])
        if ring == "left":
            o["rot"] = 180
        return o

    def vpin(self, pid, x, y0, y1, ring="up"):
        """A standing pin from y0 to y1; it slides out toward its ring."""
        o = self.add("Pin", x, (y0 + y1) / 2, id=pid, size=[r(y1 - y0)])
        o["rot"] = 90 if ring == "up" else 270
        return o

    # ---- who stands where (by the top of what they stand on)
    def hero(self, x, top, face="right"):
        return self.add("Hero", x, top + 0.05, face=face)

    def friend(self, x, top, face="left"):
        return self.add("Friend", x, top + 0.05, face=face)

    def beast(self, x, top, face="left"):
        return self.add("Beast", x, top + 0.05, face=face)

    def spider(self, x, top, face="left"):
        return self.add("Spider", x, top + 0.05, face=face)

    def idle_spider(self, x, top, face="left"):
        return self.add("IdleSpider", x, top, face=face)

    def rock(self, x, top):
        return self.add("Rock", x, top + 0.56)

    def bomb(self, x, top):
        return self.add("Bomb", x, top + 0.56)

    def flame(self, x, top, period=None):
        """A flame; with no period it burns for the whole level."""
        return self.add("Flame", x, top, fields={"FlameController": {"Time": period if period else 0}})

    def arrow(self, x, top, face="right"):
        return self.add("Arrow", x, top + 0.4, face=face)

    def cannon(self, x, top, face="right"):
        return self.add("Cannon", x, top + 0.6, face=face)

    def key(self, x, top):
        return self.add("Key", x, top + 0.8)

    def trap(self, pid, x, floor_top, kind="rock", ring="right", height=4.0, width=2.6):
        """A pin over someone standing at x on floor_top, holding a rock (or a bomb): a pin to leave in."""
        y = floor_top + height
        self.hpin(pid, x - width / 2, x + width / 2, y, ring=ring)
        return self.rock(x, y + 0.3) if kind == "rock" else self.bomb(x, y + 0.3)

    def guide(self, x, y):
        return self.add("Guide", x, y)

    # ---- how it is played
    def win(self, *pins):
        self.solution = list(pins)

    def lose(self, *pins, wait=1.5):
        self.orders.append({"result": "lose", "pulls": [{"pin": p, "wait": 0.5 if i == 0 else wait} for i, p in enumerate(pins)]})

    def needs(self, *pins):
        self.idea = list(pins)

    def _solid_at(self, x, y):
        for o in self.objects:
            if o["type"] in ("Wall", "Platform") and "rot" not in o:
                (cx, cy), (w, h) = o["pos"], o["size"]
                if abs(x - cx) <= w / 2 + 0.05 and abs(y - cy) <= h / 2 + 0.05:
                    return True
        return False

    def add_posts(self):
        """A pin whose tip (the end away from the ring) rests on no wall or floor gets a stone post."""
        for o in self.objects:
            if o["type"] != "Pin" or "post" in o:
                continue
            (x, y), half, rot = o["pos"], o["size"][0] / 2, o.get("rot", 0)
            # Just inside and just past the tip: a tip inside a wall or against its face is held.
            ends = {0: (x - half, y, -1, 0), 180: (x + half, y, 1, 0), 90: (x, y - half, 0, -1), 270: (x, y + half, 0, 1)}.get(rot)
            if ends is None:
                continue
            ex, ey, dx, dy = ends
            if not (self._solid_at(ex - 0.15 * dx, ey - 0.15 * dy) or self._solid_at(ex + 0.1 * dx, ey + 0.1 * dy)):
                o["post"] = True

    def mirror(self):
        """The same level seen in a mirror: left and right swap, and so do the way things face and pins slide."""
        for o in self.objects:
            o["pos"][0] = r(-o["pos"][0])
            if "face" in o:
                o["face"] = "left" if o["face"] == "right" else "right"
            rot = o.get("rot", 0)
            if o["type"] == "Pin":
                if rot in (0, 180):
                    if rot == 0:
                        o["rot"] = 180
                    else:
                        o.pop("rot")
            elif rot:
                o["rot"] = -rot
        return self

    def file_name(self):
        return "level%02d.json" % self.number

    def to_json(self):
        d = {"name": self.name, "note": self.note, "objects": self.objects, "orders": self.orders}
        if self.solution:
            d["solution"] = self.solution
        if self.idea:
            d["ideaPins"] = self.idea
        lines = ["{", '  "name": %s,' % json.dumps(self.name, ensure_ascii=False), '  "note": %s,' % json.dumps(self.note, ensure_ascii=False)]
        if self.idea_tag:
            lines.append('  "idea": %s,' % json.dumps(self.idea_tag, ensure_ascii=False))
        lines.append('  "objects": [')
        lines.append(",\n".join("    " + json.dumps(o, ensure_ascii=False) for o in self.objects))
        lines.append("  ],")
        extra = [k for k in ("solution", "ideaPins") if k in d]
        if self.orders:
            lines.append('  "orders": [')
            lines.append(",\n".join("    " + json.dumps(o) for o in self.orders))
            lines.append("  ]" + ("," if extra else ""))

        for i, k in enumerate(extra):
            lines.append('  "%s": %s%s' % (k, json.dumps(d[k]), "," if i < len(extra) - 1 else ""))
        lines.append("}")
        return "\n".join(lines) + "\n"

    def write(self, folder=LEVELS):
        self.add_posts()
        with open(os.path.join(folder, self.file_name()), "w", encoding="utf-8") as fh:
            fh.write(self.to_json())
