#!/usr/bin/env python3
"""Draws the demo scene's picture (a gold star badge) into assets/Resources/Textures/Demo/Star.png.

Plain python3, no libraries: the PNG is written by hand. Re-run after changing the drawing.
"""
import math
import os
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Resources", "Textures", "Demo", "Star.png")
SIZE = 128


def star_distance(x, y, points=5, outer=0.92, inner=0.42):
    """Signed-ish distance test: is (x, y) in -1..1 inside a five-pointed star."""
    angle = math.atan2(y, x) + math.pi / 2
    r = math.hypot(x, y)
    sector = (2 * math.pi) / points
    a = (angle % sector) / sector
    edge = inner + (outer - inner) * abs(1 - 2 * a) ** 1.6
    return r / edge


def pixel(px, py):
    x = (px + 0.5) / SIZE * 2 - 1
    y = 1 - (py + 0.5) / SIZE * 2
    d = star_distance(x, y)
    if d > 1.04:
        return (0, 0, 0, 0)
    if d > 0.97:
        alpha = int(255 * (1.04 - d) / 0.07)
        return (150, 86, 20, alpha)
    if d > 0.86:
        return (150, 86, 20, 255)
    shade = 0.75 + 0.25 * (y * 0.5 + 0.5)
    glow = max(0.0, 1 - math.hypot(x + 0.2, y - 0.25) * 2.2)
    r = min(255, int((246 * shade) + 40 * glow))
    g = min(255, int((190 * shade) + 50 * glow))
    b = min(255, int((60 * shade) + 60 * glow))
    return (r, g, b, 255)


def write_png(path, width, height, rows):
    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


def main():
    rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
    write_png(OUT, SIZE, SIZE, rows)


if __name__ == "__main__":
    main()
