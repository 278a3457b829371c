#!/usr/bin/env python3
"""Draws the tuning shop's sprites and the sample cars' engine-variant pictures.

Run from anywhere: python3 tools/shop/make_shop_images.py
Only the standard library is used; shapes are drawn pixel by pixel with 4x4 supersampling.
"""
import math
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")
SPRITES = os.path.join(ROOT, "sprites", "shop")
PACKAGES = os.path.join(ROOT, "packages")


def png(path, size, shade):
    """Writes a square RGBA PNG; shade(x, y) gives ((r, g, b), coverage) at a point, averaged over 4x4 samples."""
    rows = bytearray()
    for py in range(size):
        rows.append(0)
        for px in range(size):
            total = red = green = blue = 0.0
            for sy in range(4):
                for sx in range(4):
                    colour, cover = shade(px + (sx + 0.5) / 4, py + (sy + 0.5) / 4)
                    if cover > 0:
                        total += cover
                        red += colour[0] * cover
                        green += colour[1] * cover
                        blue += colour[2] * cover
            if total == 0:
                rows += bytes((0, 0, 0, 0))
            else:
                rows += bytes((int(red / total), int(green / total), int(blue / total), int(round(total / 16 * 255))))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def coin(filled):
    """A coin: a gold disc with a rim and a star when paid, an empty ring when not."""
    size, c = 64, 32

    def shade(x, y):
        r = math.hypot(x - c, y - c)
        if r > 29:
            return None, 0
        if r > 24:
            return ((255, 200, 61) if filled else (120, 130, 148)), 1
        if not filled:
            return (40, 46, 58), 1
        a = math.atan2(y - c, x - c) + math.pi / 2
        star = 9 + 8 * (0.5 + 0.5 * math.cos(5 * a))
        return ((255, 236, 150) if r < star else (232, 168, 40)), 1

    return size, shade


def lock():
    """A padlock: a shackle over a body with a keyhole."""
    size = 64

    def shade(x, y):
        grey = (200, 206, 218)
        if 14 <= x <= 50 and 28 <= y <= 56:
            if math.hypot(x - 32, y - 38) < 4 or (30 <= x <= 34 and 38 <= y <= 48):
                return (40, 46, 58), 1
            return grey, 1
        r = math.hypot(x - 32, y - 26)
        if y <= 28 and 12 <= r <= 18:
            return grey, 1
        return None, 0

    return size, shade


def gear():
    """The parts page's icon: a gear wheel."""
    size, c = 64, 32

    def shade(x, y):
        r = math.hypot(x - c, y - c)
        a = math.atan2(y - c, x - c)
        outer = 22 + (6 if math.cos(8 * a) > 0.2 else 0)
        if r < 9 or r > outer:
            return None, 0
        return (255, 200, 61), 1

    return size, shade


def engine_visual(accent, cylinders, blower):
    """An engine seen from the front: a block with its cylinder heads, an intake on top and a pulley."""
    size = 256

    def shade(x, y):
        # The block.
        if 56 <= x <= 200 and 120 <= y <= 210:
            if math.hypot(x - 128, y - 178) < 18:
                return (30, 34, 42), 1
            return (92, 100, 116), 1
        # The cylinder heads, one bump per cylinder pair.
        if 48 <= x <= 208 and 92 <= y < 120:
            share = (x - 48) / 160 * cylinders
            if abs(share - math.floor(share) - 0.5) < 0.4:
                return accent, 1
            return (70, 78, 92), 1
        # The intake, or a blower with its belt when charged.
        if blower and 96 <= x <= 160 and 36 <= y < 92:
            return ((236, 240, 246) if (y // 8) % 2 == 0 else accent), 1
        if not blower and 84 <= x <= 172 and 70 <= y < 92:
            return (236, 240, 246), 1
        if math.hypot(x - 128, y - 230) < 16:
            return (160, 168, 182), 1
        return None, 0

    return size, shade


def signet(accent, bars):
    """A round badge with a ring in the accent colour and a bar per stage of tune."""
    size, c = 128, 64

    def shade(x, y):
        r = math.hypot(x - c, y - c)
        if r > 60:
            return None, 0
        if r > 50:
            return accent, 1
        width = 10
        start = c - (bars * width + (bars - 1) * 6) / 2
        for i in range(bars):
            left = start + i * (width + 6)
            if left <= x <= left + width and 40 <= y <= 88:
                return (236, 240, 246), 1
        return (26, 30, 38), 1

    return size, shade


def write(path, drawing):
    size, shade = drawing
    png(path, size, shade)
    print("wrote", os.path.relpath(path, ROOT))


def main():
    os.makedirs(SPRITES, exist_ok=True)
    write(os.path.join(SPRITES, "medal_open.png"), coin(False))
    write(os.path.join(SPRITES, "medal_filled.png"), coin(True))
    write(os.path.join(SPRITES, "lock.png"), lock())
    write(os.path.join(SPRITES, "page_parts.png"), gear())
    coupe = os.path.join(PACKAGES, "rwd_coupe", "images")
    write(os.path.join(coupe, "v8_visual.png"), engine_visual((255, 176, 46), 4, False))
    write(os.path.join(coupe, "v8_signet.png"), signet((255, 176, 46), 1))
    write(os.path.join(coupe, "v8_biturbo_visual.png"), engine_visual((230, 57, 70), 4, True))
    write(os.path.join(coupe, "v8_biturbo_signet.png"), signet((230, 57, 70), 2))
    roadster = os.path.join(PACKAGES, "rwd_roadster", "images")
    write(os.path.join(roadster, "i6_visual.png"), engine_visual((86, 196, 255), 3, False))
    write(os.path.join(roadster, "i6_signet.png"), signet((86, 196, 255), 1))
    write(os.path.join(roadster, "i6_sport_signet.png"), signet((61, 220, 132), 3))


if __name__ == "__main__":
    main()
