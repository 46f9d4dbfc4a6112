#!/usr/bin/env python3
"""The water, lava and treasure levels, written with levelkit. Run to (re)write their files:

    python3 tools/LevelDesign/liquids.py          # all of them
    python3 tools/LevelDesign/liquids.py 1 3      # only these

Each teaches one idea; index.json places them in the list where they fit the ramp. The level
files are what the game loads; this script is how they were laid out.
"""
import json
import sys
from levelkit import Level

LEVELS = {}


def level(n):
    def reg(f):
        LEVELS[n] = f
        return f
    return reg


IDEAS = {1: "water-flame", 2: "stone-bridge", 3: "lava-beast", 4: "treasure", 5: "treasure-lava", 6: "water-or-lava",
         7: "lava-spider", 8: "lava-bomb", 9: "lava-rock", 10: "stone-bridge+treasure", 11: "water-spill",
         12: "lava-beast+stone-bridge"}


class LiquidLevel(Level):
    treasure_share = None

    def to_json(self):
        text = super().to_json()
        # The idea tag goes after the note, as in the other levels.
        lines = text.split("\n")
        lines.insert(3, '  "idea": %s,' % json.dumps(IDEAS[self.number]))
        text = "\n".join(lines)
        if self.treasure_share:
            # The share goes after the solution, as the last field of the file.
            text = text.rstrip().rstrip("}").rstrip() + ',\n  "treasureShare": %s\n}\n' % self.treasure_share
        return text

    def file_name(self):
        return "liquid%02d.json" % self.number

    def region(self, kind, x0, x1, y0, y1):
        """Water, Lava or Treasure filling the box between the corners."""
        return self.add(kind, (x0 + x1) / 2, (y0 + y1) / 2, size=[round(x1 - x0, 3), round(y1 - y0, 3)])

    def cup(self, pid, x0, x1, floor, depth, kind="Water", ring="right", fill=None):
        """A basin on a lying pin: two walls standing on the pin, the liquid (or treasure) inside up to
        fill (default: most of the depth). Pulling the pin lets it all fall."""
        self.hpin(pid, x0 - 0.4, x1 + 0.4, floor - 0.3, ring=ring)
        self.wall(x0 - 0.2, floor - 0.6, floor + depth, w=0.4)
        self.wall(x1 + 0.2, floor - 0.6, floor + depth, w=0.4)
        return self.region(kind, x0, x1, floor, floor + (fill if fill else depth * 0.8))

    def pool(self, kind, x0, x1, bottom, top, wall=0.6):
        """A basin standing on a floor: a floor under it and a wall each side, the liquid inside."""
        self.floor(x0 - wall, x1 + wall, bottom)
        self.wall(x0 - wall / 2, bottom, top, w=wall)
        self.wall(x1 + wall / 2, bottom, top, w=wall)
        return self.region(kind, x0, x1, bottom, top - 0.1)


@level(1)
def l1():
    L = LiquidLevel(1, "Splash", "Teaches water: pour the water onto the flame, then open the gate; the gate first walks the hero into the fire.")
    L.floor(-8, 8, -9)
    L.hero(-6, -9)
    L.vpin("gate", -4, -9, -5)
    L.flame(0.5, -9)
    L.friend(5.5, -9)
    L.cup("water", -1.3, 2.3, -3.5, 2.2)
    L.guide(2.8, -3.8)
    L.win("water", "gate")
    L.lose("gate", "water")
    L.needs("water", "gate")
    return L


@level(2)
def l2():
    L = LiquidLevel(2, "Cold feet", "Teaches stone: water poured onto lava makes a stone bridge over the pit; open the gate first and the hero walks into the lava.")
    L.floor(-8, -2, -6, th=3.0)
    L.floor(2, 8, -6, th=3.0)
    L.floor(-2, 2, -9, th=1.0)
    L.region("Lava", -2, 2, -9, -6.3)
    L.hero(-6, -6)
    L.vpin("gate", -3, -6, -2)
    L.friend(5.5, -6)
    L.cup("water", -1.2, 1.2, -1.5, 2.0)
    L.guide(2.3, -1.8)
    L.win("water", "gate")
    L.lose("gate", "water")
    L.needs("water", "gate")
    return L


@level(3)
def l3():
    L = LiquidLevel(3, "Hot foot", "Teaches lava on a beast: a thin stream of lava burns the beast standing over the slot and drains away below; open the gate first and the beast charges.")
    L.floor(-8, -0.25, -6, th=0.8)
    L.floor(0.25, 8, -6, th=0.8)
    L.floor(-8, 8, -9, th=1.0)
    L.hero(-6.5, -6)
    L.vpin("gate", -3.5, -6, -2)
    L.beast(0, -6, face="left")
    L.friend(5.5, -6)
    L.cup("lava", -0.25, 0.25, -1.6, 2.0, kind="Lava")
    L.win("lava", "gate")
    L.lose("gate", "lava")
    L.needs("lava", "gate")
    return L


@level(4)
def l4():
    L = LiquidLevel(4, "Gold rain", "Teaches treasure: pour the gold onto the hero before it walks; the friend wants half of it, so the gate first loses.")
    L.floor(-8, 8, -9)
    L.hero(-6.8, -9)
    L.vpin("gate", -2.5, -9, -5)
    L.friend(5.5, -9)
    L.cup("gold", -7.0, -4.0, -3.5, 1.8, kind="Treasure", ring="left", fill=1.4)
    L.treasure_share = 0.5
    L.win("gold", "gate")
    L.lose("gate", "gold")
    L.needs("gold", "gate")
    return L


@level(5)
def l5():
    L = LiquidLevel(5, "Hot gold", "Teaches that lava takes treasure: what falls beside the hero sinks into the lava, so let the gold fall while the hero stands under it; the gate first and it all goes.")
    L.floor(-3.2, 8, -8)
    L.pool("Lava", -7.6, -3.8, -9.6, -8.4, wall=0.4)
    L.hero(-2.5, -8)
    L.vpin("gate", -0.5, -8, -4)
    L.friend(6, -8)
    L.cup("gold", -4.4, -1.6, -3.4, 1.8, kind="Treasure", ring="left", fill=1.4)
    L.treasure_share = 0.3
    L.win("gold", "gate")
    L.lose("gate", "gold")
    L.needs("gold", "gate")
    return L


@level(6)
def l6():
    L = LiquidLevel(6, "Two cups", "A choice between two liquids: water puts the flame out, lava lands on the path and burns the hero.")
    L.floor(-8, 8, -9)
    L.hero(-6.5, -9)
    L.vpin("gate", -4.5, -9, -5)
    L.flame(1, -9)
    L.friend(6, -9)
    L.cup("left", -3.0, -1.0, -3.5, 2.0, kind="Lava", ring="left")
    L.cup("right", 0.0, 2.0, -3.5, 2.0, ring="right")
    L.win("right", "gate")
    L.lose("left", "gate")
    L.needs("right", "gate")
    return L


def drip(L, victim, x, top, face="left"):
    """Lava dripping through a slot at x in the floor whose top is at top: a thin cup of lava above
    the victim standing over the slot; the lava that misses drains through the slot to the floor below."""
    L.floor(-8, x - 0.25, top, th=0.8)
    L.floor(x + 0.25, 8, top, th=0.8)
    L.floor(-8, 8, top - 3, th=1.0)
    if victim == "Beast":
        L.beast(x, top, face=face)
    elif victim == "Spider":
        L.spider(x, top, face=face)
    elif victim == "IdleSpider":
        L.idle_spider(x, top, face=face)
    elif victim == "Bomb":
        L.bomb(x, top)
    elif victim == "Rock":
        L.rock(x, top)
    L.cup("lava", x - 0.25, x + 0.25, top + 4.2, 2.0, kind="Lava")


@level(7)
def l7():
    L = LiquidLevel(7, "Web drip", "Teaches lava on a spider: the drip through the slot burns the spider waiting to pounce; open the gate first and it runs at the hero.")
    drip(L, "Spider", 1.5, -5, face="right")
    L.hero(6.5, -5, face="left")
    L.vpin("gate", 4, -5, -1)
    L.friend(-6, -5, face="right")
    L.win("lava", "gate")
    L.lose("gate", "lava")
    L.needs("lava", "gate")
    return L


@level(8)
def l8():
    L = LiquidLevel(8, "Hot fuse", "Teaches lava on a bomb: the drip sets off the bomb lying on the path; open the gate first and the hero walks into the bomb.")
    drip(L, "Bomb", -1, -6)
    L.hero(6.5, -6, face="left")
    L.vpin("gate", 3.5, -6, -2)
    L.friend(-6, -6, face="right")
    L.win("lava", "gate")
    L.lose("gate", "lava")
    L.needs("lava", "gate")
    return L


@level(9)
def l9():
    L = LiquidLevel(9, "Sinking stone", "Teaches that lava swallows rocks: the drip takes the rock off the path; open the gate first and the hero walks into the rock.")
    drip(L, "Rock", 0.5, -4)
    L.hero(-6.5, -4)
    L.vpin("gate", -3.5, -4, 0)
    L.friend(6, -4)
    L.win("lava", "gate")
    L.lose("gate", "lava")
    L.needs("lava", "gate")
    return L


@level(10)
def l10():
    L = LiquidLevel(10, "Gold on stone", "Mixes stone and treasure: make the bridge first, then pour the gold onto it; gold poured first sinks into the lava.")
    L.floor(-8, -2.5, -6, th=3.0)
    L.floor(2.5, 8, -6, th=3.0)
    L.floor(-2.5, 2.5, -9, th=1.0)
    L.region("Lava", -2.5, 2.5, -9, -6.3)
    L.hero(-6, -6)
    L.vpin("gate", -3.5, -6, -2)
    L.friend(6, -6)
    L.cup("water", -2.3, -0.1, -1.5, 2.0, ring="left")
    L.cup("gold", 0.3, 2.3, -1.5, 1.8, kind="Treasure", fill=1.2)
    L.treasure_share = 0.4
    L.win("water", "gold", "gate")
    L.lose("gold", "water", "gate")
    L.needs("water", "gold", "gate")
    return L


@level(11)
def l11():
    L = LiquidLevel(11, "Spill", "Water flows: let it out of its basin along the shelf and over the edge onto the flame below; the gate first walks the hero into the fire.")
    L.floor(-8, 8, -9)
    L.floor(-3.7, 3.4, -4, th=0.6)
    L.wall(3.6, -4.6, -1.4, w=0.4)
    L.region("Water", 1.2, 3.4, -4, -1.9)
    L.vpin("water", 0.9, -4, -1.2)
    L.hero(-6.8, -9)
    L.vpin("gate", -5.6, -9, -5)
    L.flame(-4.1, -9)
    L.friend(5.5, -9)
    L.win("water", "gate")
    L.lose("gate", "water")
    L.needs("water", "gate")
    return L


@level(12)
def l12():
    L = LiquidLevel(12, "Moat", "Mixes a beast, lava and stone: let the beast charge into the lava first, then make the bridge, then open the gate; a bridge made first lets the beast across.")
    L.floor(-8, -2, -6, th=3.0)
    L.floor(2, 8, -6, th=3.0)
    L.floor(-2, 2, -9, th=1.0)
    L.region("Lava", -2, 2, -9, -6.3)
    L.hero(-6, -6)
    # Raised off the ledge: it holds the hero, while sight passes under it.
    L.vpin("gate", -3.5, -5.5, -1.5)
    L.vpin("cage", 2.8, -6, -2)
    L.beast(4.2, -6, face="left")
    L.friend(6.8, -6)
    L.cup("water", -1.2, 1.2, -1.5, 2.0)
    L.win("cage", "water", "gate")
    L.lose("water", "cage", "gate")
    L.needs("cage", "water", "gate")
    return L


def main(argv):
    numbers = [int(a) for a in argv] or sorted(LEVELS)
    for n in numbers:
        LEVELS[n]().write()
        print("wrote liquid%02d.json" % n)


if __name__ == "__main__":
    main(sys.argv[1:])
