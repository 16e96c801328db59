#!/usr/bin/env python3
"""Writes the 50 level files assets/levels/Level{w}_{l}.txt.

Each level is a run of obstacles picked, with a fixed seed per level, from those its difficulty allows:
difficulty grows through a world's ten levels and from world to world. Rerunning gives the same files
byte for byte. Usage: tools/levels/make_levels.py [output folder]
"""
import os
import random
import sys

WORLDS = ["Meadow", "Desert", "Snow", "Night city", "Volcano"]


def fmt(v):
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


class Level:
    def __init__(self, world, level):
        self.world, self.level = world, level
        self.d = ((world - 1) * 10 + (level - 1)) / 49.0  # 0 at 1_1, 1 at 5_10
        self.rnd = random.Random(world * 1000 + level)
        self.x = -20.0  # where the next piece begins
        self.pieces, self.items = [], []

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

    # Obstacles: each lays its pieces and returns nothing.
    def roller(self):
        n = round(self.rnd.uniform(22, 30))
        # Never steeper than the bike climbs from a slow approach.
        h = round(min(1.5 + 2.5 * self.d + self.rnd.uniform(0, 1), 0.15 * n), 1)
        self.coins(self.x + n / 2 - 2, 3)
        self.piece(f"hill {n} {fmt(h)}", n)
        return 0.15 * h

    def hill_row(self):
        count = 3 + int(self.d * 3 + self.rnd.uniform(0, 1))
        n = round(self.rnd.uniform(12, 16) - 2 * self.d, 1)
        h = round(min(1.2 + 1.6 * self.d + self.rnd.uniform(0, 0.6), 0.17 * n), 1)
        self.piece(f"hills {count} {fmt(n)} {fmt(h)}", count * n)
        return count * 0.32 * h

    def bumps(self):
        n = round(self.rnd.uniform(12, 20))
        h = round(0.25 + 0.25 * self.d, 2)
        self.piece(f"bumps {n} {h:g}", n)
        return 0.3

    def climb(self):
        rise = round(2.5 + 4 * self.d + self.rnd.uniform(0, 1), 1)
        up = round(rise * self.rnd.uniform(3.3, 4.0))
        if self.world >= 2 and self.rnd.random() < 0.6:
            self.items.append(f"booster {fmt(self.x - 6)}")
        self.piece(f"ramp {up} {fmt(rise)}", up)
        top = round(self.rnd.uniform(6, 12))
        self.coins(self.x + 1, 3)
        self.flat(top)
        down = round(rise * self.rnd.uniform(3.5, 4.5))
        self.piece(f"ramp {down} -{fmt(rise)}", down)
        return 0.3 * rise

    def step_down(self):
        drop = round(1.5 + 2.5 * self.d, 1)
        self.piece(f"kicker 6 {fmt(0.8)}", 6)
        self.piece(f"ramp 3 -{fmt(drop + 0.8)}", 3)
        self.flat(8)
        self.piece(f"ramp 14 {fmt(drop)}", 14)
        return 0.8

    def gap(self):
        width = round(4 + 5 * self.d + self.rnd.uniform(0, 1), 1)
        lip = round(0.8 + 1.2 * self.d, 1)
        self.piece(f"kicker 8 {fmt(lip)}", 8)
        self.piece(f"gap {fmt(width)} 6 -{fmt(lip * 0.5)}", width)
        self.flat(6)
        self.piece(f"ramp 8 -{fmt(lip * 0.5)}", 8)
        return 0.5

    def ceiling(self):
        n = round(self.rnd.uniform(18, 26))
        # Lower than 4.2 and the rider's head grazes it coming off the bumps before it, on a clean line.
        clear = max(4.2, round(4.8 - 0.8 * self.d, 1))
        start = self.x
        if self.d > 0.5:
            self.piece(f"hills 2 {fmt(n / 2)} {fmt(0.8)}", n)
        else:
            self.flat(n)
        self.items.append(f"ceiling {fmt(start)} {fmt(start + n)} {fmt(clear)}")
        self.coins(start + 3, 4, 3)
        return 0.8 if self.d > 0.5 else 0.3

    def gap_starts(self):
        """Where each gap's take-off begins, from the laid pieces."""
        x, starts = -20.0, []
        for i, p in enumerate(self.pieces):
            w = p.split()
            n = float(w[1]) * float(w[2]) if w[0] == "hills" else float(w[1])
            if w[0] == "kicker" and i + 1 < len(self.pieces) and self.pieces[i + 1].startswith("gap "):
                starts.append(x)
            x += n
        return starts

    def build(self):
        d = self.d
        pool = [(self.roller, 1.0), (self.hill_row, 0.6 + d), (self.bumps, 0.5)]
        if d >= 0.08:
            pool.append((self.climb, 0.4 + d))
        if d >= 0.15:
            pool.append((self.step_down, 0.4))
        if d >= 0.22:
            pool.append((self.gap, 0.3 + 1.2 * d))
        if d >= 0.3:
            pool.append((self.ceiling, 0.3 + 0.5 * d))
        start = 0.0
        self.flat(30)  # run-up: the start sits 10 units from its end
        self.coins(12, 4)
        length = 225 + 10 * d  # start to goal: harder levels are denser, not longer
        # Obstacles cost time over a clean run at top speed; they are laid while the level's budget lasts, so
        # a clean run stays well inside the reference time and the rest of the way is open ground.
        budget = 26.5 - length / 12.5
        spent = 0.0
        last = None
        while self.x < start + length - 25:
            fns, weights = zip(*[(f, w) for f, w in pool if f != last])
            f = self.rnd.choices(fns, weights)[0]
            saved = (self.x, list(self.pieces), list(self.items), self.rnd.getstate())
            cost = f()
            if spent + cost > budget:
                self.x, self.pieces, self.items = saved[0], saved[1], saved[2]
                self.rnd.setstate(saved[3])
                # Over budget: the cheaper obstacles may still fit; past that, open ground.
                pool = [(g, w) for g, w in pool if g in (self.bumps, self.gap)]
                if pool and (self.bumps != last or len(pool) > 1) and self.rnd.random() < 0.8 and spent + 0.5 <= budget:
                    continue
                break
            spent += cost
            last = f
            self.flat(round(self.rnd.uniform(5, 10) - 3 * d + 2))
        self.flat(max(12.0, start + length - self.x + 2))
        goal = round(self.x - 2)
        self.pieces.append("flat 60")  # run-out after the flag, kept apart from the last flat for reading
        mid = self.pieces and (start + goal) / 2
        self.items.append(f"fuel {fmt(mid)}")
        # A boost lifts the speed cap for two seconds: a gap within its reach is then jumped at a speed it was not
        # laid for, so a booster there would set the rider up to fall; boosters stay before the climbs they help.
        gaps = self.gap_starts()
        self.items = [i for i in self.items
                      if not (i.startswith("booster ") and any(0 <= g - float(i[8:]) <= 110 for g in gaps))]
        lines = [
            f"# Level {self.world}_{self.level} ({WORLDS[self.world - 1]}), made by tools/levels/make_levels.py",
            f"world {self.world}",
            "best 30",
            f"start {fmt(start)}",
            f"goal {goal}",
            "",
            "# ground, left to right from x = -20",
            *self.pieces,
            "",
            "# pick-ups, boosters and ceilings, by x",
            *self.items,
            "",
        ]
        return "\n".join(lines)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "assets", "levels")
    os.makedirs(out, exist_ok=True)
    for w in range(1, 6):
        for l in range(1, 11):
            with open(os.path.join(out, f"Level{w}_{l}.txt"), "w", newline="\n") as f:
                f.write(Level(w, l).build())


if __name__ == "__main__":
    main()
