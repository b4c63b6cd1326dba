#!/usr/bin/env python3
"""Writes the star reward's chime to content/audio/world: three bright bell notes rising, with a sparkle on top,
heard when a child touches a hidden star.

Run from the repository root: python3 tools/reward-sounds/make_sounds.py (needs oggenc)."""
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "animal-sounds"))
import make_sounds as base  # noqa: E402

base.OUT = os.path.join("content", "audio", "world")
RATE = base.RATE


def bell(f, seconds):
    n = int(seconds * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        decay = math.exp(-5.0 * t)
        s = math.sin(2 * math.pi * f * t) + 0.35 * math.sin(2 * math.pi * 2.76 * f * t) * math.exp(-9.0 * t)
        out.append(s * decay * min(1.0, i / (0.004 * RATE)))
    return out


def chime():
    out = base.silence(1.1)
    for k, f in enumerate((784.0, 988.0, 1318.5)):
        base.add_at(out, bell(f, 0.7), k * 0.12, 0.5)
    base.add_at(out, base.chirp(2400, 3600, 0.25), 0.4, 0.15)
    return base.normalise(out, 0.75)


SOUNDS = {
    "reward_stars": chime,
}


def main():
    base.write_all(SOUNDS)


if __name__ == "__main__":
    main()
