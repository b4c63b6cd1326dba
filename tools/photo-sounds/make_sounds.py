#!/usr/bin/env python3
"""Writes the camera's sounds to content/audio/photo: two shutter clicks (one is drawn at random per photo), the
camera coming up and going away, and the little motor heard while the view zooms.

Run from the repository root: python3 tools/photo-sounds/make_sounds.py (needs oggenc)."""
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "animal-sounds"))
import make_sounds as base  # noqa: E402

base.OUT = os.path.join("content", "audio", "photo")
RATE = base.RATE
base.rng.seed(61)
rng = random.Random(61)


def click(seconds, cutoff, pitch):
    """One snap of the shutter: a bright burst of noise with a short ring."""
    n = int(seconds * RATE)
    snap = base.times(base.highpass(base.noise(seconds), cutoff), base.env(n, 0.0005, seconds * 0.8))
    ring = base.times(base.tone(seconds, pitch, pitch * 0.8, "sine"), base.env(n, 0.001, seconds * 0.9))
    return base.mix(snap, base.scale(ring, 0.35))


def shutter(gap, cutoff, pitch):
    """The blades open and close: two clicks, the second a little softer."""
    first = click(0.035, cutoff, pitch)
    second = base.scale(click(0.05, cutoff * 0.8, pitch * 0.75), 0.7)
    return base.concat(first, base.silence(gap), second, base.silence(0.05))


def sweep(f0, f1, seconds):
    """A friendly rising or falling whistle."""
    n = int(seconds * RATE)
    return base.times(base.tone(seconds, f0, f1, "sine", harmonics=[1, 0.25, 0.1]), base.env(n, 0.01, seconds * 0.5))


def camera_on():
    return base.concat(sweep(500, 1100, 0.16), base.scale(click(0.03, 3000, 1500), 0.6), base.silence(0.04))


def camera_off():
    return base.concat(base.scale(click(0.03, 3000, 1500), 0.6), sweep(1000, 450, 0.18), base.silence(0.04))


def looped(x):
    """Fades the ends into each other so a loop does not click."""
    n = len(x)
    k = min(n // 4, int(0.05 * RATE))
    out = list(x)
    for i in range(k):
        a = i / k
        out[i] = x[i] * a + x[n - k + i] * (1 - a)
    return out[: n - k]


def zoom_loop(seconds=1.0, f=420):
    """The lens motor: a thin, even whir."""
    n = int(seconds * RATE)
    whir = []
    for i in range(n):
        t = i / RATE
        s = sum(a * math.sin(2 * math.pi * f * h * t) for h, a in ((1, 0.5), (2, 0.25), (3, 0.12)))
        whir.append(s * (0.8 + 0.2 * math.sin(2 * math.pi * 40 * t)))
    air = base.lowpass(base.highpass(base.noise(seconds), 1500), 5000)
    return looped(base.mix(base.scale(whir, 0.6), base.scale(air, 0.2)))


SOUNDS = {
    "camera_shutter_1": (lambda: shutter(0.06, 2500, 1800), 0.85),
    "camera_shutter_2": (lambda: shutter(0.08, 2000, 1500), 0.85),
    "camera_on": (camera_on, 0.7),
    "camera_off": (camera_off, 0.7),
    "camera_zoom_loop": (zoom_loop, 0.3),
}


def main():
    os.makedirs(base.OUT, exist_ok=True)
    # write_ogg brings every clip to the same peak; these keep the level each is made at (the zoom stays soft).
    full = base.normalise
    base.normalise = lambda x, peak=0.85: x
    try:
        for name, (make, peak) in SOUNDS.items():
            base.write_ogg(name, full(make(), peak))
    finally:
        base.normalise = full
    print(f"{len(SOUNDS)} sounds written to {base.OUT}")


if __name__ == "__main__":
    main()
