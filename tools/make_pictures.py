#!/usr/bin/env python3
"""Draws the program's own pictures into content/images as PNG files.

Run from the repository root: python3 tools/make_pictures.py
Only the standard library is used, so anyone can regenerate the pictures.
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "images")


def write_png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = pixel(x, y)
            rows += bytes((clamp(r), clamp(g), clamp(b), clamp(a)))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def clamp(v):
    return max(0, min(255, int(round(v))))


def mix(c1, c2, t):
    return tuple(a + (b - a) * t for a, b in zip(c1, c2))


def cube_logo(size):
    """An isometric block on a rounded tile: the program's mark."""
    top = (126, 200, 80)
    left = (121, 85, 58)
    right = (90, 62, 42)
    tile = (40, 48, 72)
    radius = size * 0.2
    cx, cy = size / 2, size / 2
    edge = size * 0.3

    def inside_rounded(x, y):
        dx = max(abs(x - cx) - (size / 2 - radius), 0)
        dy = max(abs(y - cy) - (size / 2 - radius), 0)
        return dx * dx + dy * dy <= radius * radius

    def pixel(x, y):
        if not inside_rounded(x + 0.5, y + 0.5):
            return (0, 0, 0, 0)
        px, py = x + 0.5 - cx, y + 0.5 - cy
        # Isometric axes: u to the right-down, v to the left-down, w up.
        s = edge * math.sqrt(3) / 2
        h = edge / 2
        # Top face: a rhombus centred above the middle.
        ty = py + edge * 0.5
        if abs(px) / s + abs(ty) / h <= 1:
            return top + (255,)
        # Side faces below the rhombus.
        if -s <= px <= 0 and (-h * (px / -s) + h - edge * 0.5) <= py <= (-h * (px / -s) + h - edge * 0.5) + edge:
            if py >= -edge * 0.5 + h * (1 - (-px) / s) and py <= edge * 0.5 + h * (1 - (-px) / s):
                return left + (255,)
        if 0 <= px <= s:
            lo = -edge * 0.5 + h * (1 - px / s)
            if lo <= py <= lo + edge:
                return right + (255,)
        shade = 1 - 0.25 * (y / size)
        return tuple(c * shade for c in tile) + (255,)

    return pixel


def background(width, height):
    top = (24, 28, 48)
    bottom = (46, 58, 92)

    def pixel(x, y):
        return mix(top, bottom, y / (height - 1)) + (255,)

    return pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, "logo.png"), 256, 256, cube_logo(256))
    write_png(os.path.join(OUT, "background.png"), 64, 128, background(64, 128))


if __name__ == "__main__":
    main()
