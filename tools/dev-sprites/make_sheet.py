#!/usr/bin/env python3
"""Draws the developer tools' sprite sheet: four frames of a little sun turning, side by side.

Writes content/pictures/dev/sun_sheet.png (256 x 64, RGBA) with the standard library only.
"""
import math
import os
import struct
import zlib

FRAME, FRAMES = 64, 4
WIDTH, HEIGHT = FRAME * FRAMES, FRAME
COLOURS = [(255, 196, 32), (255, 150, 40), (255, 110, 60), (255, 150, 40)]


def pixel(frame, x, y):
    cx = cy = FRAME / 2
    dx, dy = x + 0.5 - cx, y + 0.5 - cy
    r = math.hypot(dx, dy)
    if r < 16:
        return COLOURS[frame] + (255,)
    angle = (math.degrees(math.atan2(dy, dx)) - frame * 11.25) % 45
    if r < 29 and angle < 12:
        return (255, 220, 90, 255)
    return (0, 0, 0, 0)


def main():
    rows = bytearray()
    for y in range(HEIGHT):
        rows.append(0)
        for x in range(WIDTH):
            rows.extend(pixel(x // FRAME, x % FRAME, y))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    out = os.path.join(os.path.dirname(__file__), "..", "..", "content", "pictures", "dev", "sun_sheet.png")
    with open(out, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
