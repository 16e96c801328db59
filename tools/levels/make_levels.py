#!/usr/bin/env python3
"""Writes the 50 level files assets/levels/Level{w}_{l}.txt.

The first three levels are laid by hand: each teaches one thing, with signs beside the track. From there each
level is a run of sections picked, with a fixed seed per level, from its world's own kinds of obstacle; every
level from 1_2 on holds obstacles that punish holding full gas (a step, a steep climb, hills that throw the bike)
and obstacles that punish a lean held all the way (a drop, a jump), so a rider has to ride it. Difficulty (the
sizes of the obstacles, how many, how close) grows through a world's ten levels and from world to world.

Every level's `best` is its reference time: 1.10 times the scripted rider's time, rounded up to half a second,
from tools/levels/reference_times.txt (written by the ghost recorder, tools/Velkaro.GhostRecorder, which rides
every level). Rerunning gives the same files byte for byte. Usage: tools/levels/make_levels.py [output folder]
"""
import math
import os
import random
import sys

WORLDS = ["Meadow", "Quarry", "Snow", "Fortress", "Storm"]
HERE = os.path.dirname(os.path.abspath(__file__))


def fmt(v):
    s = f"{v:.1f}"
    s = s[:-2] if s.endswith(".0") else s
    return "0" if s == "-0" else s


def reference_times():
    """Scene name -> the scripted rider's time in seconds, as last measured."""
    path = os.path.join(HERE, "reference_times.txt")
    times = {}
    if os.path.exists(path):
        for line in open(path, encoding="utf-8"):
            line = line.split("#")[0].split()
            if len(line) == 2:
                times[line[0]] = float(line[1])
    return times


def best_of(rider_time):
    """1.10 x the rider's time, rounded up to half a second; 30 until the rider has a time."""
    if rider_time is None:
        return 30.0
    return math.ceil(rider_time * 1.10 * 2 - 1e-6) / 2


class Level:
    def __init__(self, world, level):
        self.world, self.level = world, level
        self.d = ((world - 1) * 10 + (level - 1)) / 49.0  # 0 at 1_1, 1 at 5_10
        self.t = (level - 1) / 9.0  # 0 at a world's first level, 1 at its last
        self.rnd = random.Random(world * 1000 + level)
        self.x = -20.0  # where the next piece begins
        self.pieces, self.items = [], []
        self.sections = []  # the obstacles laid, by name, in order

    # Laying pieces.
    def piece(self, text, length):
        if text.startswith("flat ") and self.pieces and self.pieces[-1].startswith("flat "):
            text = "flat " + fmt(float(self.pieces[-1][5:]) + length)
            self.pieces.pop()
        self.pieces.append(text)
        self.x += length

    def flat(self, n):
        self.piece(f"flat {fmt(n)}", n)

    def coins(self, x, count, spacing=2.0):
        self.items.append(f"coins {fmt(x)} {count} {fmt(spacing)}")

    def sign(self, x, text):
        assert len(text) <= 40 and '"' not in text, text
        self.items.append(f'sign {fmt(x)} "{text}"')

    def u(self, a, b):
        return self.rnd.uniform(a, b)

    # Sections. Each lays its pieces from self.x; sizes grow with the level's difficulty.
    def rollers(self):
        count = 2 + int(self.u(0, 2) + 2 * self.d)
        n = round(self.u(11, 13), 1)
        h = round(min(2.6, 2.2 + 0.4 * self.d + self.u(0, 0.2)), 1)
        self.coins(self.x + n / 2, count, n)
        self.piece(f"hills {count} {fmt(n)} {fmt(h)}", count * n)

    def gentle(self):
        n = round(self.u(18, 26))
        self.coins(self.x + n / 2 - 2, 3)
        self.piece(f"hill {n} {fmt(round(self.u(1.2, 2.0), 1))}", n)

    def bumps(self):
        n = round(self.u(14, 22))
        self.piece(f"bumps {n} {fmt(round(0.4 + 0.5 * self.d, 1))}", n)

    def step(self):
        """A kerb the front wheel meets square: lift it over, or go over the bars."""
        h = round(1.3 + 0.1 * self.d + self.u(0, 0.05), 1)
        self.piece(f"ramp 1 {fmt(h)}", 1)
        self.coins(self.x + 2, 3)
        self.flat(round(self.u(8, 12)))

    def stairs(self):
        count = 3 + int(self.u(0, 1) + 1.5 * self.d)
        h = round(1.0 + 0.1 * self.d, 1)
        for i in range(count):
            self.piece(f"ramp 1 {fmt(h)}", 1)
            self.flat(round(self.u(3, 3.6), 1))
        self.flat(6)

    def drop(self):
        """A ledge: the nose falls with the bike, a lean held back lands it on its back."""
        h = round(4 + 3 * self.d + self.u(0, 1), 1)
        if self.rnd.random() < 0.5:
            self.piece(f"ramp 10 {fmt(round(h / 3, 1))}", 10)
        self.piece(f"ramp 1 -{fmt(h)}", 1)
        self.flat(round(self.u(10, 14)))

    def big_drop(self):
        h = round(6 + 4 * self.d + self.u(0, 1.5), 1)
        self.piece(f"ramp 12 {fmt(round(h / 4, 1))}", 12)
        self.flat(3)
        self.piece(f"ramp 1.5 -{fmt(h + round(h / 4, 1))}", 1.5)
        self.flat(round(self.u(12, 16)))

    def climb(self):
        """A wall of a climb: at full gas it throws the bike over backwards at the top; taken steadily it is a climb."""
        rise = round(5.8 + 0.8 * self.d + self.u(0, 0.5), 1)
        # No steeper than about 47 degrees at the ramp's middle: steeper, and the wheels spin out at any pace.
        up = round(rise * self.u(1.45, 1.6), 1)
        self.piece(f"ramp {fmt(up)} {fmt(rise)}", up)
        top = round(self.u(8, 12))
        self.coins(self.x + 1, 3)
        self.flat(top)
        if self.rnd.random() < 0.4 + 0.4 * self.d:
            self.piece(f"ramp 1 -{fmt(rise)}", 1)
            self.flat(12)
        else:
            down = round(rise * self.u(3, 3.5))
            self.piece(f"ramp {down} -{fmt(rise)}", down)

    def jump(self):
        """A kicker over a pit: the bike leaves it nose up and must be leaned to land on both wheels."""
        kinds = [(8, 1.5, 6, -0.5), (8, 2.5, 8, -1)]
        if self.d > 0.2:
            kinds += [(7, 3, 10, -1.5)]
        k, lip, width, land = self.rnd.choice(kinds)
        self.piece(f"kicker {k} {fmt(lip)}", k)
        if self.world == 2:
            # Loose stones of the quarry lie at the bottom of its pits.
            self.items.append(f"boulder {fmt(self.x + width / 2)} {fmt(round(self.u(0.8, 1.1), 1))}")
        self.piece(f"gap {fmt(width)} 6 {fmt(land)}", width)
        self.coins(self.x - width / 2 - 1, 3, 1.5)
        self.flat(8)
        rest = lip + land
        if rest > 0:
            self.piece(f"ramp 8 -{fmt(rest)}", 8)

    def table(self):
        h = round(2.5 + self.u(0, 1), 1)
        self.piece(f"ramp 6 {fmt(h)}", 6)
        self.flat(round(self.u(6, 10)))
        self.piece(f"ramp 6 -{fmt(h)}", 6)

    def low_roof(self):
        """A roof over bumps: too fast and the bumps throw the rider's head into it."""
        n = round(self.u(16, 24))
        start = self.x
        self.piece(f"bumps {n} {fmt(round(0.4 + 0.1 * self.d, 1))}", n)
        self.items.append(f"ceiling {fmt(start)} {fmt(start + n)} {fmt(round(4.0 - 0.2 * self.d, 1))}")
        self.coins(start + 2, 4, 3)

    def tunnel(self):
        """A bore through rock over humps: taken fast, the humps throw the rider's head into the roof."""
        count = 2 + int(self.u(0, 2) + self.d)
        h = round(0.7 + 0.1 * self.u(0, 1), 1)
        start = self.x
        self.piece(f"hills {count} 8 {fmt(h)}", count * 8)
        self.items.append(f"tunnel {fmt(start)} {fmt(self.x)} {fmt(round(3.65 + self.u(0, 0.1), 1))}")
        self.coins(start + 4, count, 8)
        self.flat(10)  # out of the bore, room to gather speed again

    def trestle(self):
        """A pit spanned by a bridge that holds, unless it is landed on hard."""
        width = round(self.u(10, 14))
        self.items.append(f"bridge {fmt(self.x)} {fmt(self.x + width)}")
        self.piece(f"gap {width} 6", width)
        self.flat(8)

    def ice_hills(self):
        count = 2 + int(self.u(0, 1) + self.d)
        n = round(self.u(11, 13), 1)
        h = round(2.0 + 0.3 * self.d, 1)
        start = self.x
        self.piece(f"hills {count} {fmt(n)} {fmt(h)}", count * n)
        self.items.append(f"slippery {fmt(start - 2)} {fmt(self.x)} 0.1")

    def ice_slope(self):
        drop = round(4 + 2 * self.d, 1)
        n = round(drop * 4)
        start = self.x
        self.piece(f"ramp {n} -{fmt(drop)}", n)
        self.flat(8)
        self.items.append(f"slippery {fmt(start)} {fmt(self.x)} 0.05")

    def icy_drop(self):
        """A ledge onto ice: land it straight or slide out."""
        h = round(4 + 2 * self.d + self.u(0, 1), 1)
        self.piece(f"ramp 1 -{fmt(h)}", 1)
        start = self.x
        self.flat(round(self.u(12, 16)))
        self.items.append(f"slippery {fmt(start)} {fmt(self.x - 2)} 0.08")

    def spiked_drop(self):
        """A ledge with spikes at its foot: ridden off with pace, the bike flies clear of them."""
        h = round(3 + self.d + self.u(0, 0.5), 1)
        self.piece(f"ramp 1 -{fmt(h)}", 1)
        self.items.append(f"spikes {fmt(self.x + 0.5)} {fmt(self.x + 3)}")
        self.flat(round(self.u(14, 18)))

    def seesaw(self):
        n = round(self.u(10, 14))
        self.items.append(f"seesaw {fmt(self.x + n / 2 + 2)} {n}")
        self.flat(n + 4)

    def falling_bridge(self):
        width = round(self.u(10, 14))
        self.items.append(f"bridge {fmt(self.x)} {fmt(self.x + width)} {fmt(round(self.u(0.5, 0.8), 1))}")
        self.piece(f"gap {width} 6", width)

    def swinging_log(self):
        n = 16
        self.items.append(f"log {fmt(self.x + n / 2)} 7.8 4 {round(self.u(35, 55))}")
        self.flat(n)

    # Which sections each world is made of: (section, weight); the first list is what every level must hold.
    def plan(self):
        """What the world's levels must hold (obstacles for full gas, for a held lean) and what fills the rest."""
        w = self.world
        gas_traps = {1: [self.stairs, self.step], 2: [self.tunnel, self.stairs], 3: [self.climb, self.tunnel],
                     4: [self.tunnel, self.stairs], 5: [self.climb, self.tunnel]}[w]
        lean_traps = {1: [self.drop, self.jump], 2: [self.jump, self.drop], 3: [self.big_drop, self.icy_drop],
                      4: [self.spiked_drop, self.jump], 5: [self.big_drop, self.jump]}[w]
        # What every level of the world shows besides: its own kind of ground and pieces.
        signature = {1: [self.rollers], 2: [self.trestle], 3: [self.ice_slope, self.ice_hills], 4: [self.low_roof],
                     5: [self.seesaw, self.falling_bridge, self.swinging_log]}[w]
        fill = {
            1: [(self.gentle, 1.0), (self.rollers, 1.0), (self.bumps, 0.6), (self.step, 0.6), (self.jump, 0.5), (self.drop, 0.4)],
            2: [(self.jump, 1.2), (self.trestle, 0.6), (self.table, 0.6), (self.stairs, 0.6),
                (self.tunnel, 0.6), (self.drop, 0.6)],
            3: [(self.ice_hills, 1.0), (self.climb, 0.8), (self.ice_slope, 0.8), (self.big_drop, 0.6), (self.icy_drop, 0.6),
                (self.rollers, 0.6), (self.gentle, 0.4)],
            4: [(self.tunnel, 1.0), (self.spiked_drop, 1.0), (self.low_roof, 0.8), (self.step, 0.8), (self.stairs, 0.8),
                (self.jump, 0.6)],
            5: [(self.seesaw, 0.8), (self.falling_bridge, 0.8), (self.swinging_log, 0.6), (self.climb, 0.6), (self.jump, 0.6),
                (self.big_drop, 0.5), (self.tunnel, 0.5), (self.stairs, 0.5), (self.rollers, 0.4)],
        }[w]
        return gas_traps, lean_traps, signature, fill

    # What a world's first level tells the rider about what is new in it.
    FIRST_SIGNS = {2: "Mine tunnels: ease off the gas", 3: "Ice: no grip, keep the bike straight",
                   4: "Low roofs: take them slowly", 5: "Bridges fall: keep going"}

    def generated(self):
        self.flat(30)  # run-up: the start sits 10 units from its end
        self.coins(12, 4)
        if self.level == 1 and self.world in self.FIRST_SIGNS:
            self.sign(-4, self.FIRST_SIGNS[self.world])
        gas_traps, lean_traps, signature, fill = self.plan()
        length = 330 + 20 * (self.level - 1) + 25 * (self.world - 1)
        must = [gas_traps[0], lean_traps[0], gas_traps[1], lean_traps[1], gas_traps[0], gas_traps[1], *signature]
        self.rnd.shuffle(must)
        # Room to settle and gather speed before the next obstacle: less of it late in a world.
        gap_before = lambda: round(self.u(15, 19) - 3 * self.t)
        last = None
        while self.x < length - 30:
            if must:
                f = must.pop()
            else:
                fns, weights = zip(*[(g, wt) for g, wt in fill if g != last])
                f = self.rnd.choices(fns, weights)[0]
            f()
            self.sections.append(f.__name__)
            last = f
            self.flat(gap_before())
        self.flat(max(15.0, length - self.x + 2))
        return round(self.x - 2)

    # The teaching levels, and what each asks for.
    TAUGHT = {(1, 1): ["gentle", "rollers", "descent", "bumps"], (1, 2): ["rollers", "step", "drop", "bumps"],
              (1, 3): ["jump", "step", "drop", "stairs"]}

    def gas_and_brake(self):
        self.flat(30)
        self.sign(-4, "Hold RIGHT for gas")
        self.coins(12, 4)
        self.piece("hill 24 1.5", 24)
        self.flat(14)
        self.sign(self.x - 8, "Gentle hills: keep the gas on")
        self.piece("hills 3 16 1.4", 48)
        self.coins(self.x - 40, 3, 16)
        self.flat(16)
        self.sign(self.x - 10, "LEFT brakes: slow down before this drop")
        self.piece("ramp 14 -2.5", 14)
        self.flat(20)
        self.piece("bumps 16 0.3", 16)
        self.flat(16)
        self.piece("hill 22 1.8", 22)
        self.flat(18)
        self.piece("ramp 16 2", 16)
        self.flat(14)
        self.piece("ramp 16 -2", 16)
        self.flat(30)
        self.piece("hills 2 18 1.6", 36)
        self.flat(40)
        goal = round(self.x - 12)
        self.sign(goal - 20, "Brake with LEFT to stop past the flag")
        return goal

    def leaning(self):
        self.flat(30)
        self.sign(-4, "UP leans back, DOWN leans forward")
        self.coins(12, 4)
        self.piece("hill 20 1.6", 20)
        self.flat(16)
        self.sign(self.x - 10, "Lean to land on both wheels")
        self.piece("hills 3 12 2.6", 36)
        self.coins(self.x - 30, 3, 12)
        self.flat(18)
        self.sign(self.x - 12, "Lean back just before the kerb")
        self.piece("ramp 1 1.2", 1)
        self.flat(18)
        self.sign(self.x - 10, "Lean forward off the ledge")
        self.piece("ramp 1 -4", 1)
        self.flat(20)
        self.piece("hills 3 12 2.8", 36)
        self.flat(16)
        self.piece("ramp 1 1.2", 1)
        self.flat(14)
        self.piece("bumps 16 0.4", 16)
        self.flat(16)
        self.piece("ramp 10 1.5", 10)
        self.piece("ramp 1 -5", 1)
        self.flat(20)
        self.piece("hill 22 2", 22)
        self.flat(40)
        return round(self.x - 12)

    def jumping(self):
        self.flat(30)
        self.sign(-4, "Jumps ahead: keep the gas on at the lip")
        self.coins(12, 4)
        self.piece("hill 20 1.5", 20)
        self.flat(14)
        self.sign(self.x - 10, "In the air, lean to land on both wheels")
        self.piece("kicker 8 1.5", 8)
        self.piece("gap 6 6 -0.5", 6)
        self.flat(14)
        self.piece("ramp 8 -1", 8)
        self.flat(14)
        self.piece("kicker 8 2.5", 8)
        self.piece("gap 8 6 -1", 8)
        self.coins(self.x - 5, 3, 1.5)
        self.flat(14)
        self.piece("ramp 8 -1.5", 8)
        self.flat(16)
        self.sign(self.x - 10, "Lean back over the kerb")
        self.piece("ramp 1 1.2", 1)
        self.flat(16)
        self.piece("kicker 6 3", 6)
        self.piece("gap 10 6 -1.5", 10)
        self.flat(14)
        self.piece("ramp 8 -1.5", 8)
        self.flat(14)
        self.sign(self.x - 10, "Big drop: lean forward")
        self.piece("ramp 1 -4.5", 1)
        self.flat(16)
        self.piece("kicker 7 3", 7)
        self.piece("gap 10 6 -1.5", 10)
        self.flat(14)
        self.piece("ramp 8 -1.5", 8)
        self.flat(16)
        self.piece("ramp 1 1.2", 1)
        self.flat(16)
        self.sign(self.x - 10, "Steps: lift the front wheel onto each")
        self.stairs()
        self.flat(40)
        return round(self.x - 12)

    def build(self, best):
        teach = {(1, 1): self.gas_and_brake, (1, 2): self.leaning, (1, 3): self.jumping}.get((self.world, self.level))
        goal = teach() if teach else self.generated()
        if teach:
            self.sections = list(self.TAUGHT[(self.world, self.level)])
        self.pieces.append("flat 60")  # run-out after the flag, kept apart from the last flat for reading
        self.items.append(f"fuel {fmt(round(goal / 2))}")
        self.items.sort(key=lambda i: float(i.split()[1]))
        lines = [
            f"# Level {self.world}_{self.level} ({WORLDS[self.world - 1]}), made by tools/levels/make_levels.py",
            "# sections: " + ", ".join(self.sections),
            f"world {self.world}",
            f"best {fmt(best)}",
            "start 0",
            f"goal {goal}",
            "",
            "# ground, left to right from x = -20",
            *self.pieces,
            "",
            "# pick-ups, signs and ceilings, by x",
            *self.items,
            "",
        ]
        return "\n".join(lines)


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "..", "assets", "levels")
    os.makedirs(out, exist_ok=True)
    times = reference_times()
    for w in range(1, 6):
        for l in range(1, 11):
            name = f"Level{w}_{l}"
            with open(os.path.join(out, name + ".txt"), "w", newline="\n", encoding="utf-8") as f:
                f.write(Level(w, l).build(best_of(times.get(name))))


if __name__ == "__main__":
    main()
