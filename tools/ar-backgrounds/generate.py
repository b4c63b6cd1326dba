#!/usr/bin/env python3
"""Generates the AR mode's six built-in background pictures and the AR catalogue's menu icons.

Writes content/pictures/ar/backgrounds_1.png, _2.png and _3.png: three sheets of 1024 x 1024, each holding two
backgrounds of 1024 x 512, the odd-numbered one in the upper half and the even-numbered one in the lower half
(Background1 above Background2, and so on). Also writes content/pictures/ar/icon_<name>.png (128 x 128, RGBA),
one per item of the AR catalogue's menus. Standard library only; the same files every run.
Run from anywhere: python3 tools/ar-backgrounds/generate.py
"""
import math
import os
import random
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "pictures", "ar")
W, H = 1024, 512


def hexc(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def write_png(path, width, height, rows, alpha):
    """rows: list of bytearrays, top row first, RGB or RGBA."""
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    colour_type = 6 if alpha else 2

    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, colour_type, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


class Canvas:
    """A picture of W x H, top row first, drawn with simple filled shapes."""

    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [bytearray(w * 3) for _ in range(h)]

    def gradient(self, top, bottom, y0=0, y1=None):
        y1 = self.h if y1 is None else y1
        for y in range(y0, y1):
            c = mix(top, bottom, (y - y0) / max(1, y1 - y0 - 1))
            self.px[y][:] = bytes(c) * self.w

    def span(self, y, x0, x1, c):
        if y < 0 or y >= self.h:
            return
        x0, x1 = max(0, int(x0)), min(self.w, int(x1))
        if x1 > x0:
            self.px[y][x0 * 3:x1 * 3] = bytes(c) * (x1 - x0)

    def ground(self, height_at, top, bottom):
        """Fills below the curve y = height_at(x) with a vertical gradient."""
        for x in range(self.w):
            ys = int(height_at(x))
            for y in range(max(0, ys), self.h):
                c = mix(top, bottom, (y - ys) / max(1, self.h - ys))
                self.px[y][x * 3:x * 3 + 3] = bytes(c)

    def ellipse(self, cx, cy, rx, ry, c):
        for y in range(int(cy - ry), int(cy + ry) + 1):
            d = 1 - ((y - cy) / ry) ** 2
            if d < 0:
                continue
            half = rx * math.sqrt(d)
            self.span(y, cx - half, cx + half, c)

    def triangle(self, a, b, c, col):
        ys = sorted([a, b, c], key=lambda p: p[1])
        for y in range(int(ys[0][1]), int(ys[2][1]) + 1):
            xs = []
            for p, q in ((a, b), (b, c), (c, a)):
                if (p[1] <= y < q[1]) or (q[1] <= y < p[1]):
                    xs.append(p[0] + (y - p[1]) * (q[0] - p[0]) / (q[1] - p[1]))
            if len(xs) >= 2:
                self.span(y, min(xs), max(xs), col)

    def rect(self, x0, y0, x1, y1, c):
        for y in range(int(y0), int(y1)):
            self.span(y, x0, x1, c)

    def cloud(self, cx, cy, s):
        white = (255, 255, 255)
        self.ellipse(cx, cy, 60 * s, 26 * s, white)
        self.ellipse(cx - 40 * s, cy + 6 * s, 40 * s, 20 * s, white)
        self.ellipse(cx + 45 * s, cy + 6 * s, 42 * s, 20 * s, white)
        self.ellipse(cx + 5 * s, cy - 18 * s, 38 * s, 24 * s, white)


def meadow(c):
    c.gradient(hexc("#5FB8F5"), hexc("#D8F0FF"))
    c.ellipse(840, 90, 52, 52, hexc("#FFE25A"))
    c.cloud(220, 90, 1.2)
    c.cloud(560, 140, 0.8)
    c.ground(lambda x: 280 + 40 * math.sin(x / 170.0) + 20 * math.sin(x / 61.0), hexc("#7CCB4F"), hexc("#3F8F2A"))
    c.ground(lambda x: 360 + 18 * math.sin(x / 90.0 + 1.3), hexc("#93DA5C"), hexc("#4FA232"))
    rnd = random.Random(1)
    for _ in range(60):
        x, y = rnd.randrange(0, W), rnd.randrange(380, H - 4)
        c.ellipse(x, y, 5, 5, rnd.choice([hexc("#FF6FAE"), hexc("#FFF36B"), hexc("#FFFFFF"), hexc("#B57BFF")]))


def beach(c):
    c.gradient(hexc("#4FB3F0"), hexc("#C9EEFF"), 0, 250)
    c.ellipse(180, 80, 46, 46, hexc("#FFEA70"))
    c.cloud(620, 70, 1.0)
    c.gradient(hexc("#1E8FD6"), hexc("#59C7E8"), 250, H)
    for y in range(262, 350, 18):
        for x in range(0, W, 90):
            c.span(y, x + (y % 36), x + (y % 36) + 40, hexc("#BDEBFA"))
    c.ground(lambda x: 350 + 12 * math.sin(x / 80.0), hexc("#FBE3A1"), hexc("#E6BE6A"))
    # A palm tree.
    for i in range(16):
        c.ellipse(820 - i * 3, 440 - i * 14, 12, 9, hexc("#9A6A3A"))
    for a in range(0, 360, 60):
        r = math.radians(a)
        c.triangle((772, 214), (772 + 110 * math.cos(r), 214 + 50 * math.sin(r) + 20), (772 + 90 * math.cos(r + 0.3), 214 + 40 * math.sin(r + 0.3) + 30), hexc("#2FA845"))
    c.ellipse(300, 430, 26, 14, hexc("#FF8A5C"))


def forest(c):
    c.gradient(hexc("#8FD3A8"), hexc("#E9F7D8"))
    c.ground(lambda x: 300 + 10 * math.sin(x / 50.0), hexc("#5DAF3E"), hexc("#2F6E22"))
    rnd = random.Random(3)
    for i in range(14):
        x = 40 + i * 75 + rnd.randrange(-15, 15)
        base = 320 + rnd.randrange(-10, 30)
        hgt = 160 + rnd.randrange(0, 90)
        c.rect(x - 9, base - 40, x + 9, base + 10, hexc("#7A4E2A"))
        c.triangle((x - 55, base - 30), (x + 55, base - 30), (x, base - hgt), hexc("#237A36"))
        c.triangle((x - 42, base - 80), (x + 42, base - 80), (x, base - hgt - 30), hexc("#2E9944"))
    for _ in range(25):
        x, y = rnd.randrange(0, W), rnd.randrange(400, H - 8)
        c.ellipse(x, y, 14, 9, hexc("#E8453C"))
        c.ellipse(x, y - 2, 5, 3, hexc("#FFFFFF"))


def snow(c):
    c.gradient(hexc("#7FB7E8"), hexc("#EAF4FF"))
    c.triangle((80, 330), (380, 330), (240, 90), hexc("#9BB4CF"))
    c.triangle((190, 160), (290, 160), (240, 90), hexc("#FFFFFF"))
    c.triangle((330, 330), (760, 330), (560, 60), hexc("#8AA6C4"))
    c.triangle((500, 140), (620, 140), (560, 60), hexc("#FFFFFF"))
    c.triangle((680, 330), (1000, 330), (850, 130), hexc("#A3BBD4"))
    c.triangle((805, 190), (895, 190), (850, 130), hexc("#FFFFFF"))
    c.ground(lambda x: 320 + 14 * math.sin(x / 120.0), hexc("#FFFFFF"), hexc("#CFE3F5"))
    rnd = random.Random(4)
    for _ in range(120):
        c.ellipse(rnd.randrange(0, W), rnd.randrange(0, 300), 3, 3, hexc("#FFFFFF"))
    # A snowman.
    c.ellipse(160, 440, 44, 40, hexc("#FFFFFF"))
    c.ellipse(160, 380, 30, 28, hexc("#FFFFFF"))
    c.triangle((160, 378), (160, 388), (195, 384), hexc("#FF8C2A"))


def volcano(c):
    c.gradient(hexc("#F59A5A"), hexc("#FFE0A8"))
    c.triangle((380, 330), (840, 330), (640, 110), hexc("#7A4A36"))
    c.rect(600, 110, 680, 125, hexc("#FF5A1F"))
    c.triangle((612, 125), (668, 125), (640, 210), hexc("#FF7A2A"))
    for i, (x, y, r) in enumerate([(640, 80, 30), (665, 45, 36), (700, 18, 40)]):
        c.ellipse(x, y, r, r * 0.8, mix(hexc("#8C8C8C"), hexc("#D8D8D8"), i / 2))
    c.ground(lambda x: 320 + 22 * math.sin(x / 140.0 + 0.5), hexc("#E2B46A"), hexc("#B07C3C"))
    rnd = random.Random(5)
    for _ in range(14):
        x, y = rnd.randrange(0, W), rnd.randrange(380, H - 20)
        c.rect(x - 6, y - 40, x + 6, y, hexc("#3C9A48"))
        c.rect(x - 22, y - 28, x - 6, y - 22, hexc("#3C9A48"))
        c.rect(x - 22, y - 40, x - 16, y - 22, hexc("#3C9A48"))


def night(c):
    c.gradient(hexc("#1B2358"), hexc("#4A4F9A"))
    rnd = random.Random(6)
    for _ in range(150):
        c.ellipse(rnd.randrange(0, W), rnd.randrange(0, 320), 2, 2, hexc("#FFFDE0"))
    c.ellipse(800, 90, 50, 50, hexc("#FFF6C8"))
    c.ellipse(822, 78, 44, 44, hexc("#2A3270"))
    c.ground(lambda x: 330 + 30 * math.sin(x / 200.0), hexc("#2E6B4A"), hexc("#173A28"))
    for _ in range(40):
        c.ellipse(rnd.randrange(0, W), rnd.randrange(360, H - 4), 4, 4, hexc("#D6FF6A"))


def sheet(path, upper, lower):
    a, b = Canvas(W, H), Canvas(W, H)
    upper(a)
    lower(b)
    write_png(path, W, H * 2, a.px + b.px, alpha=False)


# ---------- menu icons ----------

S = 128


class Icon:
    def __init__(self):
        self.px = [bytearray(S * 4) for _ in range(S)]

    def put(self, x, y, c):
        if 0 <= x < S and 0 <= y < S:
            self.px[y][x * 4:x * 4 + 4] = bytes(c) + b"\xff"

    def ellipse(self, cx, cy, rx, ry, c):
        for y in range(int(cy - ry), int(cy + ry) + 1):
            d = 1 - ((y - cy) / ry) ** 2
            if d < 0:
                continue
            half = rx * math.sqrt(d)
            for x in range(int(cx - half), int(cx + half) + 1):
                self.put(x, y, c)

    def rect(self, x0, y0, x1, y1, c):
        for y in range(int(y0), int(y1)):
            for x in range(int(x0), int(x1)):
                self.put(x, y, c)

    def triangle(self, a, b, c, col):
        ys = sorted([a, b, c], key=lambda p: p[1])
        for y in range(int(ys[0][1]), int(ys[2][1]) + 1):
            xs = []
            for p, q in ((a, b), (b, c), (c, a)):
                if (p[1] <= y < q[1]) or (q[1] <= y < p[1]):
                    xs.append(p[0] + (y - p[1]) * (q[0] - p[0]) / (q[1] - p[1]))
            if len(xs) >= 2:
                for x in range(int(min(xs)), int(max(xs)) + 1):
                    self.put(x, y, col)


def icon_pine(i):
    i.rect(58, 92, 70, 118, hexc("#8B5A2B"))
    i.triangle((24, 96), (104, 96), (64, 30), hexc("#2E9E44"))
    i.triangle((34, 66), (94, 66), (64, 10), hexc("#3CB853"))


def icon_broad(i):
    i.rect(56, 76, 72, 120, hexc("#8B5A2B"))
    i.ellipse(64, 52, 44, 38, hexc("#4CB848"))
    i.ellipse(46, 44, 20, 18, hexc("#63CC5A"))


def icon_palm(i):
    for k in range(9):
        i.ellipse(70 - k * 1.5, 118 - k * 9, 7, 6, hexc("#9A6A3A"))
    for a in (200, 240, 290, 330, 20):
        r = math.radians(a)
        i.triangle((58, 38), (58 + 50 * math.cos(r), 38 + 26 * math.sin(r) + 10), (58 + 44 * math.cos(r + 0.35), 38 + 22 * math.sin(r + 0.35) + 16), hexc("#2FA845"))


def icon_rock(i):
    i.ellipse(64, 84, 50, 32, hexc("#8E8A86"))
    i.ellipse(52, 74, 22, 14, hexc("#B3AEA8"))


def icon_mushroom(i):
    i.rect(54, 70, 74, 116, hexc("#F5ECD9"))
    i.ellipse(64, 62, 48, 30, hexc("#E8453C"))
    i.ellipse(48, 54, 8, 6, hexc("#FFFFFF"))
    i.ellipse(78, 50, 7, 5, hexc("#FFFFFF"))


def icon_fence(i):
    for x in (18, 48, 78, 100):
        i.rect(x, 34, x + 12, 112, hexc("#B57A3E"))
        i.triangle((x, 34), (x + 12, 34), (x + 6, 24), hexc("#B57A3E"))
    i.rect(10, 52, 118, 62, hexc("#9A6530"))
    i.rect(10, 84, 118, 94, hexc("#9A6530"))


def icon_pen(i):
    i.rect(14, 56, 114, 104, hexc("#C9A15E"))
    i.rect(20, 62, 108, 98, hexc("#7CCB4F"))
    for x in range(14, 114, 20):
        i.rect(x, 40, x + 8, 108, hexc("#8B5A2B"))


def icon_jeep(i):
    i.rect(14, 60, 114, 92, hexc("#3FA34D"))
    i.rect(36, 38, 94, 62, hexc("#3FA34D"))
    i.rect(44, 44, 86, 60, hexc("#BFE8FF"))
    i.ellipse(36, 96, 16, 16, hexc("#2B2B2B"))
    i.ellipse(92, 96, 16, 16, hexc("#2B2B2B"))


def icon_balloon(i):
    i.ellipse(64, 50, 40, 44, hexc("#FF5A5A"))
    i.rect(52, 30, 76, 90, hexc("#FFD23F"))
    i.ellipse(64, 50, 12, 44, hexc("#FF5A5A"))
    i.rect(52, 100, 76, 120, hexc("#9A6530"))


def icon_tent(i):
    i.triangle((14, 112), (114, 112), (64, 24), hexc("#FF8C2A"))
    i.triangle((50, 112), (78, 112), (64, 70), hexc("#5A3A22"))


def icon_crate(i):
    i.rect(20, 30, 108, 114, hexc("#C98B45"))
    i.rect(28, 38, 100, 106, hexc("#E0A55C"))
    i.rect(28, 66, 100, 78, hexc("#C98B45"))


def icon_snowman(i):
    i.ellipse(64, 94, 30, 26, hexc("#FFFFFF"))
    i.ellipse(64, 52, 22, 20, hexc("#FFFFFF"))
    i.triangle((64, 50), (64, 58), (90, 54), hexc("#FF8C2A"))
    i.ellipse(56, 46, 3, 3, hexc("#222222"))
    i.ellipse(72, 46, 3, 3, hexc("#222222"))


def icon_triceratops(i):
    i.ellipse(60, 76, 40, 26, hexc("#5FB548"))
    i.ellipse(98, 64, 20, 17, hexc("#5FB548"))
    i.ellipse(86, 54, 16, 22, hexc("#F2B441"))
    i.triangle((104, 54), (110, 58), (124, 40), hexc("#FFF6DC"))
    i.triangle((96, 48), (100, 52), (108, 30), hexc("#FFF6DC"))
    i.ellipse(104, 60, 3, 3, hexc("#222222"))
    for x in (34, 52, 70, 84):
        i.rect(x - 6, 90, x + 6, 112, hexc("#4E9A3C"))
    i.triangle((22, 70), (22, 82), (2, 86), hexc("#5FB548"))


ICONS = {
    "triceratops": icon_triceratops,
    "pine": icon_pine, "broadtree": icon_broad, "palm": icon_palm, "rock": icon_rock, "mushroom": icon_mushroom,
    "fence": icon_fence, "pen": icon_pen, "jeep": icon_jeep, "balloon": icon_balloon, "tent": icon_tent,
    "crate": icon_crate, "snowman": icon_snowman,
}


def main():
    os.makedirs(OUT, exist_ok=True)
    sheet(os.path.join(OUT, "backgrounds_1.png"), meadow, beach)
    sheet(os.path.join(OUT, "backgrounds_2.png"), forest, snow)
    sheet(os.path.join(OUT, "backgrounds_3.png"), volcano, night)
    for name, draw in ICONS.items():
        icon = Icon()
        draw(icon)
        write_png(os.path.join(OUT, f"icon_{name}.png"), S, S, icon.px, alpha=True)


if __name__ == "__main__":
    main()
