#!/usr/bin/env python3
"""Draws Velkaro's application icon (a rider's two wheels over a hill against a dusk sky) at the sizes desktops
look for, as PNGs in tools/package/icons/. Plain Python, no imaging library: every pixel is worked out from a few
shapes, 4x4 samples a pixel for smooth edges. A rerun writes the same bytes."""
import math
import os
import struct
import zlib

SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "icons")

SKY_TOP = (38, 54, 112)
SKY_LOW = (242, 146, 74)
HILL = (58, 140, 64)
HILL_EDGE = (30, 84, 40)
TYRE = (24, 24, 28)
RIM = (236, 236, 240)
FRAME = (214, 48, 40)


def hill_y(x):
    """The hill's top at x (both in 0..1 of the icon, y downwards)."""
    return 0.70 - 0.10 * math.sin(x * math.pi * 1.4 + 0.3)


def sample(x, y):
    """The colour and coverage of one point of the icon (x, y in 0..1)."""
    # Rounded square: outside the corners nothing is drawn.
    r = 0.18
    cx, cy = min(max(x, r), 1 - r), min(max(y, r), 1 - r)
    if (x - cx) ** 2 + (y - cy) ** 2 > r * r:
        return None
    t = y
    col = tuple(a + (b - a) * t for a, b in zip(SKY_TOP, SKY_LOW))
    h = hill_y(x)
    if y > h:
        col = HILL_EDGE if y - h < 0.035 else HILL
    # The bike: two wheels resting on the hill, a frame between them.
    for wx in (0.32, 0.70):
        wy = hill_y(wx) - 0.13
        d = math.hypot(x - wx, y - wy)
        if d < 0.13:
            col = TYRE if d > 0.085 else (RIM if d > 0.065 or d < 0.02 else col)
    ax, ay = 0.32, hill_y(0.32) - 0.13
    bx, by = 0.70, hill_y(0.70) - 0.13
    sx, sy = 0.50, min(ay, by) - 0.14
    for (px, py), (qx, qy) in (((ax, ay), (sx, sy)), ((sx, sy), (bx, by)), ((sx, sy), (sx + 0.12, sy - 0.02))):
        vx, vy = qx - px, qy - py
        u = max(0.0, min(1.0, ((x - px) * vx + (y - py) * vy) / (vx * vx + vy * vy)))
        if math.hypot(x - (px + u * vx), y - (py + u * vy)) < 0.032:
            col = FRAME
    return col


def render(size):
    n = 4
    rows = []
    for j in range(size):
        row = bytearray([0])
        for i in range(size):
            acc = [0.0, 0.0, 0.0]
            hits = 0
            for sj in range(n):
                for si in range(n):
                    c = sample((i + (si + 0.5) / n) / size, (j + (sj + 0.5) / n) / size)
                    if c is not None:
                        hits += 1
                        for k in range(3):
                            acc[k] += c[k]
            if hits:
                row += bytes(round(acc[k] / hits) for k in range(3)) + bytes([round(255 * hits / (n * n))])
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return png(size, size, b"".join(rows))


def png(w, h, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for s in SIZES:
        with open(os.path.join(OUT, f"velkaro-{s}.png"), "wb") as f:
            f.write(render(s))
