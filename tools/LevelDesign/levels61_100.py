#!/usr/bin/env python3
"""Levels 61 to 100, written with levelkit and scenes. Run to (re)write their files:

    python3 tools/LevelDesign/levels61_100.py          # all of them
    python3 tools/LevelDesign/levels61_100.py 61 65    # only these

Most of them are a row of drops over one floor (see scenes.py), each in a scene of its own: a
house of rooms, a split-level house, a vault, a cellar under a street, a wooden scaffold, in turn,
with their storeys at different heights and a cistern under the floor of a few. Every fifth level or so brings in one new idea alone; the others
mix it with the earlier ones. The downhill levels are a hillside of their own.
"""
import sys
from levelkit import Level
from scenes import Scene, col

LEVELS = {}
FLOOR = -9.0


def level(n, name, idea, note):
    def reg(f):
        def build():
            L = Level(n, name, note, idea)
            f(L)
            return L
        LEVELS[n] = build
        return f
    return reg


# ---- the levels, most of them a row of drops: (number, name, idea, note, columns, solution, loses, ideaPins, cannon)
PLANS = [
    (61, "Breathing fire", "rhythm-flame",
     "Teaches the rhythm flame: the fire in the road goes out and comes back. A bomb puts it out lit or not: dropped on the cold burner, it goes off as the fire returns. The hero's own bomb is for the spider under it.",
     [col("f", 3.0, trap="lid"), col("C", 3.0, id="bomb", on="rflame"), col("_", 3.4), col("H", 5.0, id="spider", on="spider")],
     ["bomb", "spider", "hero"], [], ["bomb", "spider", "hero"]),
    (62, "Fire and fang", "rhythm-flame+rock-beast",
     "A rhythm flame by the friend and a beast in the road: the bomb for the flame, the rock for the beast, then the hero.",
     [col("f", 3.0, trap="lid"), col("C", 3.0, id="bomb", on="rflame"), col("C", 3.2, id="rock", what="rock", on="beast"), col("H", 5.2)],
     ["bomb", "rock", "hero"], [], ["bomb", "rock", "hero"]),
    (63, "Tower over the fire", "bomb-flame+friend-drops",
     "The friend waits in a room past a rhythm flame: put the flame out, clear the spider under the hero, and bring both down.",
     [col("F", 4.0, trap="lid"), col("C", 3.0, id="bomb", on="flame"), col("_", 2.6), col("H", 5.0, id="spider", on="spider")],
     ["bomb", "spider", "hero", "friend"], [], ["bomb", "spider", "hero", "friend"]),
    (64, "Gated fire", "bomb-flame+door",
     "A gate keeps the friend from the road, a rhythm flame burns in it and a beast waits under the hero: rock, bomb, gate, hero.",
     [col("f", 2.8, trap="lid"), col("G", 1.4, id="gate"), col("C", 3.0, id="bomb", on="flame"), col("_", 2.4), col("H", 5.0, id="rock", what="rock", on="beast")],
     ["rock", "bomb", "gate", "hero"], [], ["rock", "bomb", "gate", "hero"]),
    (65, "Two fires", "rhythm-flame+bomb-flame+leave-it",
     "One flame flickers and one burns steadily, and a spider sits under the hero: each has its bomb, and the rock over the hero stays where it is.",
     [col("f", 3.0), col("C", 2.8, id="bomb1", on="rflame"), col("C", 2.8, id="bomb2", on="flame"), col("_", 1.4), col("H", 4.6, trap="lid", id="bomb3", on="spider")],
     ["bomb1", "bomb2", "bomb3", "hero"], [], ["bomb1", "bomb2", "bomb3", "hero"]),
    (66, "Roadblock", "rock-barrier",
     "Teaches the roadblock: a rock dropped in the corridor stops the beast that charges at the hero. Drop it between them before the hero comes down.",
     [col("f", 3.0, trap="lid"), col("_", 2.8, on="beast"), col("C", 2.8, id="block", what="rock"), col("H", 5.2, trap="lid2")],
     ["block", "hero"], [], ["block", "hero"]),
    (67, "Block and blow", "rock-barrier+rhythm-flame",
     "A beast in the road and a rhythm flame past it: block the beast with the rock, put the flame out with the bomb, then the hero.",
     [col("f", 2.8, trap="lid"), col("C", 2.8, id="bomb", on="rflame"), col("_", 2.6, on="beast"), col("C", 2.6, id="block", what="rock"), col("H", 4.0)],
     ["bomb", "block", "hero"], [], ["bomb", "block", "hero"]),
    (68, "Block and blast", "rock-barrier+bomb-flame",
     "Block the beast with a rock in the road, put out the flame past it, and only then bring the hero down.",
     [col("f", 2.8, trap="lid"), col("C", 2.6, id="bomb", on="flame"), col("_", 2.4, on="beast"), col("C", 2.4, id="block", what="rock"), col("H", 4.6)],
     ["block", "bomb", "hero"], [], ["block", "bomb", "hero"]),
    (69, "Block for the friend", "rock-barrier+friend-drops",
     "The friend comes down from a room at the far end: block the beast first, then bring both down.",
     [col("F", 3.8, trap="lid"), col("_", 2.4, on="beast"), col("C", 2.6, id="block", what="rock"), col("H", 5.0)],
     ["block", "hero", "friend"], [], ["block", "hero", "friend"]),
    (70, "Gate and block", "rock-barrier+door+leave-it",
     "A gate before the friend and a beast in the road: block the beast, open the gate, bring the hero down; the rocks over the hero and the friend stay.",
     [col("f", 2.8, trap="lid1"), col("G", 1.4, id="gate"), col("_", 2.4, on="beast"), col("C", 2.6, id="block", what="rock"), col("H", 5.0, trap="lid2")],
     ["block", "gate", "hero"], [], ["block", "gate", "hero"]),
    (71, "Cannon bait", "cannon-bait",
     "Teaches the cannon's bait: the cannon fires once at the first one in its line. Drop the beast into its line before the hero or the friend comes down into it.",
     [col("_", 1.6), col("H", 4.2), col("C", 3.4, id="beast", what="beast"), col("F", 5.0, trap="lid")],
     ["beast", "hero", "friend"], [], ["beast", "hero", "friend"], True),
    (72, "Bait and bomb", "cannon-bait+bomb-flame",
     "Spend the cannon on the beast, put the flame in the road out, then bring the hero and the friend down.",
     [col("_", 1.4), col("H", 3.8), col("C", 3.0, id="beast", what="beast"), col("C", 2.8, id="bomb", on="flame"), col("F", 3.8, trap="lid")],
     ["beast", "bomb", "hero", "friend"], [], ["beast", "bomb", "hero", "friend"], True),
    (73, "Bait and blast", "cannon-bait+door+bomb-flame",
     "Spend the cannon on the beast, put out the flame by the friend's room, open the gate, then both come down.",
     [col("_", 1.4), col("H", 4.0), col("C", 3.0, id="beast", what="beast"), col("G", 1.4, id="gate"), col("C", 2.6, id="bomb", on="flame"), col("F", 2.4, trap="lid")],
     ["beast", "bomb", "gate", "hero", "friend"], [], ["beast", "bomb", "gate", "hero", "friend"], True),
    (74, "Bait and breath", "cannon-bait+bomb-flame",
     "Spend the cannon on the beast and put out the rhythm flame by the friend's room, then both come down.",
     [col("_", 1.4), col("H", 3.8), col("C", 3.0, id="beast", what="beast"), col("_", 1.6), col("C", 2.6, id="bomb", on="flame"), col("F", 3.2, trap="lid")],
     ["beast", "bomb", "hero", "friend"], [], ["beast", "bomb", "hero", "friend"], True),
    (75, "Bait behind the gate", "cannon-bait+door+leave-it",
     "Spend the cannon on the beast, open the gate, and bring both down; the rock over the friend stays.",
     [col("_", 1.4), col("H", 4.2), col("C", 3.2, id="beast", what="beast"), col("G", 1.4, id="gate"), col("F", 4.2, trap="lid")],
     ["beast", "gate", "hero", "friend"], [], ["beast", "gate", "hero", "friend"], True),
    (77, "Bait, twice held", "cannon-bait+leave-it",
     "Spend the cannon on the beast before anyone comes down into its line; the rocks over the hero and the friend stay.",
     [col("_", 1.6), col("H", 4.0, trap="lid2"), col("C", 3.6, id="beast", what="beast"), col("F", 5.2, trap="lid")],
     ["beast", "hero", "friend"], [], ["beast", "hero", "friend"], True),
    (79, "Block, blow, hold", "rock-barrier+bomb-flame+leave-it",
     "Put out the flame by the friend, block the beast with a rock, and leave the rocks over the pair where they are.",
     [col("f", 3.2, trap="lid"), col("C", 2.6, id="bomb", on="flame"), col("_", 2.2, on="beast"), col("C", 2.4, id="block", what="rock"), col("H", 4.4, trap="lid2")],
     ["bomb", "block", "hero"], [], ["bomb", "block", "hero"]),
    (81, "Three rooms", "three-rooms",
     "Three rooms over one floor: the hero's, one with the rock for the beast in the road, and the friend's. Rock, then the hero, then the friend.",
     [col("H", 4.4), col("C", 4.4, id="rock", what="rock", on="beast", y=1.0), col("F", 4.4, trap="lid")],
     ["rock", "hero", "friend"], [], ["rock", "hero", "friend"]),
    (82, "Three rooms, two fires", "three-rooms+bomb-flame",
     "The middle room holds a bomb over the flame and the hero's room a bomb over the spider under it; the friend comes down last.",
     [col("H", 4.6, id="bomb1", on="spider", trap="lid2"), col("C", 4.4, id="bomb2", on="flame", y=1.0), col("F", 4.2, trap="lid")],
     ["bomb1", "bomb2", "hero", "friend"], [], ["bomb1", "bomb2", "hero", "friend"]),
    (83, "Three rooms and a gate", "three-rooms+door+rock-beast",
     "A gate under the middle room and a beast past it: the rock first, then the gate, the hero and the friend.",
     [col("H", 4.2, trap="lid2"), col("G", 1.2, id="gate"), col("C", 3.8, id="rock", what="rock", on="beast", y=1.0), col("F", 4.2, trap="lid")],
     ["rock", "gate", "hero", "friend"], [], ["rock", "gate", "hero", "friend"]),
    (84, "Three rooms, one fire", "three-rooms+bomb-flame",
     "A flame under the middle room, a beast under the hero: the bomb and the hero's rock, then both come down.",
     [col("H", 4.6, id="rock", what="rock", on="beast"), col("C", 4.2, id="bomb", on="flame", y=1.0), col("F", 4.4, trap="lid")],
     ["rock", "bomb", "hero", "friend"], [], ["rock", "bomb", "hero", "friend"]),
    (85, "Three rooms, a roadblock", "three-rooms+rock-barrier+leave-it",
     "The middle room's rock is a roadblock for the beast under the friend's room; the rock over the hero stays.",
     [col("H", 4.6, trap="lid1"), col("C", 3.6, id="block", what="rock", y=1.0), col("_", 2.0, on="beast"), col("F", 4.2, trap="lid2")],
     ["block", "hero", "friend"], [], ["block", "hero", "friend"]),
    (86, "Two flickers", "twin-rhythm",
     "Two flames flicker at different paces, one by the friend and one in the road: each has its bomb, whatever their pace.",
     [col("f", 2.8, trap="lid"), col("C", 2.8, id="bomb1", on="rflame", period=0.5), col("C", 2.8, id="bomb2", on="rflame", period=0.25), col("_", 1.4), col("H", 4.6, trap="lid2")],
     ["bomb1", "bomb2", "hero"], [], ["bomb1", "bomb2", "hero"]),
    (87, "Flickers and a spider", "twin-rhythm+bomb-spider",
     "Two flickering flames and a spider under the hero: three bombs before the hero comes down.",
     [col("f", 2.6, trap="lid"), col("C", 2.6, id="bomb1", on="rflame", period=0.25), col("C", 2.6, id="bomb2", on="rflame", period=0.25), col("H", 6.4, id="bomb3", on="spider")],
     ["bomb1", "bomb2", "bomb3", "hero"], [], ["bomb1", "bomb2", "bomb3", "hero"]),
    (88, "Fires for the friend", "bomb-flame+friend-drops",
     "The friend's room stands past two flames: put both out, then bring the hero and the friend down.",
     [col("F", 3.6, trap="lid"), col("C", 2.6, id="bomb1", on="flame"), col("C", 2.6, id="bomb2", on="flame"), col("_", 1.0), col("H", 5.0, trap="lid2")],
     ["bomb1", "bomb2", "hero", "friend"], [], ["bomb1", "bomb2", "hero", "friend"]),
    (89, "Three bombs", "bomb-flame+bomb-spider+leave-it",
     "Two flames and a spider under the hero: three bombs before the hero comes down, and the rock over the friend stays.",
     [col("f", 3.0, trap="lid"), col("C", 2.8, id="bomb1", on="flame"), col("C", 2.8, id="bomb2", on="flame"), col("H", 6.6, id="bomb3", on="spider")],
     ["bomb1", "bomb2", "bomb3", "hero"], [], ["bomb1", "bomb2", "bomb3", "hero"]),
    (90, "Fires and bait", "bomb-flame+cannon-bait",
     "Spend the cannon on the beast, put out both flames by the friend's room, then both come down.",
     [col("_", 1.4), col("H", 3.6), col("C", 2.8, id="beast", what="beast"), col("C", 2.4, id="bomb1", on="flame"), col("C", 2.4, id="bomb2", on="flame"), col("F", 2.2, trap="lid")],
     ["beast", "bomb1", "bomb2", "hero", "friend"], [], ["beast", "bomb1", "bomb2", "hero", "friend"], True),
    (91, "Relay", "relay",
     "Teaches the relay: the bomb for the flame rests on two pins, one over the other. Both must go before it reaches the fire, and both before the hero comes down.",
     [col("f", 3.0, trap="lid"), col("C", 3.0, id="upper", on="flame", y=2.0, relay="lower"), col("_", 3.0), col("H", 5.0, trap="lid2")],
     ["upper", "lower", "hero"], [], ["upper", "lower", "hero"]),
    (92, "Relay and fang", "relay+rock-beast+leave-it",
     "The rock for the beast rests on two pins; the rocks over the hero and the friend stay.",
     [col("f", 3.0, trap="lid"), col("C", 3.6, id="upper", what="rock", on="beast", y=2.0, relay="lower"), col("H", 6.4, trap="lid2")],
     ["upper", "lower", "hero"], [], ["upper", "lower", "hero"]),
    (93, "Relay and fire", "relay+bomb-flame+leave-it",
     "A relay bomb for the flame and a steady bomb for the other; the rock over the hero stays.",
     [col("f", 2.8, trap="lid2"), col("C", 3.0, id="upper", on="flame", y=2.0, relay="lower"), col("C", 2.8, id="bomb", on="flame"), col("H", 6.2, trap="lid")],
     ["upper", "lower", "bomb", "hero"], [], ["upper", "lower", "bomb", "hero"]),
    (94, "Relay room", "relay+three-rooms",
     "Three rooms: the middle one passes its rock down two pins onto the beast; then the hero and the friend.",
     [col("H", 4.4), col("C", 4.4, id="upper", what="rock", on="beast", y=2.0, relay="lower"), col("F", 4.4, trap="lid")],
     ["upper", "lower", "hero", "friend"], [], ["upper", "lower", "hero", "friend"]),
    (95, "Relay roadblock", "relay+rock-barrier+bomb-flame",
     "The roadblock's rock comes down two pins, and a bomb puts out the flame by the friend.",
     [col("f", 2.6, trap="lid"), col("C", 2.6, id="bomb", on="flame"), col("_", 2.2, on="beast"), col("C", 2.8, id="upper", what="rock", y=2.0, relay="lower"), col("H", 4.6)],
     ["bomb", "upper", "lower", "hero"], [], ["bomb", "upper", "lower", "hero"]),
    (96, "Spider roadblock", "runner-barrier",
     "Teaches the spider's roadblock: a running spider stops at a rock in the road just as a beast does. Drop it before the hero comes down.",
     [col("f", 3.0, trap="lid"), col("_", 2.8, on="runner"), col("C", 2.8, id="block", what="rock"), col("H", 5.2, trap="lid2")],
     ["block", "hero"], [], ["block", "hero"]),
    (97, "Spider roadblock, fire", "runner-barrier+bomb-flame+door",
     "A running spider, a flame and a gate: block the spider, bomb the flame, open the gate, then the hero.",
     [col("f", 2.4, trap="lid"), col("G", 1.2, id="gate"), col("C", 2.4, id="bomb", on="flame"), col("_", 2.2, on="runner"), col("C", 2.4, id="block", what="rock"), col("H", 4.2)],
     ["block", "bomb", "gate", "hero"], [], ["block", "bomb", "gate", "hero"]),
    (98, "Spider roadblock, upstairs", "runner-barrier+friend-drops+leave-it",
     "A running spider stopped by a rock in the road; the friend comes down from its room last, and the rock over the hero stays.",
     [col("F", 3.8, trap="lid"), col("_", 2.6, on="runner"), col("C", 2.6, id="block", what="rock"), col("H", 5.0, trap="lid2")],
     ["block", "hero", "friend"], [], ["block", "hero", "friend"]),
    (99, "Spider relay", "runner-barrier+relay+bomb-flame",
     "The roadblock for the running spider comes down two pins, and a bomb puts out the flame by the friend.",
     [col("f", 2.8, trap="lid"), col("C", 2.6, id="bomb", on="flame"), col("_", 2.2, on="runner"), col("C", 2.8, id="upper", what="rock", y=2.0, relay="lower"), col("H", 4.4, trap="lid2")],
     ["bomb", "upper", "lower", "hero"], [], ["bomb", "upper", "lower", "hero"]),
    (100, "Everything at once", "relay+runner-barrier+bomb-flame+three-rooms",
     "The last house: a relay bomb for the flame by the friend's room, a roadblock for the running spider, then the hero and the friend.",
     [col("F", 3.4, trap="lid"), col("C", 3.0, id="upper", on="flame", y=2.0, relay="lower"), col("_", 2.4, on="runner"), col("C", 2.6, id="block", what="rock"), col("H", 3.4)],
     ["upper", "lower", "block", "hero", "friend"], [], ["upper", "lower", "block", "hero", "friend"]),
]


# Each level's scene: the style and where its storey (or its hanging columns) lies.
SCENES = {
    61: dict(style="house", storey=-2.4),
    62: dict(style="cellar", storey=-2.0),
    63: dict(style="vault", base=-1.0),
    64: dict(style="stairs", storey=-2.6, step=0.7),
    65: dict(style="scaffold", base=-0.4),
    66: dict(style="house", storey=-2.0, wood=True, pit=1),
    67: dict(style="stairs", storey=-0.2, step=-0.6),
    68: dict(style="vault", base=-1.6),
    69: dict(style="cellar", storey=-1.8, pit=1),
    70: dict(style="scaffold", base=0.0, pit=2),
    71: dict(style="stairs", storey=-2.6, step=0.8),
    72: dict(style="house", storey=-2.0, roof="flat"),
    73: dict(style="vault", base=-1.2),
    74: dict(style="cellar", storey=-2.2),
    75: dict(style="scaffold", base=-0.8),
    77: dict(style="stairs", storey=-0.6, step=-0.5),
    79: dict(style="house", storey=-2.6),
    81: dict(style="stairs", storey=-2.6, step=1.0),
    82: dict(style="vault", base=-1.2),
    83: dict(style="cellar", storey=-2.0),
    84: dict(style="scaffold", base=-0.2),
    85: dict(style="house", storey=-2.4, wood=True),
    86: dict(style="vault", base=-0.6),
    87: dict(style="cellar", storey=-2.4),
    88: dict(style="stairs", storey=-2.4, step=0.5, wood=True),
    89: dict(style="house", storey=-1.8, roof="flat"),
    90: dict(style="vault", base=-1.8),
    91: dict(style="scaffold", base=-1.0),
    92: dict(style="stairs", storey=-0.4, step=-0.8, pit=1),
    93: dict(style="cellar", storey=-1.4),
    94: dict(style="house", storey=-2.2, wood=True),
    95: dict(style="vault", base=-1.0),
    96: dict(style="stairs", storey=-2.6, step=0.6, pit=1),
    97: dict(style="scaffold", base=-1.4),
    98: dict(style="cellar", storey=-1.6),
    99: dict(style="house", storey=-2.0, wood=True, roof="flat"),
    100: dict(style="vault", base=-1.2),
}


def build_plan(L, plan):
    n, name, idea, note, columns, solution, loses, needs = plan[:8]
    cannon = len(plan) > 8 and plan[8]
    if cannon:
        columns[0]["k"] = "_"
    Scene(L, floor=FLOOR, **SCENES[n]).build(columns)
    if cannon:
        L.cannon(-6.8, FLOOR, face="right")
    L.win(*solution)
    for lose in loses:
        L.lose(*lose)
    L.needs(*needs)


for _plan in PLANS:
    def _make(plan=_plan):
        def build():
            L = Level(plan[0], plan[1], plan[3], plan[2])
            build_plan(L, plan)
            return L
        return build
    LEVELS[_plan[0]] = _make()


def downhill(L, gate=False, hero_trap=False, storey=-1.0):
    """A hillside: the hero's hut at the top, a slope down from it, the friend at its foot."""
    L.floor(-7.8, 7.8, FLOOR)
    L.wall(-7.4, FLOOR, storey + 6.2)
    L.wall(7.4, FLOOR, -3.0)
    # The hut: a room on a ledge, its floor the hero's pin over the drop to the road.
    L.floor(-7.8, -7.0, storey)
    L.wall(-3.4, storey, storey + 6.2)
    L.floor(-7.8, -3.0, storey + 6.7, th=0.5, material="wood")
    L.hpin("hero", -7.4, -3.0, storey - 0.3, ring="left")
    L.hero(-5.2, storey, face="right")
    L.hpin("wait", -7.4, -3.0, -4.6, ring="left")
    if hero_trap:
        L.hpin("lid2", -7.4, -3.0, storey + 2.4, ring="left")
        L.rock(-5.2, storey + 2.7)
    ramp = L.floor(-0.6, 5.0, -3.0, th=0.6)
    ramp["rot"] = 30
    L.vpin("rock", 1.8, -3.2, 0.4, ring="up")["post"] = False
    L.rock(2.7, -1.6)
    L.beast(-1.8, FLOOR, face="left")
    if gate:
        L.vpin("gate", 5.2, FLOOR, -4.6, ring="up")
    L.friend(6.2, FLOOR)
    L.trap("lid", 6.0, FLOOR, ring="right", height=3.6, width=2.2)
    pins = ["rock", "hero", "wait"] + (["gate"] if gate else [])
    L.win(*pins)
    L.lose("hero", "wait", "rock", *(["gate"] if gate else []))
    L.needs(*pins)


@level(76, "Downhill", "ramp-rock",
       "Teaches the downhill rock: a rock let go on a slope rolls down it and off its foot onto the beast there. Send it before the hero comes all the way down; the rock over the friend stays.")
def l76(L):
    downhill(L)


@level(78, "Downhill, gated", "ramp-rock+door+leave-it",
       "The downhill rock for the beast and a gate before the friend; the rock over the friend stays.")
def l78(L):
    downhill(L, gate=True, storey=-0.4)


@level(80, "Downhill, twice held", "ramp-rock+leave-it",
       "The downhill rock for the beast; the rocks over the hero and over the friend stay where they are.")
def l80(L):
    downhill(L, hero_trap=True, storey=-1.6)


# Every other level is laid out the other way round, the hero's side on the left (not 90: seen in
# the mirror it meets few moments twice and costs the checker five times the play).
MIRRORED = {n for n in range(62, 101, 2)} - {90}


def main(argv):
    wanted = [int(a) for a in argv] if argv else sorted(LEVELS)
    for n in wanted:
        L = LEVELS[n]()
        if n in MIRRORED:
            L.mirror()
        L.write()
        print("wrote level%02d.json" % n)


if __name__ == "__main__":
    main(sys.argv[1:])
