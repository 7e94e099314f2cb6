#!/usr/bin/env python3
"""Draws the game's icon and writes it as PNG files at the sizes desktops ask for.

The picture: a sunset sky over the rock strata the game is named after, a bright track running
into the distance, and a glowing element orb over the horizon, on a rounded square. Everything
is computed per pixel (4x4 samples each), so the script needs nothing but Python itself.

    python3 tools/make-icons.py            # writes content/icons/strata-run-{16..256}.png
"""
import math
import pathlib
import struct
import sys
import zlib

SIZES = (16, 32, 48, 64, 128, 256)
SAMPLES = 4
OUT = pathlib.Path(__file__).resolve().parent.parent / "content" / "icons"


def hex_rgb(text):
    return tuple(int(text[i:i + 2], 16) / 255 for i in (1, 3, 5))


SKY_TOP = hex_rgb("#2B1055")
SKY_MID = hex_rgb("#B8336A")
SKY_LOW = hex_rgb("#FF9F5A")
BANDS = [hex_rgb(c) for c in ("#FFD23F", "#FF7A45", "#E5386D", "#9B2FD6", "#5A1FA8", "#2E1A6B")]
TRACK = hex_rgb("#FFF4E0")
TRACK_EDGE = hex_rgb("#FFC98A")
DASH = hex_rgb("#FF7A45")
ORB_CORE = (1.0, 1.0, 1.0)
ORB = hex_rgb("#00D4FF")
ORB_RIM = hex_rgb("#2E7BFF")
HORIZON = 0.50


def mix(a, b, t):
    t = min(1.0, max(0.0, t))
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def inside_rounded_square(x, y, radius=0.21):
    # Distance from the square's inner rectangle, so corners are quarter circles.
    dx = max(abs(x - 0.5) - (0.5 - radius), 0.0)
    dy = max(abs(y - 0.5) - (0.5 - radius), 0.0)
    return dx * dx + dy * dy <= radius * radius


def sky(y):
    t = y / HORIZON
    return mix(SKY_TOP, SKY_MID, t / 0.6) if t < 0.6 else mix(SKY_MID, SKY_LOW, (t - 0.6) / 0.4)


def band_edge(k, x):
    # Each stratum's upper edge dips and rises a little, as rock layers do.
    base = HORIZON + 0.085 * k * (1 + 0.12 * k)
    return base + 0.022 * math.sin(x * 7.0 + k * 1.7) + 0.012 * math.sin(x * 17.0 - k)


def ground(x, y):
    color = BANDS[0]
    for k, band in enumerate(BANDS):
        if y >= band_edge(k, x):
            color = band
    # A little shade toward the bottom gives the layers depth.
    return mix(color, (0.05, 0.02, 0.12), (y - HORIZON) * 0.55)


def track(x, y, color):
    if y < HORIZON:
        return color
    depth = (y - HORIZON) / (1.0 - HORIZON)
    half = 0.018 + 0.30 * depth
    offset = abs(x - 0.5)
    if offset > half:
        return color
    if offset > half * 0.86:
        return TRACK_EDGE
    # Dashes down the middle, longer as they come closer.
    dash = math.sin(1.0 / (depth + 0.08) * 5.0)
    if offset < half * 0.07 and dash > 0.2 and depth > 0.08:
        return DASH
    return mix(TRACK, TRACK_EDGE, 0.35 * (1 - depth))


def orb(x, y, color):
    cx, cy, r = 0.5, 0.33, 0.145
    d = math.hypot(x - cx, y - cy)
    if d > r * 1.9:
        return color
    if d > r:
        # The glow around it.
        glow = (1 - (d - r) / (r * 0.9)) ** 2
        return mix(color, ORB, 0.55 * glow)
    t = d / r
    body = mix(ORB_CORE, ORB, t / 0.55) if t < 0.55 else mix(ORB, ORB_RIM, (t - 0.55) / 0.45)
    # A highlight up and to the left.
    hx, hy = x - (cx - r * 0.35), y - (cy - r * 0.4)
    if math.hypot(hx, hy) < r * 0.22:
        body = mix(body, (1, 1, 1), 0.8)
    return body


def shade(x, y):
    if not inside_rounded_square(x, y):
        return None
    color = sky(y) if y < HORIZON else ground(x, y)
    color = track(x, y, color)
    color = orb(x, y, color)
    # A soft darker rim holds the square together on light desktops.
    edge = min(x, y, 1 - x, 1 - y)
    if edge < 0.035:
        color = mix(color, (0.08, 0.03, 0.16), (0.035 - edge) / 0.035 * 0.5)
    return color


def render(size):
    rows = []
    step = 1.0 / (size * SAMPLES)
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                y = (py * SAMPLES + sy + 0.5) * step
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) * step
                    c = shade(x, y)
                    if c is not None:
                        r += c[0]
                        g += c[1]
                        b += c[2]
                        a += 1
            if a:
                row += bytes((round(r / a * 255), round(g / a * 255), round(b / a * 255), round(a / SAMPLES ** 2 * 255)))
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    for size in SIZES:
        path = OUT / f"strata-run-{size}.png"
        path.write_bytes(png(size, render(size)))
        print(f"{path} ({path.stat().st_size} bytes)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
