#!/usr/bin/env python3
"""Draws the gymkhana figure signets and the direction arrows: white shapes on transparent ground,
which the score panel tints by the figure's modifiers.

Run from anywhere: python3 tools/figures/make_figure_signets.py
Only the standard library is used; each picture is drawn here with 4x4 supersampling.
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sprites", "figures")
N = 96
SS = 4


def seg_dist(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)


def in_triangle(px, py, a, b, c):
    def side(p, q, r):
        return (p[0] - r[0]) * (q[1] - r[1]) - (q[0] - r[0]) * (p[1] - r[1])
    d1, d2, d3 = side((px, py), a, b), side((px, py), b, c), side((px, py), c, a)
    neg = d1 < 0 or d2 < 0 or d3 < 0
    pos = d1 > 0 or d2 > 0 or d3 > 0
    return not (neg and pos)


def arc(px, py, cx, cy, r, width, start, end):
    """A ring piece from angle start to end (degrees, counter-clockwise, y up)."""
    d = math.hypot(px - cx, py - cy)
    if abs(d - r) > width / 2:
        return False
    a = math.degrees(math.atan2(cy - py, px - cx)) % 360
    s, e = start % 360, end % 360
    return (s <= a <= e) if s <= e else (a >= s or a <= e)


def head(px, py, tip, angle, size):
    """An arrow head at tip pointing along angle (degrees, y up)."""
    r = math.radians(angle)
    fx, fy = math.cos(r), -math.sin(r)
    bx, by = tip[0] - fx * size, tip[1] - fy * size
    nx, ny = -fy, fx
    return in_triangle(px, py, tip, (bx + nx * size * 0.7, by + ny * size * 0.7), (bx - nx * size * 0.7, by - ny * size * 0.7))


def speed_zavro(x, y):
    # A sliding arc with speed lines behind it.
    if arc(x, y, 58, 62, 30, 9, 70, 180):
        return True
    if head(x, y, (74, 22), 10, 16):
        return True
    return any(seg_dist(x, y, 8, yy, 8 + ll, yy) < 3.5 for yy, ll in ((52, 16), (66, 22), (80, 16)))


def angle_zavro(x, y):
    # Two rays from a corner and the angle between them.
    if seg_dist(x, y, 14, 82, 86, 82) < 4.5 or seg_dist(x, y, 14, 82, 70, 18) < 4.5:
        return True
    return arc(x, y, 14, 82, 44, 7, 0, 48)


def speed_180(x, y):
    if arc(x, y, 48, 50, 30, 10, 0, 180):
        return True
    if head(x, y, (78, 70), -90, 16):
        return True
    return seg_dist(x, y, 18, 50, 18, 72) < 5


def angle_360(x, y):
    if arc(x, y, 48, 50, 32, 10, 110, 430):
        return True
    return head(x, y, (30, 12), 200, 17)


def false_start(x, y):
    d = math.hypot(x - 48, y - 48)
    if 36 <= d <= 44:
        return True
    return seg_dist(x, y, 48, 24, 48, 56) < 5.5 or math.hypot(x - 48, y - 70) < 6


def finish_line(x, y):
    if seg_dist(x, y, 18, 10, 18, 88) < 4:
        return True
    if 22 <= x <= 82 and 12 <= y <= 56:
        return (int((x - 22) // 15) + int((y - 12) // 11)) % 2 == 0 or not (24 <= x <= 80 and 14 <= y <= 54)
    return False


def arrow(x, y, left):
    if left:
        x = N - x
    return seg_dist(x, y, 14, 48, 58, 48) < 9 or in_triangle(x, y, (88, 48), (54, 18), (54, 78))


SHAPES = {
    "speed_zavro": speed_zavro,
    "angle_zavro": angle_zavro,
    "speed_180": speed_180,
    "angle_360": angle_360,
    "false_start": false_start,
    "finish_line": finish_line,
    "arrow_left": lambda x, y: arrow(x, y, True),
    "arrow_right": lambda x, y: arrow(x, y, False),
}


def png(path, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, shape in SHAPES.items():
        rows = []
        for py in range(N):
            row = []
            for px in range(N):
                hits = sum(shape(px + (i + 0.5) / SS, py + (j + 0.5) / SS) for i in range(SS) for j in range(SS))
                row += [255, 255, 255, round(255 * hits / (SS * SS))]
            rows.append(row)
        path = os.path.join(OUT, name + ".png")
        png(path, rows)
        print("wrote", os.path.normpath(path))


if __name__ == "__main__":
    main()
