#!/usr/bin/env python3
"""Writes the mission board's page-turn sound to content/audio/hub: a paper swish that rises and falls, with a
soft flap at its end, like a big picture-book page turned over.

Run from the repository root: python3 tools/board-sounds/make_sounds.py (needs oggenc)."""
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "animal-sounds"))
import make_sounds as base  # noqa: E402

base.OUT = os.path.join("content", "audio", "hub")
RATE = base.RATE
rng = random.Random(41)


def page_turn(seconds=0.42):
    n = int(seconds * RATE)
    # The swish: bright noise whose loudness swells and fades as the page sweeps over.
    hiss = base.highpass(base.lowpass(base.noise(seconds), 5200), 900)
    swell = [math.sin(math.pi * min(1.0, i / (0.8 * n))) ** 1.5 for i in range(n)]
    swish = base.times(hiss, swell)
    # The flap: a short low thump as the page lands.
    flap = base.thud(0.08, 220, 110, 0.5, 900)
    out = base.silence(seconds)
    for i, s in enumerate(swish):
        out[i] += s * 0.7
    base.add_at(out, flap, 0.3, 0.6)
    return base.normalise(out, 0.7)


SOUNDS = {
    "board_page_turn": page_turn,
}


def main():
    base.write_all(SOUNDS)


if __name__ == "__main__":
    main()
