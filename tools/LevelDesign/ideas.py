"""The idea tag of every level: one idea where a level brings it in alone, earlier ones joined by
"+" where a level mixes them. The level checker prints where each idea is first met."""

IDEAS = {
    1: "pull", 2: "drop", 3: "two-pins", 4: "bomb-flame", 5: "rock-beast", 6: "bomb-spider",
    7: "arrow", 8: "cannon", 9: "walk", 10: "runner", 11: "walk+rock-beast+bomb-spider",
    12: "bomb-beast", 13: "walk+arrow+rock-beast", 14: "cannon+drop", 15: "cannon+bomb-flame",
    16: "beast-onto-bomb", 17: "cannon+runner+bomb-spider", 18: "arrow+cannon", 19: "arrow-bait",
    20: "runner+bomb-flame", 21: "shared-ledge", 22: "arrow+rock-beast", 23: "friend-drops",
    24: "beast-eats-spider", 25: "spider-into-fire", 26: "beast-into-fire", 27: "rock-spider",
    28: "tower", 29: "tower+beast-into-fire+bomb-flame", 30: "tower+rock-beast+bomb-flame",
    31: "tower+bomb-flame+leave-it", 32: "friend-drops+bomb-flame+leave-it", 33: "arrow-bait+drop+leave-it",
    34: "walk+rock-beast", 35: "friend-drops+rock-beast", 36: "runner+bomb-spider+leave-it",
    37: "tower+rock-beast+bomb-spider+leave-it", 38: "twin-towers+bomb-flame+rock-beast+leave-it", 39: "tower+rock-beast",
    40: "friend-drops+bomb-beast+leave-it", 41: "leave-it", 42: "bomb-spider+arrow-bait+friend-drops",
    43: "door", 44: "shield", 45: "leave-it+drop+door", 46: "arrow-bait+friend-drops+leave-it",
    47: "bomb-the-rock", 48: "ramp", 49: "bridge", 50: "tower+bomb-flame+rock-beast+leave-it",
    51: "rock-beast+leave-it", 52: "bomb-spider+leave-it", 53: "shield+friend-drops", 54: "shelf",
    55: "runner+bomb-spider+leave-it", 56: "shield+friend-drops+leave-it", 57: "pick-the-bomb",
    58: "tower+bomb-spider+bomb-flame+leave-it", 59: "bomb-spider+rock-beast+door", 60: "shield+bomb-spider+bomb-flame+friend-drops",
}
