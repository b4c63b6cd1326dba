#!/usr/bin/env python3
"""Synthesises the vehicles' sounds (the car's engine loop, skid and horn, the seaplane outside and in its cabin)
into content/audio/vehicles.

Run from the repository root: python3 tools/vehicle-sounds/make_sounds.py
Only python3's standard library and oggenc, with a fixed seed so that the files come out the same each time."""
import math
import os
import random
import struct
import subprocess
import tempfile
import wave

RATE = 22050
OUT = os.path.join("content", "audio", "vehicles")
rng = random.Random(4321)


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    samples = [s / peak * 0.8 for s in samples]
    os.makedirs(OUT, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, name + ".wav")
        with wave.open(wav, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(s * 32767)) for s in samples))
        subprocess.run(["oggenc", "-Q", "-q", "3", "-o", os.path.join(OUT, name + ".ogg"), wav], check=True)


def engine(seconds=2.0, f=55.0):
    # A loop: whole cycles of a rumbling fundamental with a few harmonics and a little noise.
    n = int(seconds * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        v = 0.6 * math.sin(2 * math.pi * f * t) + 0.3 * math.sin(2 * math.pi * 2 * f * t) + 0.15 * math.sin(2 * math.pi * 3 * f * t)
        v *= 0.75 + 0.25 * math.sin(2 * math.pi * 4 * t)
        out.append(v + rng.uniform(-0.08, 0.08))
    return out


def skid(seconds=0.9):
    n = int(seconds * RATE)
    out, lp = [], 0.0
    for i in range(n):
        t = i / RATE
        lp += 0.35 * (rng.uniform(-1, 1) - lp)
        squeal = 0.5 * math.sin(2 * math.pi * (1400 + 200 * math.sin(2 * math.pi * 7 * t)) * t)
        e = min(1.0, t / 0.05) * max(0.0, 1 - t / seconds)
        out.append((lp + squeal) * e)
    return out


def klaxon(seconds=1.0):
    # Two bright notes together, like a toy car's horn; it loops while held.
    n = int(seconds * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        v = sum(math.copysign(1, math.sin(2 * math.pi * f * t)) * 0.3 for f in (392.0, 494.0))
        out.append(v)
    return out


def plane(seconds=3.0, f=90.0, muffled=False):
    n = int(seconds * RATE)
    out, lp = [], 0.0
    for i in range(n):
        t = i / RATE
        v = 0.5 * math.sin(2 * math.pi * f * t) + 0.25 * math.sin(2 * math.pi * 2.02 * f * t) + rng.uniform(-0.3, 0.3)
        lp += (0.08 if muffled else 0.5) * (v - lp)
        fade = min(1.0, t / 0.3) * min(1.0, (seconds - t) / 0.3)
        out.append(lp * fade)
    return out


if __name__ == "__main__":
    write("car_engine", engine())
    write("car_skid", skid())
    write("car_klaxon", klaxon())
    write("avion_externe", plane(4.0, 80.0))
    write("avion_cabine", plane(3.0, 70.0, muffled=True))
