#!/usr/bin/env python3
"""Draws the built-in car card picture: a red coupe from the side on the app's dark background.

Run from anywhere: python3 tools/car_images/make_default_car_image.py
Only the standard library is used; the picture is drawn here, pixel by pixel, with 3x3 supersampling.
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sprites", "car_images", "default_image_red.png")
W, H = 848, 472
SS = 3

RED = (230, 57, 70)
RED_DARK = (150, 28, 40)
GLASS = (34, 42, 58)
GLASS_LIGHT = (78, 92, 120)
TYRE = (18, 19, 22)
RIM = (176, 184, 198)
HUB = (60, 66, 78)
YELLOW = (255, 200, 61)
TOP = (46, 53, 68)
BOTTOM = (14, 16, 21)


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def in_polygon(x, y, points):
    inside = False
    j = len(points) - 1
    for i in range(len(points)):
        xi, yi = points[i]
        xj, yj = points[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return inside


def in_round_rect(x, y, left, top, right, bottom, r):
    cx = min(max(x, left + r), right - r)
    cy = min(max(y, top + r), bottom - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and left <= x <= right and top <= y <= bottom


# The car in pixels of the picture, 0,0 top-left.
BODY_TOP, BODY_BOTTOM = 262, 352
CABIN = [(262, 266), (352, 176), (520, 170), (622, 262)]
WINDOW_BACK = [(292, 258), (360, 190), (446, 186), (446, 258)]
WINDOW_FRONT = [(466, 186), (516, 184), (592, 258), (466, 258)]
WHEELS = [(232, 352), (620, 352)]
WHEEL_R, ARCH_R, RIM_R, HUB_R = 50, 60, 31, 10


def car(x, y):
    """The colour of the car at a point, or None outside it."""
    for wx, wy in WHEELS:
        d = math.hypot(x - wx, y - wy)
        if d <= WHEEL_R:
            if d <= HUB_R:
                return HUB
            if d <= RIM_R:
                spoke = abs(math.sin(5 * math.atan2(y - wy, x - wx)))
                return mix(RIM, HUB, 0.6 if spoke < 0.35 and d > HUB_R + 3 else 0.0)
            return TYRE
    for wx, wy in WHEELS:
        if math.hypot(x - wx, y - wy) <= ARCH_R and y >= BODY_TOP + 10:
            return None if y > wy else (10, 11, 14)
    if in_polygon(x, y, WINDOW_BACK) or in_polygon(x, y, WINDOW_FRONT):
        return mix(GLASS_LIGHT, GLASS, (y - 184) / 74 + (x - 300) / 900)
    body = in_round_rect(x, y, 120, BODY_TOP, 740, BODY_BOTTOM, 34) or in_polygon(x, y, CABIN)
    # A sloping nose and tail.
    if body and (x - 120) + (y - BODY_TOP) * 0.2 < 18:
        body = False
    if not body:
        return None
    if 700 <= x <= 732 and 282 <= y <= 300:
        return YELLOW
    if 126 <= x <= 146 and 280 <= y <= 300:
        return (255, 90, 90)
    if 300 <= y <= 306 and 160 <= x <= 700:
        return YELLOW
    shade = (y - 170) / (BODY_BOTTOM - 170)
    return mix(RED, RED_DARK, shade * 0.9)


def background(x, y):
    base = mix(TOP, BOTTOM, y / H)
    glow = math.exp(-(((x - W / 2) / 330) ** 2 + ((y - 250) / 170) ** 2))
    base = mix(base, (70, 78, 98), glow * 0.55)
    shadow = ((x - 426) / 350) ** 2 + ((y - 404) / 20) ** 2
    if shadow < 1:
        base = mix(base, (4, 5, 7), (1 - shadow) * 0.85)
    return base


def pixel(px, py):
    total = [0.0, 0.0, 0.0]
    for sy in range(SS):
        for sx in range(SS):
            x = px + (sx + 0.5) / SS
            y = py + (sy + 0.5) / SS
            colour = car(x, y) or background(x, y)
            for i in range(3):
                total[i] += colour[i]
    return bytes(max(0, min(255, int(round(c / (SS * SS))))) for c in total)


def write_png(path):
    rows = bytearray()
    for y in range(H):
        rows.append(0)
        for x in range(W):
            rows += pixel(x, y)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


if __name__ == "__main__":
    write_png(os.path.abspath(OUT))
    print("wrote", os.path.abspath(OUT))
