#!/usr/bin/env python3
"""Draws the two faces of the on/off button: a dark pill with the lit half on the left (on) or the right (off).

Run from anywhere: python3 tools/widgets/make_on_off_sprites.py
Only the standard library is used; 4x4 supersampling smooths the rounded edges.
"""
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sprites", "widgets")
WIDTH, HEIGHT = 200, 56
RADIUS = 14.0  # outer corners; the nine-slice border of the sprite is 16 px
INSET = 5.0
BORDER = 2.0
SURFACE = (40, 46, 58)  # the theme's raised surface
EDGE = (70, 80, 98)  # the theme's border
LIT = (255, 200, 61)  # the theme's highlight


def png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = pixel(x, y)
            rows += bytes((r, g, b, max(0, min(255, int(round(a * 255))))))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def inside(x, y, left, top, right, bottom, radius):
    if x < left or x > right or y < top or y > bottom:
        return False
    cx = min(max(x, left + radius), right - radius)
    cy = min(max(y, top + radius), bottom - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2


def face(lit_left):
    half = WIDTH / 2.0
    lit = (INSET, half) if lit_left else (half, WIDTH - INSET)

    def shade(x, y):
        if not inside(x, y, 0, 0, WIDTH, HEIGHT, RADIUS):
            return None
        if inside(x, y, lit[0], INSET, lit[1], HEIGHT - INSET, RADIUS - INSET):
            return LIT
        if not inside(x, y, BORDER, BORDER, WIDTH - BORDER, HEIGHT - BORDER, RADIUS - BORDER):
            return EDGE
        return SURFACE

    def pixel(px, py):
        hits = [shade(px + (sx + 0.5) / 4, py + (sy + 0.5) / 4) for sy in range(4) for sx in range(4)]
        hits = [h for h in hits if h is not None]
        if not hits:
            return (0, 0, 0, 0)
        mean = tuple(int(round(sum(h[i] for h in hits) / len(hits))) for i in range(3))
        return mean + (len(hits) / 16.0,)

    return pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    png(os.path.join(OUT, "button_on.png"), WIDTH, HEIGHT, face(True))
    png(os.path.join(OUT, "button_off.png"), WIDTH, HEIGHT, face(False))


if __name__ == "__main__":
    main()
