#!/usr/bin/env python3
"""Writes the tools' sounds to content/audio/tools: the drone's motor and its scan, the transmitting beeps, the
hammer's strike, throw and impact, the magic's whoosh and sparkle, and the goggles' switch and hum.

Run from the repository root: python3 tools/tool-sounds/make_sounds.py (needs oggenc)."""
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "animal-sounds"))
import make_sounds as base  # noqa: E402

base.OUT = os.path.join("content", "audio", "tools")
RATE = base.RATE
rng = random.Random(29)


def looped(x):
    """Fades the ends into each other so a loop does not click."""
    n = len(x)
    k = min(n // 4, int(0.05 * RATE))
    out = list(x)
    for i in range(k):
        a = i / k
        out[i] = x[i] * a + x[n - k + i] * (1 - a)
    return out[: n - k]


def motor(seconds=2.0, f=110):
    n = int(seconds * RATE)
    buzz = [0.0] * n
    for i in range(n):
        t = i / RATE
        s = 0.0
        for h, amp in ((1, 0.6), (2, 0.3), (3, 0.15), (4, 0.08)):
            s += amp * math.sin(2 * math.pi * f * h * t + 0.3 * math.sin(2 * math.pi * 7 * t))
        buzz[i] = s * (0.85 + 0.15 * math.sin(2 * math.pi * 30 * t))
    air = base.lowpass(base.noise(seconds), 1800)
    return looped(base.mix(base.scale(buzz, 0.7), base.scale(air, 0.25)))


def beep(f, seconds=0.12):
    return base.times(base.tone(seconds, f, shape="sine"), base.env(int(seconds * RATE), 0.005, 0.05))


def scan_loop(seconds=1.6):
    n = int(seconds * RATE)
    out = base.silence(seconds)
    for k in range(8):
        b = beep(900 + 120 * (k % 4), 0.08)
        at = int(k * n / 8)
        for i, s in enumerate(b):
            if at + i < n:
                out[at + i] += s * 0.6
    return looped(out)


def scan_end():
    return base.concat(beep(660, 0.12), beep(880, 0.12), beep(1320, 0.3))


def whoosh(seconds, f0, f1):
    n = int(seconds * RATE)
    x = base.noise(seconds)
    out = [0.0] * n
    y = 0.0
    for i in range(n):
        c = f0 + (f1 - f0) * i / n
        a = min(1.0, 2 * math.pi * c / RATE)
        y += a * (x[i] - y)
        out[i] = y
    return base.times(out, base.env(n, seconds * 0.3, seconds * 0.5))


def sparkle(seconds=0.8):
    out = base.silence(seconds)
    for _ in range(14):
        b = beep(rng.uniform(1800, 3600), rng.uniform(0.04, 0.09))
        at = rng.randint(0, max(1, len(out) - len(b) - 1))
        for i, s in enumerate(b):
            out[at + i] += s * rng.uniform(0.2, 0.5)
    return out


def hum(seconds=3.0):
    n = int(seconds * RATE)
    t = [i / RATE for i in range(n)]
    x = [0.3 * math.sin(2 * math.pi * 220 * s) + 0.15 * math.sin(2 * math.pi * 330 * s + 0.5 * math.sin(2 * math.pi * 0.5 * s)) for s in t]
    return looped(x)


SOUNDS = {
    "drone_motor": lambda: motor(2.0, 110),
    "drone_scan_motor": lambda: motor(1.5, 180),
    "drone_scan": scan_loop,
    "drone_scan_end": scan_end,
    "drone_transmit_beep": lambda: beep(1200, 0.1),
    "hammer_strike": lambda: base.mix(base.thud(0.5, 140, 50, 0.6, 900), base.scale(base.crunch(3, 0.08, 2500), 0.5)),
    "hammer_impact": lambda: base.mix(base.thud(0.35, 220, 90, 0.5, 1500), base.scale(base.crunch(4, 0.06, 3500), 0.6)),
    "hammer_throw": lambda: looped(base.concat(whoosh(0.25, 300, 1400), whoosh(0.25, 1400, 300))),
    "magic_cast": lambda: base.mix(whoosh(0.7, 400, 3000), base.scale(sparkle(0.7), 0.6)),
    "magic_impact": lambda: base.mix(sparkle(0.9), base.scale(base.chirp(1600, 400, 0.3), 0.5)),
    "goggles_on": lambda: base.concat(beep(520, 0.08), beep(780, 0.08), beep(1040, 0.16)),
    "goggles_off": lambda: base.concat(beep(1040, 0.08), beep(780, 0.08), beep(520, 0.16)),
    "goggles_hum": hum,
}


def main():
    os.makedirs(base.OUT, exist_ok=True)
    for name, make in SOUNDS.items():
        base.write_ogg(name, base.normalise(make()) if hasattr(base, "normalise") else make())
    print(f"{len(SOUNDS)} sounds written to {base.OUT}")


if __name__ == "__main__":
    main()
