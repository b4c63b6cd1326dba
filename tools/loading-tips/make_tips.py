#!/usr/bin/env python3
"""Draws the loading screen's tip pictures, one per season: a little dinosaur, a pumpkin, a fir tree and an egg.

Writes content/pictures/loading/tip_<season>.png (128 x 128, RGBA). Standard library only; the same files
every run. Run from anywhere: python3 tools/loading-tips/make_tips.py
"""
import math
import os
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "pictures", "loading")
SIZE = 128
SS = 3  # samples per pixel side


def hexc(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def triangle(a, b, c):
    def inside(x, y):
        def side(p, q):
            return (q[0] - p[0]) * (y - p[1]) - (q[1] - p[1]) * (x - p[0])
        d1, d2, d3 = side(a, b), side(b, c), side(c, a)
        neg = d1 < 0 or d2 < 0 or d3 < 0
        pos = d1 > 0 or d2 > 0 or d3 > 0
        return not (neg and pos)
    return inside


def star(cx, cy, r):
    pts = []
    for k in range(10):
        a = -math.pi / 2 + k * math.pi / 5
        rr = r if k % 2 == 0 else r * 0.45
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    tris = [triangle((cx, cy), pts[k], pts[(k + 1) % 10]) for k in range(10)]
    return lambda x, y: any(t(x, y) for t in tris)


def draw(shapes):
    """shapes: (test, colour) from back to front, in a 0..1 square with y down."""
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            r = g = b = a = 0
            for sy in range(SS):
                for sx in range(SS):
                    x = (px + (sx + 0.5) / SS) / SIZE
                    y = (py + (sy + 0.5) / SS) / SIZE
                    colour = None
                    for test, c in shapes:
                        if test(x, y):
                            colour = c
                    if colour is not None:
                        r += colour[0]
                        g += colour[1]
                        b += colour[2]
                        a += 255
            n = SS * SS
            if a:
                k = a / 255
                row += bytes((int(r / k), int(g / k), int(b / k), a // n))
            else:
                row += bytes((0, 0, 0, 0))
        rows.append(bytes(row))
    return b"".join(rows)


def png(path, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    ihdr = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))
    print(path)


def dino():
    green, dark, plate = hexc("#5BBF4A"), hexc("#2E7D32"), hexc("#F9A825")
    return [
        (triangle((0.30, 0.38), (0.38, 0.18), (0.46, 0.36)), plate),
        (triangle((0.44, 0.34), (0.54, 0.12), (0.62, 0.34)), plate),
        (triangle((0.60, 0.36), (0.70, 0.18), (0.76, 0.40)), plate),
        (ellipse(0.50, 0.60, 0.36, 0.30), green),
        (ellipse(0.80, 0.72, 0.14, 0.10), green),
        (rect(0.30, 0.78, 0.40, 0.94), dark),
        (rect(0.58, 0.78, 0.68, 0.94), dark),
        (ellipse(0.64, 0.52, 0.07, 0.07), hexc("#FFFFFF")),
        (ellipse(0.655, 0.52, 0.035, 0.04), hexc("#1B1B1B")),
        (ellipse(0.76, 0.68, 0.02, 0.02), dark),
    ]


def pumpkin():
    orange, light, stem = hexc("#F57C00"), hexc("#FFA726"), hexc("#2E7D32")
    face = hexc("#4E342E")
    return [
        (rect(0.46, 0.10, 0.56, 0.28), stem),
        (ellipse(0.30, 0.58, 0.22, 0.30), orange),
        (ellipse(0.70, 0.58, 0.22, 0.30), orange),
        (ellipse(0.50, 0.58, 0.24, 0.32), light),
        (triangle((0.32, 0.52), (0.40, 0.40), (0.46, 0.52)), face),
        (triangle((0.54, 0.52), (0.60, 0.40), (0.68, 0.52)), face),
        (lambda x, y: 0.62 <= y <= 0.72 and 0.32 <= x <= 0.68 and (y - 0.62) >= 0.10 * abs(math.sin((x - 0.32) * 40)), face),
    ]


def fir():
    tree, trunk = hexc("#2E9E4F"), hexc("#6D4C41")
    return [
        (rect(0.44, 0.78, 0.56, 0.94), trunk),
        (triangle((0.50, 0.40), (0.16, 0.82), (0.84, 0.82)), tree),
        (triangle((0.50, 0.26), (0.22, 0.62), (0.78, 0.62)), tree),
        (triangle((0.50, 0.14), (0.30, 0.42), (0.70, 0.42)), tree),
        (ellipse(0.36, 0.72, 0.04, 0.04), hexc("#E53935")),
        (ellipse(0.62, 0.56, 0.04, 0.04), hexc("#1E88E5")),
        (ellipse(0.46, 0.46, 0.035, 0.035), hexc("#FDD835")),
        (ellipse(0.66, 0.76, 0.035, 0.035), hexc("#8E24AA")),
        (star(0.50, 0.12, 0.10), hexc("#FFD600")),
    ]


def egg():
    shell, stripe, dot = hexc("#CE93D8"), hexc("#FFF176"), hexc("#4FC3F7")
    body = lambda x, y: ((x - 0.5) / 0.30) ** 2 + ((y - 0.54) / (0.40 if y < 0.54 else 0.34)) ** 2 <= 1
    zig = lambda x, y: body(x, y) and abs(y - (0.56 + 0.04 * abs(((x * 12) % 2) - 1))) < 0.035
    band = lambda x, y: body(x, y) and abs(y - 0.38) < 0.03
    return [
        (body, shell),
        (zig, stripe),
        (band, hexc("#81C784")),
        (ellipse(0.40, 0.72, 0.035, 0.035), dot),
        (ellipse(0.58, 0.74, 0.035, 0.035), dot),
        (ellipse(0.50, 0.26, 0.03, 0.03), dot),
    ]


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, shapes in (("default", dino()), ("halloween", pumpkin()), ("noel", fir()), ("paque", egg())):
        png(os.path.join(OUT, f"tip_{name}.png"), draw(shapes))


if __name__ == "__main__":
    main()
