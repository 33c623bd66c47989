#!/usr/bin/env python3
"""Draws the small pictures of the controls gallery into content/images/gallery as PNG files.

Run from the repository root: python3 tools/make_gallery_pictures.py
Only the standard library is used; every picture is drawn here from shapes.
"""
import math
import os

from make_pictures import write_png

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "images", "gallery")


def check_mark(size):
    """A white tick, drawn as two thick strokes."""
    a, b, c = (0.18, 0.52), (0.42, 0.76), (0.84, 0.26)
    width = 0.11

    def distance(p, q, r):
        (px, py), (qx, qy), (rx, ry) = p, q, r
        dx, dy = rx - qx, ry - qy
        t = max(0, min(1, ((px - qx) * dx + (py - qy) * dy) / (dx * dx + dy * dy)))
        return math.hypot(px - (qx + t * dx), py - (qy + t * dy))

    def pixel(x, y):
        p = ((x + 0.5) / size, (y + 0.5) / size)
        d = min(distance(p, a, b), distance(p, b, c))
        alpha = max(0, min(1, (width - d) * size / 1.5 + 0.5))
        return (255, 255, 255, 255 * alpha)

    return pixel


def spinner(size):
    """Three quarters of a ring fading towards its tail."""
    def pixel(x, y):
        dx, dy = x + 0.5 - size / 2, y + 0.5 - size / 2
        r = math.hypot(dx, dy) / (size / 2)
        angle = (math.atan2(dy, dx) + math.pi) / (2 * math.pi)
        if not 0.68 <= r <= 0.95 or angle > 0.75:
            return (0, 0, 0, 0)
        return (255, 255, 255, 255 * (1 - angle / 0.75 * 0.8))

    return pixel


def landscape(width, height, sky, ground, sun):
    """A blocky hillside under a sky: a stand-in screenshot."""
    block = 12

    def pixel(x, y):
        column = x // block
        hill = height * 0.55 + math.sin(column * 0.7) * height * 0.08 + (column % 3) * block * 0.5
        hill = (hill // block) * block
        if y >= hill:
            shade = 0.8 if ((x // block) + (y // block)) % 2 else 1.0
            top_layer = y < hill + block
            colour = (96, 170, 60) if top_layer else ground
            return tuple(c * shade for c in colour) + (255,)
        sx, sy = width * 0.78, height * 0.25
        if math.hypot(x - sx, y - sy) < height * 0.1:
            return sun + (255,)
        t = y / hill
        return tuple(a + (b - a) * t for a, b in zip(sky, (235, 240, 255))) + (255,)

    return pixel


def flag(width, height, stripes, vertical=False):
    """A flag of plain stripes."""
    def pixel(x, y):
        position = x / width if vertical else y / height
        return stripes[min(len(stripes) - 1, int(position * len(stripes)))] + (255,)

    return pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, "check.png"), 48, 48, check_mark(48))
    write_png(os.path.join(OUT, "spinner.png"), 64, 64, spinner(64))
    write_png(os.path.join(OUT, "shot1.png"), 192, 108, landscape(192, 108, (90, 150, 230), (121, 85, 58), (255, 220, 90)))
    write_png(os.path.join(OUT, "shot2.png"), 192, 108, landscape(192, 108, (40, 50, 110), (90, 90, 100), (230, 230, 250)))
    write_png(os.path.join(OUT, "shot3.png"), 192, 108, landscape(192, 108, (230, 140, 90), (150, 110, 70), (255, 245, 200)))
    write_png(os.path.join(OUT, "flag-a.png"), 60, 40, flag(60, 40, [(255, 255, 255), (0, 57, 166), (213, 43, 30)]))
    write_png(os.path.join(OUT, "flag-b.png"), 60, 40, flag(60, 40, [(0, 0, 0), (221, 0, 0), (255, 206, 0)]))
    write_png(os.path.join(OUT, "flag-c.png"), 60, 40, flag(60, 40, [(0, 146, 70), (255, 255, 255), (206, 43, 55)], vertical=True))


if __name__ == "__main__":
    main()
