#!/usr/bin/env python3
"""Synthesises the animals' sounds (calls, footsteps, eating, bites, splashes) into content/audio/animals.

Run from the repository root: python3 tools/animal-sounds/make_sounds.py
Only python3's standard library and oggenc: every sound is made here from oscillators, noise and envelopes,
with a fixed seed so that the files come out the same each time."""
import math
import os
import random
import struct
import subprocess
import tempfile
import wave

RATE = 22050
OUT = os.path.join("content", "audio", "animals")
rng = random.Random(1234)


def silence(seconds):
    return [0.0] * int(seconds * RATE)


def env(n, attack=0.02, release=0.2, sustain=1.0):
    """An attack-hold-release envelope over n samples."""
    a, r = max(1, int(attack * RATE)), max(1, int(release * RATE))
    out = []
    for i in range(n):
        if i < a:
            v = i / a
        elif i > n - r:
            v = max(0.0, (n - i) / r)
        else:
            v = 1.0
        out.append(v * sustain)
    return out


def lowpass(x, cutoff):
    k = 1 - math.exp(-2 * math.pi * cutoff / RATE)
    y, out = 0.0, []
    for s in x:
        y += k * (s - y)
        out.append(y)
    return out


def highpass(x, cutoff):
    lp = lowpass(x, cutoff)
    return [a - b for a, b in zip(x, lp)]


def noise(seconds):
    return [rng.uniform(-1, 1) for _ in range(int(seconds * RATE))]


def tone(seconds, f0, f1=None, shape="saw", vibrato=0.0, vib_rate=5.0, harmonics=None):
    """An oscillator gliding from f0 to f1 (Hz)."""
    n = int(seconds * RATE)
    f1 = f0 if f1 is None else f1
    phase, out = 0.0, []
    for i in range(n):
        t = i / n
        f = f0 * (f1 / f0) ** t * (1 + vibrato * math.sin(2 * math.pi * vib_rate * i / RATE))
        phase += f / RATE
        p = phase % 1.0
        if shape == "saw":
            v = 2 * p - 1
        elif shape == "square":
            v = 1.0 if p < 0.5 else -1.0
        elif shape == "tri":
            v = 4 * abs(p - 0.5) - 1
        else:
            v = math.sin(2 * math.pi * p)
        if harmonics:
            v = sum(a * math.sin(2 * math.pi * p * (k + 1)) for k, a in enumerate(harmonics))
        out.append(v)
    return out


def mix(*tracks):
    n = max(len(t) for t in tracks)
    return [sum(t[i] for t in tracks if i < len(t)) for i in range(n)]


def scale(x, k):
    return [s * k for s in x]


def times(x, e):
    return [a * b for a, b in zip(x, e)]


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def normalise(x, peak=0.85):
    m = max(1e-9, max(abs(s) for s in x))
    return [s * peak / m for s in x]


def roar(seconds, f0, f1, grit, cutoff):
    n = int(seconds * RATE)
    body = tone(seconds, f0, f1, "saw", vibrato=0.03, vib_rate=7)
    rough = lowpass(noise(seconds), cutoff)
    # The growl's flutter: the sound beats at about 30 times a second.
    flutter = [0.6 + 0.4 * math.sin(2 * math.pi * 31 * i / RATE) for i in range(n)]
    x = mix(lowpass(body, cutoff * 1.4), scale(rough, grit))
    return times(times(x, flutter), env(n, 0.08, seconds * 0.45))


def honk(seconds, f):
    n = int(seconds * RATE)
    x = tone(seconds, f, f * 0.92, harmonics=[1, 0.6, 0.45, 0.3, 0.2, 0.12], vibrato=0.01)
    return times(lowpass(x, 1400), env(n, 0.05, 0.25))


def chirp(f0, f1, seconds=0.09):
    n = int(seconds * RATE)
    return times(tone(seconds, f0, f1, "sine"), env(n, 0.005, 0.04))


def thud(seconds, f0, f1, click=0.3, cutoff=600):
    n = int(seconds * RATE)
    body = times(tone(seconds, f0, f1, "sine"), env(n, 0.003, seconds * 0.9))
    hit = times(lowpass(noise(seconds), cutoff), env(n, 0.001, seconds * 0.3))
    return mix(body, scale(hit, click))


def crunch(bursts, seconds_each, cutoff):
    out = []
    for _ in range(bursts):
        n = int(seconds_each * RATE)
        b = times(highpass(lowpass(noise(seconds_each), cutoff), 300), env(n, 0.002, seconds_each * 0.7))
        out.extend(b)
        out.extend(silence(seconds_each * rng.uniform(0.4, 0.9)))
    return out


def splash(seed_shift):
    for _ in range(seed_shift):
        rng.random()
    seconds = 0.45
    n = int(seconds * RATE)
    x = times(lowpass(noise(seconds), 2500), env(n, 0.005, 0.38))
    bubbles = concat(*[chirp(rng.uniform(500, 900), rng.uniform(900, 1500), 0.04) for _ in range(3)])
    return mix(x, scale(bubbles, 0.25))


def snore():
    """A sleeper's slow breath: a rumbling draw in, a pause, a soft sigh out."""
    def breath(seconds, f0, f1, loud):
        n = int(seconds * RATE)
        rumble = lowpass(tone(seconds, f0, f1, "saw"), 260)
        air = lowpass(noise(seconds), 900)
        flutter = [0.55 + 0.45 * math.sin(2 * math.pi * 24 * i / RATE) for i in range(n)]
        return scale(times(mix(times(rumble, flutter), scale(air, 0.5)), env(n, seconds * 0.4, seconds * 0.5)), loud)
    return concat(breath(1.1, 70, 85, 1.0), silence(0.25), breath(0.9, 60, 50, 0.45))


SOUNDS = {
    "animal_roar_big": lambda: roar(1.7, 95, 60, 0.9, 500),
    "animal_roar_mid": lambda: roar(1.1, 160, 110, 0.8, 900),
    "animal_growl_small": lambda: concat(roar(0.35, 320, 260, 0.7, 1800), silence(0.05), roar(0.3, 300, 240, 0.7, 1800)),
    "animal_snarl": lambda: roar(0.9, 210, 150, 1.3, 1200),
    "animal_chirp": lambda: concat(chirp(1800, 2600), silence(0.06), chirp(1900, 2800), silence(0.06), chirp(2000, 3000, 0.12)),
    "animal_honk": lambda: concat(honk(0.55, 180), silence(0.12), honk(0.8, 165)),
    "animal_bellow": lambda: times(lowpass(tone(1.8, 70, 55, "saw", vibrato=0.02, vib_rate=4), 400), env(int(1.8 * RATE), 0.2, 0.8)),
    "animal_trumpet": lambda: times(lowpass(tone(1.1, 420, 560, "square", vibrato=0.03, vib_rate=9), 2600), env(int(1.1 * RATE), 0.04, 0.35)),
    "animal_hiss": lambda: times(highpass(noise(0.9), 2500), env(int(0.9 * RATE), 0.1, 0.4)),
    "animal_screech": lambda: mix(times(tone(0.7, 1500, 800, "saw"), env(int(0.7 * RATE), 0.02, 0.3)),
                                  scale(times(highpass(noise(0.7), 3000), env(int(0.7 * RATE), 0.02, 0.3)), 0.3)),
    "animal_grunt": lambda: concat(roar(0.3, 120, 90, 0.6, 700), silence(0.1), roar(0.25, 110, 85, 0.6, 700)),
    "animal_munch": lambda: crunch(3, 0.08, 2200),
    "animal_crunch": lambda: crunch(2, 0.06, 5000),
    "animal_bite": lambda: mix(thud(0.18, 300, 120, 1.0, 4000), scale(crunch(1, 0.05, 6000), 0.8)),
    "animal_thump": lambda: thud(0.35, 110, 50, 0.6, 500),
    "animal_step_light": lambda: thud(0.12, 260, 140, 0.6, 1800),
    "animal_step_mid": lambda: thud(0.22, 120, 60, 0.5, 700),
    "animal_step_heavy": lambda: thud(0.45, 65, 32, 0.5, 300),
    "Water_Splash_6": lambda: splash(0),
    "Water_Splash_7": lambda: splash(7),
    "animal_snore": snore,
}


def write_ogg(name, samples):
    samples = normalise(samples)
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, name + ".wav")
        with wave.open(wav, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32767)) for s in samples))
        subprocess.run(["oggenc", "-Q", "-q", "3", wav, "-o", os.path.join(OUT, name + ".ogg")], check=True)


def add_at(out, sound, seconds, gain):
    """Mixes sound into out from the given time on, cut at out's end."""
    at = int(seconds * RATE)
    for i, s in enumerate(sound):
        if at + i < len(out):
            out[at + i] += s * gain


def write_all(sounds):
    """Writes each named sound of the table into OUT."""
    os.makedirs(OUT, exist_ok=True)
    for name, make in sounds.items():
        write_ogg(name, make())
    print(f"{len(sounds)} sounds written to {OUT}")


def main():
    write_all(SOUNDS)


if __name__ == "__main__":
    main()
