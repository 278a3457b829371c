#!/usr/bin/env python3
"""Draws the two faces of a choice marker (the link rate's three steps): a lit bar and a dim one with an edge.

Run from anywhere: python3 tools/widgets/make_choice_sprites.py
Only the standard library is used; 4x4 supersampling smooths the rounded ends.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_on_off_sprites import OUT, inside, png  # noqa: E402

WIDTH, HEIGHT = 64, 24
RADIUS = 10.0  # the nine-slice border of the sprite is 11 px
BORDER = 2.0
SURFACE = (40, 46, 58)  # the theme's raised surface
EDGE = (70, 80, 98)  # the theme's border
LIT = (255, 200, 61)  # the theme's highlight


def face(lit):
    def shade(x, y):
        if not inside(x, y, 0, 0, WIDTH, HEIGHT, RADIUS):
            return None
        if lit:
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
    png(os.path.join(OUT, "choice_active.png"), WIDTH, HEIGHT, face(True))
    png(os.path.join(OUT, "choice_inactive.png"), WIDTH, HEIGHT, face(False))


if __name__ == "__main__":
    main()
