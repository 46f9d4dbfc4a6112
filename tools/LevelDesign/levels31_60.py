#!/usr/bin/env python3
"""Levels 31 to 60, written with levelkit. Run to (re)write their files:

    python3 tools/LevelDesign/levels31_60.py          # all of them
    python3 tools/LevelDesign/levels31_60.py 31 35    # only these

The level files are what the game loads; this script is how they were laid out.
"""
import sys
from levelkit import Level
from ideas import IDEAS
from scenes import Scene, col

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
    L.trap("lid", 2.1, -9, ring="right", height=4.2, width=2.4)
    L.win("bomb", "top")
    L.lose("top", "bomb")
    L.lose("lid", "bomb", "top")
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
    L.trap("lid", -5.5, -9, ring="left", height=4.2, width=2.4)
    L.win("bomb", "friend")
    L.lose("friend", "bomb")
    L.lose("lid", "bomb", "friend")
    L.needs("bomb", "friend")
    return L


@level(33)
def l33():
    L = Level(33, "Arrow well", "Drop the beast into the arrow's line so that it takes the arrow, then let the hero down the well.")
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
    L.trap("lid", -5.8, -9, ring="left", height=4.2, width=2.4)
    L.win("beast", "hero")
    L.lose("hero", "beast")
    L.lose("lid", "beast", "hero")
    L.needs("beast", "hero")
    return L


@level(34)
def l34():
    L = Level(34, "Walk the plank", "The hero only walks once every pin is out: crush the beast before the last pin, the one that holds it back.")
    L.floor(-7.8, 7.8, -9)
    L.floor(-7.8, -2.6, 1.0, th=0.8)
    L.wall(-7.4, 1.0, 5.0)
    L.hero(-5.6, 1.0)
    L.wall(7.0, -9, 7)
    L.wall(-0.2, -6.6, 7)
    L.wall(3.2, -6.6, 7)
    L.hpin("rock", -0.6, 3.6, -6.1, ring="right")
    L.rock(1.5, -5.8)
    L.beast(1.5, -9, face="right")
    L.vpin("shield", 4.2, -9, -5.0, ring="up")
    L.friend(5.6, -9)
    L.key(-1.6, -9)
    L.win("rock", "shield")
    L.lose("shield", "rock")
    L.needs("rock", "shield")
    return L


@level(35)
def l35():
    L = Level(35, "Lift", "The friend comes down beside a beast: crush the beast first, and open the gate only when it is gone.")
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


@level(36)
def l36():
    L = Level(36, "Runner", "A running spider is held by a pin: bomb it before that pin comes out.")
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
    L.trap("lid", 5.8, -9, ring="right", height=4.0, width=2.4)
    L.lose("lid", "bomb", "hero", "shield")
    L.win("bomb", "hero", "shield")
    L.lose("shield", "bomb", "hero")
    L.lose("hero", "shield", "bomb")
    L.needs("bomb", "shield")
    return L


@level(37)
def l37():
    L = Level(37, "Stack", "Three rooms, top to bottom: crush the beast that watches the middle room, and bomb the spider in the bottom one, before the hero passes each.")
    L.floor(-5.4, 5.4, -9)
    L.wall(-5.0, -9, 7)
    L.wall(5.0, -9, 7)
    L.hpin("top", -5.8, 2.0, 4.0, ring="left")
    L.hero(-2.4, 4.3)
    L.hpin("rock", 1.6, 5.8, 1.8, ring="right")
    L.rock(3.4, 2.1)
    L.floor(2.0, 4.6, -1.0, th=0.6)
    L.beast(3.4, -1.0, face="left")
    L.hpin("mid", -5.8, 2.0, -1.3, ring="left")
    L.hpin("bomb", -5.8, 0.6, -5.4, ring="left")
    L.bomb(-2.2, -5.1)
    L.idle_spider(-2.4, -9, face="right")
    L.friend(3.2, -9)
    L.trap("lid", 3.2, -9, ring="right", height=4.0, width=2.4)
    L.lose("lid", "rock", "top", "bomb", "mid")
    L.win("rock", "top", "bomb", "mid")
    L.lose("top", "rock", "bomb", "mid")
    L.lose("rock", "top", "mid", "bomb")
    L.needs("bomb")
    return L


@level(38)
def l38():
    L = Level(38, "Twin towers", "Two towers over one corridor: put out the hero's flame and crush the friend's beast before either comes down.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.0, -5.6, 7)
    L.wall(-2.2, -5.6, 7)
    L.wall(2.2, -5.6, 7)
    L.wall(7.0, -5.6, 7)
    L.hpin("hero", -7.8, -1.8, 4.0, ring="left")
    L.hero(-4.8, 4.3)
    L.hpin("bomb", -7.8, -1.8, -2.5, ring="left")
    L.bomb(-4.2, -2.2)
    L.flame(-4.5, -9)
    L.hpin("friend", 1.8, 7.8, 4.0, ring="right")
    L.friend(4.6, 4.3)
    L.hpin("rock", 1.8, 7.8, -5.0, ring="right")
    L.rock(4.4, -4.7)
    L.beast(4.4, -9, face="left")
    L.hpin("lid", -7.8, -2.2, 6.6, ring="left")
    L.rock(-4.8, 6.9)
    L.lose("lid", "bomb", "rock", "hero", "friend")
    L.win("bomb", "rock", "hero", "friend")
    L.lose("hero", "bomb", "rock", "friend")
    L.lose("bomb", "hero", "rock", "friend")
    L.needs("bomb", "rock")
    return L


@level(39)
def l39():
    L = Level(39, "Three floors", "A tower of three rooms: the rock must fall on the beast in the middle room before the hero comes down past it.")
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


@level(40)
def l40():
    L = Level(40, "Bomb first", "The friend's tower holds a bomb over a beast: let the bomb down first, then the friend, and open the gate last.")
    L.floor(-7.8, 7.8, -9)
    L.floor(-7.8, 2.0, -4.6, th=0.8)
    L.hero(-5.6, -9)
    L.vpin("gate", -1.2, -9, -4.2, ring="up")
    L.wall(2.4, -6.4, 7)
    L.wall(7.0, -6.4, 7)
    L.beast(4.6, -9, face="left")
    L.hpin("bomb", 2.0, 7.8, -6.0, ring="right")
    L.bomb(4.6, -5.7)
    L.hpin("friend", 2.0, 7.8, 3.0, ring="right")
    L.friend(4.4, 3.3)
    L.key(-3.4, -9)
    L.hpin("lid", 2.0, 7.8, 6.0, ring="right")
    L.rock(4.4, 6.3)
    L.lose("lid", "bomb", "friend", "gate")
    L.win("bomb", "friend", "gate")
    L.lose("friend", "bomb", "gate")
    L.lose("gate", "bomb", "friend")
    L.needs("bomb", "friend", "gate")
    return L


@level(41)
def l41():
    L = Level(41, "Only one", "Five pins and two of them are safe: the floor under the hero and the gate below. The rest let the beast, a rock or a bomb down.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.0, -4.6, 7)
    L.wall(7.0, -4.6, 7)
    L.floor(-7.8, 7.8, 7, th=0.8)
    L.wall(-2.6, -1.0, 7)
    L.wall(2.6, -1.0, 7)
    L.hpin("beast", -7.8, -2.2, 0.0, ring="left")
    L.beast(-4.2, 0.3, face="right")
    L.hpin("drop", -2.2, 2.2, 0.0, ring="right")
    L.hero(0.0, 0.3)
    L.hpin("rock", -2.2, 2.2, 4.0, ring="left")
    L.rock(0.3, 4.3)
    L.hpin("bomb", 2.2, 7.8, 0.0, ring="right")
    L.bomb(3.6, 0.3)
    L.friend(3.8, -9)
    L.vpin("gate", 2.0, -9, -5.0, ring="up")
    L.win("drop", "gate")
    L.lose("gate", "beast", "drop")
    L.lose("beast", "drop")
    L.lose("bomb", "drop")
    L.lose("rock", "drop")
    L.needs("drop", "gate")
    return L


@level(42)
def l42():
    L = Level(42, "Two drops", "A cellar under the street: the hero and the friend both come down into it. The bomb for the sitting spider under the hero, the arrow spent on the beast before the friend lands.")
    Scene(L, "cellar", storey=-2.2).build([
        col("H", 4.6, id="bomb", on="spider"), col("_", 2.6, on="arrow"), col("F", 3.8), col("C", 3.6, id="beast", what="beast")])
    L.win("bomb", "beast", "hero", "friend")
    L.lose("friend", "beast", "bomb", "hero")
    L.lose("hero", "bomb", "beast", "friend")
    L.needs("bomb", "beast")
    return L


@level(43)
def l43():
    L = Level(43, "Upper door", "A breather: the hero's room has a door in its wall. Crush the beast outside before the door opens.")
    L.floor(-7.8, 7.8, -9)
    L.floor(-7.8, 7.8, -2.0, th=0.8)
    L.wall(-7.4, -2.0, 7)
    L.wall(-3.0, 1.6, 7)
    L.vpin("door", -3.0, -2.0, 2.2, ring="up")
    L.hero(-5.4, -2.0)
    L.wall(0.4, 0.8, 7)
    L.wall(3.6, 0.8, 7)
    L.hpin("rock", 0.0, 4.0, 1.2, ring="right")
    L.rock(2.0, 1.5)
    L.beast(2.0, -2.0, face="left")
    L.friend(6.0, -2.0)
    L.wall(7.4, -2.0, 7)
    L.key(0.0, -9)
    L.trap("lid", 5.8, -2.0, ring="right", height=4.0, width=2.4)
    L.win("rock", "door")
    L.lose("door", "rock")
    L.lose("lid", "rock", "door")
    L.needs("rock", "door")
    return L


@level(44)
def l44():
    L = Level(44, "Cannon niche", "A cannon waits in the wall: let it spend its one ball on the beast in the corridor before the hero comes down. The rock over the friend stays.")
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
    L.wall(7.0, -9, 7)
    L.wall(3.8, -3.6, 7)
    L.hpin("lid", 3.4, 7.8, -3.0, ring="right")
    L.rock(5.6, -2.7)
    L.win("shield", "hero")
    L.lose("hero", "shield")
    L.lose("lid", "shield", "hero")
    L.needs("shield", "hero")
    return L


@level(45)
def l45():
    L = Level(45, "Leave them", "A breather: one pin brings the hero down and a gate lets it through; the other two hold a rock and a bomb over the friend.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-3.4, -5.0, 7)
    L.wall(1.4, -5.0, 7)
    L.hpin("floor", -3.8, 2.2, 3.0, ring="right")
    L.hero(-1.0, 3.3)
    L.wall(7.0, -5.0, 7)
    L.wall(3.0, -3.0, 7)
    L.hpin("rock", 3.4, 5.4, -2.0, ring="left")
    L.rock(4.7, -1.7)
    L.hpin("bomb", 5.6, 7.8, -0.4, ring="right")
    L.bomb(6.0, -0.1)
    L.friend(5.4, -9)
    L.key(2.2, -9)
    L.vpin("gate", 1.4, -9, -5.0, ring="up")
    L.win("floor", "gate")
    L.lose("rock", "floor", "gate")
    L.lose("bomb", "floor", "gate")
    L.needs("floor", "gate")
    return L


@level(46)
def l46():
    L = Level(46, "Arrow for the beast", "The arrow waits for the first one in its line: drop the beast into it before the friend, and keep the rock over the hero where it is.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.0, -5.6, 7.5)
    L.wall(-3.4, -5.6, 7.5)
    L.hpin("hero", -7.8, -3.0, 3.0, ring="left")
    L.hero(-5.2, 3.3)
    L.hpin("rock", -7.8, -3.0, 6.0, ring="left")
    L.rock(-5.2, 6.3)
    L.arrow(-1.4, -9, face="right")
    L.wall(-0.6, -1.8, 7.5)
    L.wall(2.8, -1.8, 7.5)
    L.hpin("beast", -1.0, 3.2, -1.3, ring="left")
    L.beast(1.0, -1.0, face="left")
    L.wall(7.0, -5.6, 7.5)
    L.hpin("friend", 2.4, 7.8, 3.0, ring="right")
    L.friend(4.9, 3.3)
    L.win("beast", "friend", "hero")
    L.lose("friend", "beast", "hero")
    L.lose("hero", "friend", "beast")
    L.lose("rock", "beast", "friend", "hero")
    L.needs("beast", "friend", "hero")
    return L


@level(47)
def l47():
    L = Level(47, "Rock in the road", "A rock lies in the corridor, and the hero would run into it: blow it away with the bomb above it. The other bomb hangs over the friend.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.0, -5.0, 7)
    L.wall(-3.0, -5.0, 7)
    L.hpin("hero", -7.8, -2.6, 3.0, ring="left")
    L.hero(-5.0, 3.3)
    L.rock(0.0, -9)
    L.wall(-1.4, -3.4, 7)
    L.wall(1.4, -3.4, 7)
    L.hpin("bomb", -1.8, 1.8, -3.0, ring="right")
    L.bomb(0.0, -2.7)
    L.wall(3.4, -4.0, 7)
    L.wall(7.0, -4.0, 7)
    L.hpin("trap", 3.0, 7.8, -3.0, ring="right")
    L.bomb(5.4, -2.7)
    L.friend(5.4, -9)
    L.win("bomb", "hero")
    L.lose("hero", "bomb")
    L.lose("trap", "bomb", "hero")
    L.needs("bomb", "hero")
    return L


@level(48)
def l48():
    L = Level(48, "Rolling bomb", "A ramp holds a bomb and a rock: roll the bomb down onto the flame by the friend. The rock would block the road, and the bomb over the friend stays.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.0, -5.4, 7)
    L.wall(-3.0, -5.4, 7)
    L.hpin("hero", -7.8, -2.6, 3.0, ring="left")
    L.hero(-5.0, 3.3)
    ramp = L.floor(-2.0, 4.0, 2.0, th=0.6)
    ramp["rot"] = -14
    L.vpin("rock", -1.0, 2.8, 5.6, ring="up")["post"] = False
    L.rock(-1.8, 3.4)
    L.vpin("bomb", 1.0, 2.4, 5.0, ring="up")["post"] = False
    L.bomb(0.1, 3.0)
    L.wall(5.8, -6.0, 3.6)
    L.flame(4.7, -9)
    L.friend(6.8, -9)
    L.hpin("lid", 6.2, 7.8, -1.0, ring="right")
    L.bomb(6.9, -0.7)
    L.win("bomb", "hero")
    L.lose("hero", "bomb")
    L.needs("bomb", "hero")
    return L


@level(49)
def l49():
    L = Level(49, "Bridge", "A breather: crush the beast past the gate, then open it. Without the bridge the hero runs into the pit.")
    L.floor(-7.8, -1.6, -2.0, th=1.0)
    L.floor(1.6, 7.8, -2.0, th=1.0)
    L.floor(-1.6, 1.6, -9)
    L.wall(-2.0, -9, -3.0)
    L.wall(2.0, -9, -3.0)
    L.flame(-0.7, -9)
    L.flame(0.7, -9)
    L.hero(-5.6, -2.0)
    L.hpin("bridge", -2.0, 2.6, -2.3, ring="right")
    L.vpin("gate", 3.2, -2.0, 1.6, ring="up")
    L.beast(4.8, -2.0, face="left")
    L.hpin("rock", 3.8, 7.8, 2.4, ring="right")
    L.rock(4.8, 2.7)
    L.friend(6.4, -2.0)
    L.wall(-7.4, -2.0, 4.0)
    L.wall(7.4, -2.0, 6.0)
    L.win("rock", "gate")
    L.lose("gate", "rock")
    L.lose("bridge", "rock", "gate")
    L.needs("rock", "gate")
    return L


@level(50)
def l50():
    L = Level(50, "Long way down", "Everything is in the hero's shaft: the bomb on the middle floor must go down onto the flame, the rock onto the beast, and only then the hero. The bomb over the friend stays.")
    L.floor(-5.0, 5.0, -9)
    L.wall(-4.6, -9, 7.5)
    L.wall(4.6, -9, 7.5)
    L.hpin("top", -5.4, 1.0, 4.0, ring="left")
    L.hero(-2.2, 4.3)
    L.hpin("mid", -5.4, 1.0, -1.0, ring="left")
    L.bomb(-2.0, -0.7)
    L.flame(-2.2, -9)
    L.hpin("lid", 1.4, 5.4, -1.0, ring="right")
    L.bomb(3.4, -0.7)
    L.hpin("rock", 0.2, 5.4, -6.0, ring="right")
    L.rock(1.6, -5.7)
    L.beast(1.6, -9, face="left")
    L.friend(3.4, -9)
    L.win("rock", "mid", "top")
    L.lose("top", "rock", "mid")
    L.lose("mid", "top", "rock")
    L.lose("lid", "rock", "mid", "top")
    L.needs("rock", "mid", "top")
    return L


@level(51)
def l51():
    L = Level(51, "Hold the rock", "Crush the beast in the corridor, open the gate, and leave the pin over the friend alone.")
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


@level(52)
def l52():
    L = Level(52, "Spider cellar", "The hero drops down a shaft onto a sitting spider: send the bomb down first. The rock over the friend stays put.")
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
    L.needs("bomb", "hero")
    return L


@level(53)
def l53():
    L = Level(53, "Gatekeeper", "A beast guards the hero's gate and a cannon waits behind a shield: unshield the cannon first, then bring the friend down and open the gate. The rock over the hero stays.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.4, -9, 0.0)
    L.hero(-5.8, -9)
    L.hpin("rock", -7.8, -4.6, -3.0, ring="left")["post"] = True
    L.rock(-5.8, -2.7)
    L.vpin("gate", -3.4, -9, -5.0, ring="up")
    L.beast(-0.8, -9, face="left")
    L.wall(1.6, -5.6, 7.5)
    L.wall(5.6, -5.6, 7.5)
    L.hpin("friend", 1.2, 6.0, 3.0, ring="right")
    L.friend(3.6, 3.3)
    L.vpin("shield", 5.8, -9, -5.2, ring="up")
    L.cannon(7.0, -9, face="left")
    L.win("shield", "friend", "gate")
    L.lose("gate", "shield", "friend")
    L.lose("friend", "shield", "gate")
    L.lose("rock", "shield", "friend", "gate")
    L.needs("shield", "friend", "gate")
    return L


@level(54)
def l54():
    L = Level(54, "One pin, two falls", "The friend's shelf also holds the rock over the beast: that one pin brings both down. Then the hero; the pin over the friend stays in.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.0, -5.6, 7)
    L.wall(-2.6, -5.6, 7)
    L.hpin("hero", -7.8, -2.2, 3.0, ring="left")
    L.hero(-4.8, 3.3)
    L.beast(0.4, -9, face="left")
    L.wall(2.2, -5.6, 7)
    L.wall(7.0, -5.6, 7)
    L.hpin("shelf", -0.6, 7.8, -2.5, ring="right")
    L.rock(0.4, -2.2)
    L.friend(4.8, -2.2)
    L.hpin("trap", 2.6, 7.8, 3.0, ring="right")
    L.bomb(4.8, 3.3)
    L.win("shelf", "hero")
    L.lose("hero", "shelf")
    L.lose("trap", "shelf", "hero")
    L.needs("shelf", "hero")
    return L


@level(55)
def l55():
    L = Level(55, "Runner upstairs", "A running spider guards the floor where the friend waits: bomb it before the hero comes down. The pin over the friend stays in.")
    L.floor(-5.4, 5.4, -3.0)
    L.wall(-5.0, -3.0, 7.5)
    L.wall(5.0, -3.0, 7.5)
    L.wall(0.0, 1.2, 7.5)
    L.hpin("top", -5.8, -0.4, 3.0, ring="left")
    L.hero(-2.6, 3.3)
    L.hpin("bomb", -0.4, 3.0, 1.4, ring="left")
    L.bomb(1.2, 1.7)
    L.spider(1.2, -3.0, face="left")
    L.hpin("lid", 3.4, 5.8, 1.4, ring="right")
    L.rock(3.8, 1.7)
    L.friend(3.8, -3.0)
    L.win("bomb", "top")
    L.lose("top", "bomb")
    L.lose("lid", "bomb", "top")
    L.needs("bomb", "top")
    return L


@level(56)
def l56():
    L = Level(56, "Cannon corridor", "The cannon in the wall must spend its ball on the beast before anyone comes down into the corridor; the rock over the friend's landing stays.")
    L.floor(-7.8, 7.8, -9)
    L.wall(-7.4, -7.2, 7)
    L.cannon(-7.0, -9, face="right")
    L.vpin("shield", -5.4, -9, -5.2, ring="up")
    L.wall(-4.2, -5.6, 7)
    L.wall(-0.6, -5.6, 7)
    L.hpin("hero", -4.6, 0.0, 3.0, ring="right")
    L.hero(-2.4, 3.3)
    L.beast(1.4, -9, face="left")
    L.wall(2.8, -5.6, 7)
    L.wall(7.0, -5.6, 7)
    L.hpin("friend", 2.4, 7.8, 3.0, ring="right")
    L.friend(5.0, 3.3)
    L.hpin("rock", 2.4, 7.8, 5.6, ring="right")
    L.rock(5.0, 5.9)
    L.win("shield", "hero", "friend")
    L.lose("hero", "shield", "friend")
    L.lose("rock", "shield", "hero", "friend")
    L.needs("shield", "hero", "friend")
    return L


@level(57)
def l57():
    L = Level(57, "Three bombs", "Three bombs hang in the tower and one of them is over the flame. The other two find the hero or the friend.")
    L.floor(-3.8, 3.8, -9)
    L.wall(-3.4, -9, 7)
    L.wall(3.4, -9, 7)
    L.hpin("top", -3.0, 4.2, 3.6, ring="right")
    L.hero(-1.2, 3.9)
    L.hpin("a", -4.2, 0.2, 0.5, ring="left")
    L.bomb(-1.0, 0.8)
    L.hpin("b", 0.8, 4.2, -3.0, ring="right")
    L.bomb(2.1, -2.7)
    L.hpin("c", -4.2, 0.0, 6.8, ring="left")
    L.bomb(-1.2, 7.1)
    L.flame(-1.1, -9)
    L.friend(2.1, -9)
    L.win("a", "top")
    L.lose("top", "a")
    L.lose("b", "a", "top")
    L.lose("c", "a", "top")
    L.needs("a", "top")
    return L


@level(58)
def l58():
    L = Level(58, "Both sides", "A wooden house with a room at each end: one bomb for the spider under the hero, one for the flame under the friend. The rock in the middle room stays put.")
    Scene(L, "house", storey=-2.0, wood=True).build([
        col("H", 4.8, id="bomb1", on="spider"), col("C", 3.0, id="rock", what="rock"), col("_", 1.4), col("F", 4.8, id="bomb2", on="flame")])
    L.win("bomb1", "bomb2", "hero", "friend")
    L.lose("hero", "bomb1", "bomb2", "friend")
    L.lose("friend", "bomb2", "bomb1", "hero")
    L.lose("rock", "bomb1", "bomb2", "hero", "friend")
    L.needs("bomb1", "bomb2", "hero", "friend")
    return L


@level(59)
def l59():
    L = Level(59, "Cleared twice", "A scaffold over the yard: a sitting spider where the hero lands and a beast behind the friend's gate. The bomb over the friend stays in.")
    Scene(L, "scaffold", base=-0.6).build([
        col("H", 4.8, id="bomb", on="spider"), col("C", 3.2, id="rock", what="rock", on="beast", face="right"), col("G", 1.4, id="gate"), col("f", 4.6, trap="trap", trapwhat="bomb")])
    L.win("bomb", "rock", "hero", "gate")
    L.lose("hero", "bomb", "rock", "gate")
    L.lose("bomb", "gate", "rock", "hero")
    L.lose("trap", "bomb", "rock", "hero", "gate")
    L.needs("bomb", "rock", "hero", "gate")
    return L


@level(60)
def l60():
    L = Level(60, "Last vault", "Everything at once, under a vault: the spider under the hero, the beast that watches the friend's landing with the cannon behind its shield, the flame under the friend. Three pins clear the way and two bring them down.")
    Scene(L, "vault", base=-0.6).build([
        col("H", 4.6, id="bomb1", on="spider"), col("_", 2.6, on="beast", face="right"), col("F", 4.6, id="bomb2", on="flame"), col("G", 1.2, id="shield"), col("_", 1.6)])
    L.cannon(6.8, -9.0, face="left")
    L.win("shield", "bomb1", "bomb2", "hero", "friend")
    L.lose("hero", "shield", "bomb1", "bomb2", "friend")
    L.lose("bomb2", "friend", "shield", "bomb1", "hero")
    L.needs("shield", "bomb1", "bomb2", "hero", "friend")
    return L


def main(argv):
    wanted = [int(a) for a in argv] if argv else sorted(LEVELS)
    for n in wanted:
        L = LEVELS[n]()
        L.idea_tag = IDEAS[n]
        L.write()
        print("wrote level%02d.json" % n)


if __name__ == "__main__":
    main(sys.argv[1:])
