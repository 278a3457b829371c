#!/usr/bin/env python3
"""Draws the sample cars' dashboard images and writes their dashboard templates into the manifests.

Run from anywhere: python3 tools/dashboards/make_dashboards.py
Only the standard library is used; the images are drawn here, pixel by pixel, with 4x4 supersampling.
"""
import json
import math
import os
import re
import struct
import zlib

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "packages")
SWEEP = 270.0  # degrees from 0 to full scale
OFFSET = 135.0  # needle rotation at 0, counter-clockwise from straight up

CARS = {
    # package folder: engine, accent colour, needle colour, red-zone start (share of full scale), the engine's RPMMax
    "rwd_coupe": {"engine": "V8", "accent": (255, 176, 46), "needle": (255, 92, 56), "red": 5600 / 7500, "rpm_max": 7500},
    "rwd_roadster": {"engine": "I6", "accent": (86, 196, 255), "needle": (255, 72, 96), "red": 5800 / 7000, "rpm_max": 7000},
}


def png(path, width, height, pixel):
    """Writes an RGBA PNG; pixel(x, y) gives (r, g, b, a) with a in 0..1 for the pixel's coverage."""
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


def supersampled(width, height, shade):
    """shade(x, y) gives (colour, coverage) at a point; the pixel is the mean over 4x4 samples."""
    cache = {}

    def pixel(px, py):
        total = 0.0
        red = green = blue = 0.0
        for sy in range(4):
            for sx in range(4):
                colour, cover = shade(px + (sx + 0.5) / 4, py + (sy + 0.5) / 4)
                if cover > 0:
                    total += cover
                    red += colour[0] * cover
                    green += colour[1] * cover
                    blue += colour[2] * cover
        if total == 0:
            return (0, 0, 0, 0)
        return (int(red / total), int(green / total), int(blue / total), total / 16)

    return pixel


def dial_ticks(path, size, red_from, ticks, minor_per_major, accent):
    """The dial's scale: minor and major ticks along a 270 degree arc, the red zone as a band at the rim."""
    c = size / 2
    outer = c - 4

    def shade(x, y):
        dx, dy = x - c, y - c
        r = math.hypot(dx, dy)
        if r < outer - 40 or r > outer:
            return None, 0
        # Clockwise from straight up, as the screen sees it; the scale runs from -135 to +135.
        a = math.degrees(math.atan2(dx, -dy))
        share = (a + OFFSET) / SWEEP
        if share < -0.01 or share > 1.01:
            return None, 0
        if r > outer - 7 and share >= red_from:
            return (228, 44, 52), 1
        if r > outer - 7 and 0 <= share <= 1:
            return (60, 70, 88), 1
        step = share * ticks
        nearest = round(step)
        if nearest < 0 or nearest > ticks:
            return None, 0
        major = nearest % minor_per_major == 0
        length = 26 if major else 14
        half_width = 2.2 if major else 1.2
        along = math.radians((nearest / ticks) * SWEEP - OFFSET)
        # Distance of the point from the tick's line through the centre.
        off = abs(dx * math.cos(along) + dy * math.sin(along))
        if r < outer - 9 - length or r > outer - 9 or off > half_width:
            return None, 0
        colour = (228, 44, 52) if nearest / ticks >= red_from else ((236, 240, 246) if major else accent)
        return colour, 1

    png(path, size, size, supersampled(size, size, lambda x, y: (lambda s: (s[0] or (0, 0, 0), s[1]))(shade(x, y))))


def needle(path, width, height):
    """A tapered needle pointing up, its base at the bottom edge."""
    def shade(x, y):
        t = y / height  # 0 at the tip, 1 at the base
        half = 1.2 + (width / 2 - 1.5) * t
        return (255, 255, 255), 1 if abs(x - width / 2) <= half else 0

    png(path, width, height, supersampled(width, height, shade))


def glow(path, size):
    """A soft round light, white, for the warning lamp."""
    c = size / 2

    def shade(x, y):
        r = math.hypot(x - c, y - c) / c
        if r >= 1:
            return (255, 255, 255), 0
        return (255, 255, 255), 1 if r < 0.55 else max(0.0, (1 - r) / 0.45) ** 2

    png(path, size, size, supersampled(size, size, shade))


def hex_colour(rgb, alpha=None):
    text = "#%02x%02x%02x" % rgb
    return text + ("%02x" % alpha if alpha is not None else "")


def label(text, size, colour="#eef2f8", bold=False, align="Center"):
    return {"Text": text, "FontSize": size, "Bold": bold, "Color": colour, "Alignment": align}


def node(name, position, size, anchor=(0, 0), pivot=(0, 0), **rest):
    n = {"Name": name, "AnchorMin": list(anchor), "AnchorMax": list(anchor), "Pivot": list(pivot), "Position": list(position), "Size": list(size)}
    n.update(rest)
    return n


def units_text(name, position, size, metric, imperial, font):
    """Two texts of which the one of the player's unit system shows."""
    def one(suffix, text, system):
        return node(name + suffix, position, size, Label=label(text, font, "#9aa6b8"), Components=[
            {"type": "SimpleText", "Value": text, "Filters": [{"type": "EnumCompareEUnitSystem", "Slot": "Units", "Operator": "Equal", "Comperator": system}]}])
    return [one("Metric", metric, "Metric"), one("Imperial", imperial, "Imperial")]


def drum(name, x, cell_w, cell_h, colour, background):
    strip = node(name + "Strip", (0, 0), (cell_w, cell_h * 12), Children=[
        node("%s_%d" % (name, i), (0, i * cell_h), (cell_w, cell_h), Label=label(str((i - 1) % 10), cell_h * 0.7, colour, True))
        for i in range(12)])
    return node(name, (x, 0), (cell_w, cell_h), Mask=True, Image={"Color": background}, Children=[strip])


def template(car):
    accent = hex_colour(car["accent"])
    dial = 300
    half = dial / 2
    scale_max = car["rpm_max"]
    numbers = []
    for k in range(0, int(scale_max // 1000) + 1):
        value = k * 1000
        angle = math.radians(value / scale_max * SWEEP - OFFSET)
        numbers.append(node("Rpm%d" % k, (half + math.sin(angle) * 92 - 20, half - math.cos(angle) * 92 - 13), (40, 26),
                            Label=label(str(k), 20, "#eef2f8", True)))
    gear_index = {"-1": "R", "0": "N"}
    gear_index.update({str(g): str(g) for g in range(1, 8)})
    dial_node = node("RpmDial", (14, 0), (dial, dial), anchor=(0, 0.5), pivot=(0, 0.5), Image={"Color": "#141a24", "CornerRadius": half, "OutlineColor": hex_colour(car["accent"], 90), "OutlineThickness": 2}, Children=[
        node("Scale", (0, 0), (dial, dial), Image={"Sprite": {"image": "images/dash_ticks.png"}}),
        *numbers,
        node("RpmCaption", (half - 60, half + 54), (120, 20), Label=label("x1000 rpm", 15, "#7d889a")),
        node("ShiftLamp", (half - 22, half - 82), (44, 44), Image={"Sprite": {"image": "images/dash_glow.png"}, "Color": "#ff3b3b"}, Components=[
            {"type": "ActivationFilter", "Filters": [{"type": "NumericCompare", "Slot": "RPMWarn", "Operator": "Greater", "Comparator": 0.5}]}]),
        node("Gear", (half - 40, half + 8), (80, 44), Label=label("N", 40, accent, True), Components=[
            {"type": "IndexText", "Slot": "Gear", "Index": gear_index}]),
        node("Needle", (half, half), (14, 128), pivot=(0.5, 1), Image={"Sprite": {"image": "images/dash_needle.png"}, "Color": hex_colour(car["needle"])}),
        node("Hub", (half - 13, half - 13), (26, 26), Image={"Color": "#2a3342", "CornerRadius": 13, "OutlineColor": hex_colour(car["needle"]), "OutlineThickness": 2}),
    ], Components=[
        {"type": "NeedleNumeric", "Slot": "RPM", "MaxSlot": "RPMMax", "AngleUsed": SWEEP, "AngleOffsetAtZero": OFFSET, "ChangePerSecond": 2500, "Needle": "Needle"}])

    right = 330
    width = 214
    odo_cells = [drum("Odo%d" % i, (5 - i) * 24, 22, 30, "#eef2f8", "#1d2430") for i in range(6)]
    odo_cells.append(drum("OdoTenth", 6 * 24 + 6, 22, 30, "#141a24", "#d8dde6"))
    panel = node("Readouts", (right, 0), (width, 300), anchor=(0, 0.5), pivot=(0, 0.5), Children=[
        node("Clock", (0, 0), (width, 28), Children=[
            node("Hour", (width - 92, 0), (40, 28), Label=label("00", 22, "#c9d2de", True, "End"), Components=[
                {"type": "SimpleNumeric", "Slot": "HourDay", "Pattern": "{0:00}"}]),
            node("Colon", (width - 52, 0), (12, 28), Label=label(":", 22, "#c9d2de", True)),
            node("Minute", (width - 40, 0), (40, 28), Label=label("00", 22, "#c9d2de", True, "Start"), Components=[
                {"type": "SimpleNumeric", "Slot": "Minute", "Pattern": "{0:00}"}]),
        ]),
        node("Speed", (0, 34), (width, 96), Label=label("0", 88, "#ffffff", True, "End"), Components=[
            {"type": "SimpleNumeric", "Slot": "Speed", "Pattern": "{0:0}", "UpdateDifference": 0.5}]),
        *units_text("SpeedUnit", (0, 128), (width, 24), "km/h", "mph", 20),
        node("BatteryCaption", (0, 166), (width, 20), Label=label("BATTERY", 15, "#7d889a", False, "Start"), Components=[
            {"type": "SimpleText", "Value": "dashboard_battery", "Localize": True}]),
        node("BatteryBar", (0, 188), (width, 14), Image={"Color": "#1d2430", "CornerRadius": 7}, Children=[
            node("BatteryFill", (0, 0), (width, 14), Image={"Color": accent, "Type": "Filled", "FillMethod": "Horizontal", "CornerRadius": 7}, Components=[
                {"type": "ImageFillNumeric", "Slot": "Fuel", "MaxSlot": "PercentMax", "ChangePerSecond": 0.08, "Image": "BatteryFill"}]),
        ]),
        node("Odometer", (0, 232), (7 * 24 + 6, 30), Components=[
            {"type": "RollingNumeric", "Slot": "TotalDistance", "Numbers": ["Odo%dStrip" % i for i in range(6)], "Decimal": "OdoTenthStrip"}],
            Children=odo_cells),
        *units_text("OdoUnit", (7 * 24 + 10, 236), (36, 24), "km", "mi", 16),
        node("TripCaption", (0, 272), (54, 22), Label=label("TRIP", 16, "#7d889a", False, "Start"), Components=[
            {"type": "SimpleText", "Value": "dashboard_trip", "Localize": True}]),
        node("Trip", (56, 272), (width - 56, 22), Label=label("0.0", 16, "#c9d2de", True, "Start"), Components=[
            {"type": "SimpleNumeric", "Slot": "Distance", "Pattern": "{0:0.0}"}]),
    ])
    return node("Dashboard", (0, 0), (560, 330), anchor=(0.5, 1), pivot=(0.5, 1), Image={"Color": "#0b0f16e6", "CornerRadius": 24, "OutlineColor": "#2a3342", "OutlineThickness": 2},
                Children=[dial_node, panel])


def on_start():
    """The engine-start sweep: needle and speed up to full scale and back, the battery bar filling into its live value."""
    sweep = [{"time": 0, "value": 0}, {"time": 0.6, "value": 1}, {"time": 1.5, "value": 0}]
    return {"AutomationEvents": [
        {"type": "NumericAutomation", "Slot": "RPM", "MultiplySlot": "RPMMax", "Operator": "Set", "Curve": sweep},
        {"type": "NumericAutomation", "Slot": "Speed", "MultiplySlot": "SpeedMax", "Operator": "Set", "Curve": sweep},
        {"type": "NumericAutomation", "Slot": "Fuel", "MultiplySlot": "PercentMax", "Operator": "Blend",
         "Curve": [{"time": 0, "value": 0}, {"time": 0.6, "value": 1}, {"time": 1.5, "value": 1}]},
    ]}


def compact(text):
    """Puts lists and objects without nested ones on one line each, so the manifest stays readable."""
    flat = re.compile(r"([\[{])\s*\n\s*([^\[\]{}]*?)\s*\n\s*([\]}])")
    while True:
        joined = flat.sub(lambda m: m.group(1) + " " + re.sub(r"\s*\n\s*", " ", m.group(2)) + " " + m.group(3), text)
        if joined == text:
            return text.replace("[ ", "[").replace(" ]", "]")
        text = joined


def main():
    for folder, car in CARS.items():
        images = os.path.join(HERE, folder, "images")
        dial_ticks(os.path.join(images, "dash_ticks.png"), 300, car["red"], int(car["rpm_max"] / 500), 2, car["accent"])
        needle(os.path.join(images, "dash_needle.png"), 14, 128)
        glow(os.path.join(images, "dash_glow.png"), 44)
        manifest_path = os.path.join(HERE, folder, "manifest.json")
        with open(manifest_path, encoding="utf-8") as f:
            manifest = json.load(f)
        for record in manifest["records"]:
            if record["type"] == "CarEngine" and record["name"] == car["engine"]:
                record["fields"]["Cockpit"] = template(car)
                record["fields"]["OnStart"] = on_start()
        with open(manifest_path, "w", encoding="utf-8") as f:
            f.write(compact(json.dumps(manifest, indent=2)) + "\n")


if __name__ == "__main__":
    main()
