#!/usr/bin/env python3
"""Writes the world's sounds to content/audio/world: footsteps on each kind of ground, swimming strokes,
bubbles under water, the splash of crossing the surface and the hum of the deep.

Run from the repository root: python3 tools/world-sounds/make_sounds.py (needs oggenc)."""
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "animal-sounds"))
import make_sounds as base  # noqa: E402

base.OUT = os.path.join("content", "audio", "world")
RATE = base.RATE
rng = random.Random(13)


def step(cutoff, seconds=0.14, grit=0.0, f0=180, f1=90):
    thud = base.thud(seconds, f0, f1, 0.4, cutoff)
    if grit <= 0:
        return thud
    n = len(thud)
    scrape = base.times(base.lowpass(base.noise(seconds), cutoff * 2), base.env(n, 0.005, seconds * 0.6))
    return base.mix(thud, base.scale(scrape, grit))


def bubbles(count, seconds=1.2):
    out = base.silence(seconds)
    for _ in range(count):
        b = base.chirp(rng.uniform(400, 800), rng.uniform(900, 1600), rng.uniform(0.03, 0.06))
        at = rng.randint(0, max(1, len(out) - len(b) - 1))
        for i, s in enumerate(b):
            out[at + i] += s * rng.uniform(0.3, 0.7)
    return out


def stroke():
    swish = base.times(base.lowpass(base.noise(0.45), 1200), base.env(int(0.45 * RATE), 0.12, 0.25))
    return base.mix(swish, base.scale(bubbles(3, 0.45), 0.3))


def hum(seconds=4.0):
    n = int(seconds * RATE)
    low = base.lowpass(base.noise(seconds), 220)
    # A slow swell that starts and ends the same, so the loop does not click.
    swell = [0.6 + 0.4 * math.sin(2 * math.pi * i / n) for i in range(n)]
    return base.mix(base.times(low, swell), base.scale(bubbles(10, seconds), 0.15))


SOUNDS = {
    "step_grass_1": lambda: step(900, 0.16, 0.5, 160, 80),
    "step_grass_2": lambda: step(1000, 0.15, 0.6, 170, 90),
    "step_grass_3": lambda: step(850, 0.17, 0.5, 150, 80),
    "step_rock_1": lambda: step(2600, 0.1, 0.2, 320, 160),
    "step_rock_2": lambda: step(3000, 0.09, 0.25, 340, 180),
    "step_rock_3": lambda: step(2800, 0.1, 0.2, 300, 150),
    "step_sand_1": lambda: step(700, 0.2, 0.9, 120, 60),
    "step_sand_2": lambda: step(650, 0.22, 1.0, 110, 60),
    "step_sand_3": lambda: step(750, 0.2, 0.9, 130, 70),
    "step_snow_1": lambda: step(1600, 0.22, 1.2, 140, 70),
    "step_snow_2": lambda: step(1500, 0.24, 1.1, 130, 70),
    "step_snow_3": lambda: step(1700, 0.21, 1.2, 150, 80),
    "step_solid_1": lambda: step(2000, 0.1, 0.0, 240, 120),
    "step_solid_2": lambda: step(2200, 0.1, 0.0, 260, 130),
    "step_water_1": lambda: base.splash(1),
    "step_water_2": lambda: base.splash(2),
    "step_water_3": lambda: base.splash(3),
    "swim_stroke_1": stroke,
    "swim_stroke_2": stroke,
    "swim_stroke_3": stroke,
    "dive_bubbles_1": lambda: bubbles(8),
    "dive_bubbles_2": lambda: bubbles(10),
    "underwater_enter": lambda: base.mix(base.splash(5), base.scale(bubbles(12, 0.9), 0.5)),
    "underwater_ambiance": hum,
}


def main():
    base.write_all(SOUNDS)


if __name__ == "__main__":
    main()
