"""Scenes built around a row of drops over one ground floor: the hero, the friend and what clears
the way wait above, each in a room, a bin or a chute of its own, and come down through it onto
the floor where the hazards are. The play is the same in every scene (things fall straight down
their column); what stands around it is the scene:

  "house"    an upper storey on a floor with trapdoors, a room over each trapdoor, a gabled roof
  "vault"    a thick vaulted ceiling with stone chutes hanging from it, heavy outer walls
  "cellar"   a thick street over a cellar: stalls stand on the street, the play is down in the cellar
  "scaffold" a scaffold: a wooden beam across the top, narrow stone bins hanging from it
  "stairs"   a split-level house: its upper floors climb a step from each column to the next
Any of them may have a cistern under one column of the floor ("pit", its index): a basin of still
water sunk in the floor with a wooden bridge over it that the hero and the beasts walk on.

A column is a dict: "w" its width and "k" its kind:
  "H" the hero's column (pin "hero"), "F" the friend's column (pin "friend"), "f" the friend on the floor,
  "C" a column whose pin ("id") holds a "bomb", a "rock" or a "beast" ("what"), "G" a gate ("id")
  across the floor, "_" open floor.
Any column may have "on" the floor: "flame", "rflame" (with "period"), "spider" (sitting), "beast",
"runner" (a running spider), "arrow" (facing away from the hero's side); "H" may hold a bomb or a
rock under the hero (its "id", "what"); "F" may hold one under the friend; "F", "H" and "f" may have a "trap" (the id of a pin with a
rock, or a "trapwhat", over them, to leave in); "C" may have a "relay" (a second, empty pin under its own).
Enemies face the hero; the friend faces the hero.
"""
import math

from levelkit import r

# The gap from one pin of a column to the next one up, by what the lower pin holds.
GAP = {"hero": 2.7, "friend": 2.7, "beast": 2.7, "bomb": 2.2, "rock": 2.2, "empty": 2.4}


class Scene:
    def __init__(self, L, style="house", floor=-9.0, storey=-2.4, wood=False, roof="gable", base=None, slab=None, step=0.8, pit=None):
        self.L, self.style, self.floor_top, self.storey = L, style, floor, storey
        # How much higher each column's floor is than the one before it (the split-level house).
        self.step = step if style == "stairs" else 0.0
        self.pit = pit
        self.wood = wood
        self.roof = roof
        # Where the lowest pin of a hanging column lies (vault and scaffold), if not on the storey.
        self.base = base if base is not None else storey
        self.slab = slab if slab is not None else {"house": 0.6, "cellar": 1.2, "stairs": 0.6}.get(style, 0.0)

    def mat(self):
        return "wood" if self.wood else None

    # ---- the columns' pins
    def stack(self, c):
        k = c["k"]
        s = []
        if k == "H":
            if "id" in c:
                s.append((c["id"], c.get("what", "bomb")))
            s.append(("hero", "hero"))
        elif k == "F":
            if "id" in c:
                s.append((c["id"], c.get("what", "bomb")))
            s.append(("friend", "friend"))
        elif k == "C":
            if "relay" in c:
                s.append((c["relay"], "empty"))
            s.append((c["id"], c.get("what", "bomb")))
        if "trap" in c and k in ("H", "F"):
            s.append((c["trap"], c.get("trapwhat", "rock")))
        return s

    def build(self, columns, x0=None):
        L = self.L
        total = sum(c["w"] for c in columns)
        x = -total / 2 if x0 is None else x0
        centres = []
        for c in columns:
            centres.append(x + c["w"] / 2)
            x += c["w"]
        self.left, self.right = centres[0] - columns[0]["w"] / 2 - 0.4, centres[-1] + columns[-1]["w"] / 2 + 0.4
        hero_x = next(centres[i] for i, c in enumerate(columns) if c["k"] == "H")
        if self.pit is None:
            L.floor(-7.8, 7.8, self.floor_top, th=1.0)
        else:
            self.cistern(centres[self.pit], columns[self.pit]["w"])
        tops = []
        holes = []
        rooms = []
        self.floors = []
        for i, (c, cx) in enumerate(zip(columns, centres)):
            k, w = c["k"], c["w"]
            towards = "left" if hero_x < cx else "right"
            storey = self.storey + self.step * i
            self.floors.append((cx - w / 2, cx + w / 2, storey))
            if k in ("H", "F", "C"):
                half = (w - 0.8) / 2
                y = (storey if self.style in ("house", "cellar", "stairs") else c.get("base", self.base)) - 0.3
                for pid, what in self.stack(c):
                    ring = c.get("ring") or ("left" if cx < 0 else "right")
                    L.hpin(pid, cx - half - 0.4, cx + half + 0.4, y, ring=ring)
                    top = y + 0.3
                    if what == "hero":
                        L.hero(cx, top, face="right" if cx < 0 else "left")
                    elif what == "friend":
                        L.friend(cx, top, face="left" if cx > 0 else "right")
                    elif what == "beast":
                        L.beast(cx, top, face=towards)
                    elif what == "bomb":
                        L.bomb(cx + c.get("dx", 0.0), top)
                    elif what == "rock":
                        L.rock(cx + c.get("dx", 0.0), top)
                    last = y
                    y += GAP[what]
                tops.append(last + 0.3 + (2.3 if self.stack(c)[-1][1] in ("hero", "friend", "beast") else 1.5))
                self.room_height = max(getattr(self, "room_height", 5.6), tops[-1] - storey)
                # The trapdoor is wider than the room above it, so nothing falling is caught on its edges.
                holes.append((cx - half + 0.1, cx + half - 0.1))
                rooms.append((cx, half, self.stack(c)[0], last, storey))
            if k == "f":
                L.friend(cx, self.floor_top, face=towards)
                if "trap" in c:
                    L.trap(c["trap"], cx, self.floor_top, kind=c.get("trapwhat", "rock"), ring="left" if cx < 0 else "right", height=3.4, width=min(2.4, w - 0.2))
            if k == "G":
                L.vpin(c["id"], cx, self.floor_top, self.floor_top + 4.0, ring="up")
            self.on(c, cx, towards)
        top = max(tops)
        getattr(self, "_" + self.style)(rooms, holes, top)
        return centres

    def on(self, c, cx, towards):
        L, on = self.L, c.get("on")
        towards = c.get("face", towards)
        if on == "flame":
            L.flame(cx, self.floor_top)
        elif on == "rflame":
            L.flame(cx, self.floor_top, period=c.get("period", 0.25))
        elif on == "spider":
            L.idle_spider(cx, self.floor_top, face=towards)
        elif on == "beast":
            L.beast(cx, self.floor_top, face=towards)
        elif on == "runner":
            L.spider(cx, self.floor_top, face=towards)
        elif on == "arrow":
            L.arrow(cx, self.floor_top, face="left" if towards == "right" else "right")

    def cistern(self, cx, w):
        L, top = self.L, self.floor_top
        a, b = cx - w / 2 + 0.3, cx + w / 2 - 0.3
        L.floor(-7.8, a, top, th=1.0)
        L.floor(b, 7.8, top, th=1.0)
        L.floor(a - 0.2, b + 0.2, top, th=0.4, material="wood")
        L.wall(a - 0.4, top - 2.6, top - 1.0)
        L.wall(b + 0.4, top - 2.6, top - 1.0)
        L.floor(a - 0.8, b + 0.8, top - 2.6, th=0.6)
        L.add("Water", cx, top - 2.05, size=[r(b - a), 1.1])

    # ---- the styles
    def slab_between(self, holes, top, th, material=None):
        """A floor from outer wall to outer wall with the holes left open."""
        x = self.left
        for a, b in sorted(holes) + [(self.right, self.right)]:
            if a - x > 0.05:
                self.L.floor(x, a, top, th=th, material=material)
            x = b

    def gable(self, y, rise=2.4, overhang=0.4):
        """Two roof slopes from the outer walls to the ridge over the middle."""
        L = self.L
        half = (self.right - self.left) / 2 + overhang
        mid = (self.left + self.right) / 2
        length = math.hypot(half, rise)
        angle = math.degrees(math.atan2(rise, half))
        for side in (-1, 1):
            o = L.add("Platform", mid + side * half / 2, y + rise / 2 + 0.2, size=[r(length + 0.3), 0.6], rot=r(-side * angle))
            if self.wood:
                o["material"] = "wood"

    def _house(self, rooms, holes, top):
        L = self.L
        mat = self.mat()
        roof = max(top, self.storey + 5.0)
        L.wall(self.left, self.floor_top, roof)
        L.wall(self.right, self.floor_top, roof)
        self.slab_between(holes, self.storey, self.slab, material=mat)
        for cx, half, _, _, storey in rooms:
            L.wall(cx - half, storey, roof)
            L.wall(cx + half, storey, roof)
        L.floor(self.left - 0.4, self.right + 0.4, roof + 0.5, th=0.5, material=mat)
        if self.roof == "gable":
            self.gable(roof + 0.5)

    def _stairs(self, rooms, holes, top):
        """Each column's floor a step above the one before; the roof follows the steps."""
        L = self.L
        mat = self.mat()
        th = self.slab
        high = max(f[2] for f in self.floors)
        low = min(f[2] for f in self.floors)
        rh = self.room_height
        L.wall(self.left, self.floor_top, self.floors[0][2] + rh)
        L.wall(self.right, self.floor_top, self.floors[-1][2] + rh)
        for i, (a, b, storey) in enumerate(self.floors):
            a, b = max(a, self.left), min(b, self.right)
            inside = [h for h in holes if a - 0.01 <= h[0] and h[1] <= b + 0.01]
            x = a
            for h0, h1 in inside + [(b, b)]:
                if h0 - x > 0.05:
                    L.floor(x, h0, storey, th=th, material=mat)
                x = h1
            # The riser up to the next floor, and this part's own roof.
            if i + 1 < len(self.floors):
                nxt = self.floors[i + 1][2]
                L.wall(b, min(storey, nxt) - th, max(storey, nxt) + rh + 0.5, w=0.4)
            L.floor(a - (0.4 if i == 0 else 0), b + (0.4 if i == len(self.floors) - 1 else 0), storey + rh + 0.5, th=0.5, material=mat)
        for cx, half, _, _, storey in rooms:
            L.wall(cx - half, storey, storey + rh)
            L.wall(cx + half, storey, storey + rh)

    def _cellar(self, rooms, holes, top):
        L = self.L
        L.wall(self.left, self.floor_top, self.storey)
        L.wall(self.right, self.floor_top, self.storey)
        self.slab_between(holes, self.storey, self.slab)
        for (cx, half, _, last, _) in rooms:
            up = last + 0.3 + 2.6
            L.wall(cx - half, self.storey, up, w=0.6)
            L.wall(cx + half, self.storey, up, w=0.6)
            # Each bin a stall on the street, under a wooden awning.
            L.floor(cx - half - 0.6, cx + half + 0.6, up + 0.4, th=0.4, material="wood")
        # The street's lamp posts at each end, on the street above the cellar's walls.
        for x in (self.left, self.right):
            L.wall(x, self.storey, top + 0.8, w=0.3)
            L.floor(x - 0.6, x + 0.6, top + 1.1, th=0.3, material="wood")

    def _vault(self, rooms, holes, top):
        L = self.L
        ceiling = top + 0.4
        L.wall(self.left - 0.2, self.floor_top, ceiling + 1.2, w=1.2)
        L.wall(self.right + 0.2, self.floor_top, ceiling + 1.2, w=1.2)
        L.floor(self.left - 0.8, self.right + 0.8, ceiling + 1.2, th=1.2)
        for cx, half, _, _, _ in rooms:
            L.wall(cx - half, self.low(rooms, cx), ceiling)
            L.wall(cx + half, self.low(rooms, cx), ceiling)
        # The vault's haunches: short slopes where the ceiling meets the walls.
        for side, x in ((1, self.left + 0.4), (-1, self.right - 0.4)):
            L.add("Platform", x + side * 0.7, ceiling - 0.5, size=[2.2, 0.6], rot=r(side * -35))

    def _scaffold(self, rooms, holes, top):
        L = self.L
        beam = top + 0.4
        # The scaffold's corner posts carry the beam.
        L.wall(self.left, self.floor_top, beam, w=0.6)
        L.wall(self.right, self.floor_top, beam, w=0.6)
        L.floor(self.left - 0.6, self.right + 0.6, beam + 0.6, th=0.6, material="wood")
        for cx, half, _, _, _ in rooms:
            L.wall(cx - half, self.low(rooms, cx), beam, w=0.5)
            L.wall(cx + half, self.low(rooms, cx), beam, w=0.5)

    def low(self, rooms, cx):
        for x, half, (pid, what), last, _ in rooms:
            if x == cx:
                first = next(o for o in self.L.objects if o.get("id") == pid)
                return first["pos"][1] - 0.7
        raise KeyError(cx)


def col(k, w, **kw):
    kw.update(k=k, w=w)
    return kw
