#!/usr/bin/env python3
"""Writes the bubble puzzle campaign, assets/bubbles/puzzles.txt (format: tools/bubbles/PUZZLES.md).

Sixty fixed boards from gentle to hard: the colours grow from three to six, the boards from three rows to
ten, the same-colour patches shrink, and the later shapes hang wide masses on thin stems. Each level's
shot budget comes from what the scripted player needed on it (tools/bubbles/scripted_shots.txt, written
by tools/bubbles/measure_puzzles.sh): the budget is that count plus a fifth of it, rounded down, so it is
never more than 20% over. A level not measured yet gets a budget of 99.

Rerunning gives the same file byte for byte. Usage: tools/bubbles/make_puzzles.py [output file]
"""
import os
import random
import sys

COLUMNS = 11
LEVELS = 60
HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))


def neighbours(r, c):
    # Even rows sit a quarter bubble left of odd ones: their upper and lower neighbours lean left.
    side = -1 if r % 2 == 0 else 1
    for dr, dc in ((0, 1), (0, -1), (-1, 0), (-1, side), (1, 0), (1, side)):
        if r + dr >= 0 and 0 <= c + dc < COLUMNS:
            yield r + dr, c + dc


def shape(kind, rows, rnd):
    """The cells a board fills, by the level's shape."""
    cells = set()
    for r in range(rows):
        for c in range(COLUMNS):
            keep = True
            if kind == "wedge":  # narrows toward the bottom
                keep = abs(c - 5) <= 5 - r * 5 // max(1, rows)
            elif kind == "cup":  # wide at the bottom, open in the middle of the top
                keep = r >= rows // 2 or c <= 2 or c >= 8
            elif kind == "pillars":
                keep = r == 0 or c % 3 != 1
            elif kind == "diamond":
                mid = rows / 2.0
                keep = abs(c - 5) <= 5.5 - abs(r - mid) * 5.5 / max(1.0, mid) + 0.5
            elif kind == "stems":  # a heavy lower mass on two thin stems
                keep = r == 0 and c in (2, 3, 7, 8) or r < rows // 2 and c in (2, 8) or r >= rows // 2
            elif kind == "holes":
                keep = rnd.random() > 0.18 or r == 0
            cells.add((r, c)) if keep else None
    return hanging(cells)


def hanging(cells):
    """Only the cells joined to the top row: a puzzle never starts with a bubble in the air."""
    seen = {(0, c) for c in range(COLUMNS) if (0, c) in cells}
    todo = list(seen)
    while todo:
        at = todo.pop()
        for n in neighbours(*at):
            if n in cells and n not in seen:
                seen.add(n)
                todo.append(n)
    return seen


def colour(cells, colours, patch, rnd):
    """Grows patches of one colour of about `patch` cells until every cell has one."""
    board = {}
    order = sorted(cells)
    rnd.shuffle(order)
    last = -1
    for start in order:
        if start in board:
            continue
        pick = rnd.randrange(colours - 1) if last >= 0 else rnd.randrange(colours)
        c = pick + (1 if last >= 0 and pick >= last else 0)
        last = c
        size = max(1, patch + rnd.randint(-1, 1))
        grow = [start]
        board[start] = c
        n = 1
        while grow and n < size:
            at = grow.pop(rnd.randrange(len(grow)))
            free = [x for x in neighbours(*at) if x in cells and x not in board]
            rnd.shuffle(free)
            for x in free[: size - n]:
                board[x] = c
                grow.append(x)
                n += 1
            grow.append(at) if free else None
    return board


KINDS = ["block", "wedge", "cup", "pillars", "diamond", "holes", "stems"]


def level(n):
    t = (n - 1) / (LEVELS - 1)
    rnd = random.Random(2027 * n + 11)
    colours = 3 if n <= 10 else 4 if n <= 24 else 5 if n <= 42 else 6
    rows = 3 + round(t * 7)
    patch = max(1, round(6 - t * 5))  # big patches first, single bubbles at the end
    kind = KINDS[(n - 1) % len(KINDS)] if n > 3 else "block"
    cells = shape(kind, rows, rnd)
    return colours, colour(cells, colours, patch, rnd)


def measured():
    """The scripted player's shots per level, as the last measuring run wrote them."""
    path = os.path.join(HERE, "scripted_shots.txt")
    shots = {}
    if os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            for line in f:
                w = line.split()
                if len(w) == 2 and not line.startswith("#"):
                    shots[int(w[0])] = int(w[1])
    return shots


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(ROOT, "assets", "bubbles", "puzzles.txt")
    shots = measured()
    lines = ["# The bubble puzzle campaign, written by tools/bubbles/make_puzzles.py: do not edit by hand.",
             "# Format: tools/bubbles/PUZZLES.md", ""]
    for n in range(1, LEVELS + 1):
        colours, board = level(n)
        par = shots.get(n, 99)
        budget = par + par // 5 if n in shots else 99
        lines.append(f"puzzle {n}")
        lines.append(f"shots {budget}")
        lines.append(f"par {par}")
        rows = max(r for r, _ in board) + 1
        for r in range(rows):
            lines.append("row " + "".join(str(board[(r, c)]) if (r, c) in board else "." for c in range(COLUMNS)))
        lines.append("end")
        lines.append("")
    with open(out, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines))


if __name__ == "__main__":
    main()
