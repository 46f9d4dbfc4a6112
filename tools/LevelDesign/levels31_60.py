#!/usr/bin/env python3
"""Levels 31 to 60, written with levelkit. Run to (re)write their files:

    python3 tools/LevelDesign/levels31_60.py          # all of them
    python3 tools/LevelDesign/levels31_60.py 31 35    # only these

The level files are what the game loads; this script is how they were laid out.
"""
import sys
from levelkit import Level

LEVELS = {}


def level(n):
    def reg(f):
        LEVELS[n] = f
        return f
    return reg


@level(31)
def l31():
    L = Level(31, "Shaft", "A tower: put out the flame at the bottom of the shaft with the bomb before the hero drops down it.")
    L.wall(-3.4, -9, 6)
    L.wall(3.4, -9, 6)
    L.floor(-3.8, 3.8, -9)
    L.hpin("top", -4.6, 3.0, 3.0, ring="left")
    L.hero(-0.5, 3.3)
    L.hpin("bomb", -3.0, 4.6, -3.0, ring="right")
    L.bomb(-1.2, -2.7)
    L.flame(-0.8, -9)
    L.friend(2.0, -9)
    L.win("bomb", "top")
    L.lose("top", "bomb")
    L.needs("bomb", "top")
    return L


def main(argv):
    wanted = [int(a) for a in argv] if argv else sorted(LEVELS)
    for n in wanted:
        LEVELS[n]().write()
        print("wrote level%02d.json" % n)


if __name__ == "__main__":
    main(sys.argv[1:])
