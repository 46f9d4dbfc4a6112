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


@level(32)
def l32():
    L = Level(32, "Upstairs", "The friend waits at the top of a tower over a flame: drop the bomb on the flame, then bring the friend down.")
    L.floor(-7.5, 7.8, -9)
    L.wall(2.0, -5.6, 7)
    L.wall(6.8, -9, 7)
    L.hero(-5.5, -9)
    L.hpin("friend", 2.4, 7.8, 4.0, ring="right")
    L.friend(4.6, 4.3)
    L.hpin("bomb", 2.4, 7.8, -2.0, ring="right")
    L.bomb(4.0, -1.7)
    L.flame(4.4, -9)
    L.win("bomb", "friend")
    L.lose("friend", "bomb")
    L.needs("bomb", "friend")
    return L


@level(33)
def l33():
    L = Level(33, "Three floors", "A tower of three rooms: the rock must fall on the beast in the middle room before the hero comes down past it.")
    L.wall(-3.4, -9, 7)
    L.wall(3.4, -9, 7)
    L.floor(-3.8, 3.8, -9)
    L.hpin("hero", -4.6, 3.0, 4.0, ring="left")
    L.hero(-1.6, 4.3)
    L.hpin("rock", 0.2, 4.6, 1.0, ring="right")
    L.rock(1.6, 1.3)
    L.hpin("floor", -3.0, 4.6, -3.0, ring="right")
    L.beast(1.2, -2.7, face="left")
    L.friend(1.6, -9)
    L.key(-1.6, -9)
    L.win("rock", "hero", "floor")
    L.lose("hero", "rock", "floor")
    L.lose("floor", "rock", "hero")
    L.needs("rock")
    return L


@level(34)
def l34():
    L = Level(34, "Hold the rock", "Crush the beast in the corridor, open the gate, and leave the pin over the friend alone.")
    L.floor(-7.6, 7.6, -9)
    L.floor(-7.6, 7.6, 3, th=0.8)
    L.wall(-7.2, -9, 3)
    L.wall(7.2, -9, 3)
    L.wall(-1.8, -6.6, 3)
    L.wall(2.2, -6.6, 3)
    L.wall(3.2, -5.6, 3)
    L.hero(-6.2, -9)
    L.vpin("gate", -4.2, -9, -4.6, ring="up")
    L.hpin("crush", -1.4, 2.8, -6.1, ring="right")
    L.rock(0.4, -5.8)
    L.beast(0.4, -9, face="left")
    L.hpin("rock", 3.6, 7.8, -5.0, ring="right")
    L.rock(5.2, -4.7)
    L.friend(5.2, -9)
    L.win("crush", "gate")
    L.lose("gate", "crush")
    L.lose("rock", "crush", "gate")
    L.needs("crush", "gate")
    return L


@level(35)
def l35():
    L = Level(35, "Arrow well", "Drop the beast into the arrow's line so that it takes the arrow, then let the hero down the well.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.4, -9, 7)
    L.friend(-6.2, -9, face="right")
    L.arrow(-2.6, -9, face="right")
    L.wall(-1.0, -6.2, 7)
    L.wall(3.0, -6.2, 7)
    L.hpin("hero", -1.4, 3.4, 4.0, ring="right")
    L.hero(1.0, 4.3, face="left")
    L.wall(6.8, -6.2, 7)
    L.hpin("beast", 2.6, 7.8, 0.0, ring="right")
    L.beast(5.0, 0.3, face="left")
    L.win("beast", "hero")
    L.lose("hero", "beast")
    L.needs("beast", "hero")
    return L

@level(36)
def l36():
    L = Level(36, "Spider cellar", "The hero drops down a shaft onto a sitting spider: send the bomb down first. The rock over the friend stays put.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-5.6, -4.8, 7)
    L.wall(-0.8, -4.8, 7)
    L.hpin("hero", -6.4, -1.2, 4.0, ring="left")
    L.hero(-3.4, 4.3)
    L.hpin("bomb", -5.2, 0.0, -2.0, ring="right")
    L.bomb(-2.6, -1.7)
    L.idle_spider(-3.2, -9, face="right")
    L.wall(6.8, -5.2, 7)
    L.wall(3.2, -2.6, 7)
    L.hpin("rock", 2.8, 7.8, -4.0, ring="right")
    L.rock(5.0, -3.7)
    L.friend(5.0, -9)
    L.win("bomb", "hero")
    L.lose("hero", "bomb")
    L.lose("rock", "bomb", "hero")
    L.needs("bomb", "hero")
    return L


@level(37)
def l37():
    L = Level(37, "Cannon niche", "A cannon waits in the wall: let it spend its one ball on the beast in the corridor before the hero comes down.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.4, -7.2, 7)
    L.cannon(-7.0, -9, face="right")
    L.vpin("shield", -5.2, -9, -5.0, ring="up")
    L.wall(-4.0, -5.4, 7)
    L.wall(0.0, -5.4, 7)
    L.hpin("hero", -4.4, 0.6, 3.0, ring="right")
    L.hero(-2.0, 3.3)
    L.beast(2.0, -9, face="left")
    L.friend(5.6, -9)
    L.wall(7.4, -9, 7)
    L.win("shield", "hero")
    L.lose("hero", "shield")
    L.needs("shield", "hero")
    return L


@level(38)
def l38():
    L = Level(38, "Lift", "The friend comes down beside a beast: crush the beast first, and open the gate only when it is gone.")
    L.floor(-7.8, 7.8, -9)
    L.floor(-7.8, 0.4, -4.2, th=0.8)
    L.hero(-6.0, -9)
    L.vpin("gate", -3.0, -9, -3.6, ring="up")
    L.beast(0.6, -9, face="left")
    L.wall(-0.8, -5.8, 7)
    L.wall(3.6, -5.8, 7)
    L.hpin("rock", -1.2, 2.2, -5.2, ring="left")
    L.rock(0.6, -4.9)
    L.wall(6.8, -9, 7)
    L.hpin("friend", 3.2, 7.8, 3.0, ring="right")
    L.friend(5.2, 3.3)
    L.win("rock", "friend", "gate")
    L.lose("gate", "rock", "friend")
    L.needs("rock", "gate", "friend")
    return L


@level(39)
def l39():
    L = Level(39, "Runner", "A running spider is held by a pin: bomb it before that pin comes out.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-6.8, -9, 7)
    L.wall(7.4, -9, 7)
    L.floor(-7.8, 7.8, 3.5, th=0.8)
    L.hpin("hero", -7.8, -3.0, -2.0, ring="left")
    L.hero(-5.6, -1.7)
    L.wall(-2.6, -5.0, 3.5)
    L.wall(1.8, -5.0, 3.5)
    L.hpin("bomb", -2.2, 2.6, -3.8, ring="right")
    L.bomb(-0.2, -3.5)
    L.spider(-0.2, -9, face="right")
    L.vpin("shield", 3.2, -9, -5.2, ring="up")
    L.friend(5.8, -9)
    L.win("bomb", "hero", "shield")
    L.lose("shield", "bomb", "hero")
    L.lose("hero", "shield", "bomb")
    L.needs("bomb", "shield")
    return L


@level(40)
def l40():
    L = Level(40, "Leave them", "A breather: one pin brings the hero down; the other two hold a rock and a bomb over the friend.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-3.4, -5.0, 7)
    L.wall(1.4, -5.0, 7)
    L.hpin("floor", -3.8, 2.2, 3.0, ring="right")
    L.hero(-1.0, 3.3)
    L.wall(7.0, -5.0, 7)
    L.wall(3.0, -3.0, 7)
    L.hpin("rock", 3.4, 5.4, -2.0, ring="left")
    L.rock(4.7, -1.7)
    L.hpin("bomb", 5.6, 7.8, -2.0, ring="right")
    L.bomb(6.0, -1.7)
    L.friend(5.4, -9)
    L.key(2.2, -9)
    L.win("floor")
    L.lose("rock", "floor")
    L.lose("bomb", "floor")
    L.needs("floor")
    return L


def main(argv):
    wanted = [int(a) for a in argv] if argv else sorted(LEVELS)
    for n in wanted:
        LEVELS[n]().write()
        print("wrote level%02d.json" % n)


if __name__ == "__main__":
    main(sys.argv[1:])
