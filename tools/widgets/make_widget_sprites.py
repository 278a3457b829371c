#!/usr/bin/env python3
"""Draws the app's widget sprites: the two faces of the on/off button (a dark pill with the lit half on the
left for on, on the right for off) and the selection marker, lit for the chosen entry and dim for the others.

Run from anywhere: python3 tools/widgets/make_widget_sprites.py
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
MARKER = 24  # the markers' side; the lit one fills it, the dim one is a smaller dot
DIM = (96, 104, 118)  # the theme's disabled text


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


def marker(radius, colour):
    centre = MARKER / 2.0

    def pixel(px, py):
        inside_count = 0
        for sy in range(4):
            for sx in range(4):
                x, y = px + (sx + 0.5) / 4, py + (sy + 0.5) / 4
                if (x - centre) ** 2 + (y - centre) ** 2 <= radius ** 2:
                    inside_count += 1
        return colour + (inside_count / 16.0,)

    return pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    png(os.path.join(OUT, "marker_active.png"), MARKER, MARKER, marker(MARKER / 2.0 - 1, LIT))
    png(os.path.join(OUT, "marker_inactive.png"), MARKER, MARKER, marker(MARKER / 2.0 - 5, DIM))
    png(os.path.join(OUT, "button_on.png"), WIDTH, HEIGHT, face(True))
    png(os.path.join(OUT, "button_off.png"), WIDTH, HEIGHT, face(False))


if __name__ == "__main__":
    main()
