#!/usr/bin/env python3
"""Synthesises the music of the dated seasons and the worlds' meadow ambiance, as looping clips, and the
hot-air balloon's burner.

Writes content/audio/music/season_noel.ogg, season_halloween.ogg, season_paque.ogg,
content/audio/world/ambiance_meadow.ogg and balloon_burner.ogg (needs oggenc). Standard library only; the same
sound every run (the encoder numbers its streams afresh).
Run from anywhere: python3 tools/audio/make_season_music.py
"""
import math
import os
import random
import struct
import subprocess
import tempfile
import wave

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
MUSIC = os.path.join(ROOT, "content", "audio", "music")
WORLD = os.path.join(ROOT, "content", "audio", "world")
RATE = 22050


def note(n):
    return 440.0 * 2 ** ((n - 69) / 12)


def tone(out, start, f, length, gain, decay, partials):
    """A plucked or struck tone, wrapping round the loop's end so the loop has no seam."""
    n = len(out)
    for i in range(int(length * RATE)):
        t = i / RATE
        env = math.exp(-t * decay) * min(1.0, t * 300)
        v = sum(a * math.sin(2 * math.pi * f * k * t) for k, a in partials)
        out[(start + i) % n] += gain * env * v


def pad(out, start, freqs, length, gain):
    n = len(out)
    count = int(length * RATE)
    for f in freqs:
        for i in range(count):
            env = math.sin(math.pi * i / count) ** 0.7
            out[(start + i) % n] += gain * env * math.sin(2 * math.pi * f * i / RATE)


def song(bpm, melody, chords, timbre, decay, chord_gain=0.045):
    beat = 60.0 / bpm
    bars = len(chords)
    out = [0.0] * int(RATE * beat * 4 * bars)
    for bar, chord in enumerate(chords):
        pad(out, int(bar * 4 * beat * RATE), [note(m) for m in chord], 4 * beat, chord_gain)
    step = beat / 2
    for k, m in enumerate(melody):
        if m is not None:
            tone(out, int(k * step * RATE), note(m), 1.4, 0.15, decay, timbre)
    return out


def noel():
    # A sleigh-bell tune in G major: bright struck bells over warm chords.
    melody = [71, 71, 71, None, 71, 71, 71, None, 71, 74, 67, 69, 71, None, None, None,
              72, 72, 72, 72, 72, 71, 71, 71, 71, 69, 69, 71, 69, None, 74, None]
    chords = [[55, 59, 62], [55, 59, 62], [48, 52, 55], [50, 54, 57]]
    out = song(120, melody, chords, [(1, 1.0), (2.76, 0.35), (5.4, 0.15)], 3.0)
    # Jingle: short high shimmers on every beat.
    beat = 0.5
    rnd = random.Random(7)
    for b in range(int(len(out) / RATE / beat)):
        start = int(b * beat * RATE)
        for i in range(int(0.08 * RATE)):
            env = math.exp(-i / RATE * 60)
            out[(start + i) % len(out)] += 0.05 * env * (rnd.random() * 2 - 1)
    return out


def halloween():
    # A playful, not frightening, tiptoe tune in D minor.
    melody = [62, None, 65, None, 69, 68, 69, None, 62, None, 65, None, 70, 69, 67, None,
              62, None, 65, None, 69, 68, 69, 72, 70, 69, 67, 65, 64, None, 62, None]
    chords = [[50, 53, 57], [46, 50, 53], [50, 53, 57], [45, 49, 52]]
    return song(100, melody, chords, [(1, 1.0), (3, 0.3), (5, 0.12)], 5.0, chord_gain=0.05)


def paque():
    # A spring dance in F major, flute-like and light.
    melody = [72, 74, 76, 77, 79, None, 77, 76, 74, None, 72, None, 74, 76, 74, None,
              72, 74, 76, 77, 79, 81, 79, 77, 76, 74, 72, 74, 72, None, None, None]
    chords = [[53, 57, 60], [46, 50, 53], [48, 52, 55], [53, 57, 60]]
    return song(112, melody, chords, [(1, 1.0), (2, 0.18), (3, 0.06)], 2.2)


def meadow():
    # Soft wind with birds chirping here and there: 12 s that loop.
    rnd = random.Random(3)
    n = RATE * 12
    out = [0.0] * n
    low = 0.0
    for i in range(n):
        low += (rnd.random() * 2 - 1 - low) * 0.02
        swell = 0.6 + 0.4 * math.sin(2 * math.pi * i / n)
        out[i] = 0.25 * low * swell
    for _ in range(14):
        start = rnd.randrange(n)
        base = rnd.uniform(2200, 3600)
        for c in range(rnd.randint(2, 4)):
            s = start + int(c * 0.12 * RATE)
            length = int(0.09 * RATE)
            for i in range(length):
                t = i / RATE
                f = base * (1 + 0.25 * math.sin(math.pi * i / length))
                env = math.sin(math.pi * i / length)
                out[(s + i) % n] += 0.12 * env * math.sin(2 * math.pi * f * t)
    return out


def burner():
    # A soft roar of flame: filtered noise that swells and dies away in 1.4 s.
    rnd = random.Random(11)
    n = int(RATE * 1.4)
    out = [0.0] * n
    low = band = 0.0
    for i in range(n):
        t = i / n
        env = min(1.0, t * 8) * (1 - t) ** 1.5
        white = rnd.random() * 2 - 1
        low += (white - low) * 0.08
        band += (low - band) * 0.3
        out[i] = env * (band * 0.9 + 0.1 * math.sin(2 * math.pi * 70 * i / RATE))
    return out


def write(samples, path):
    peak = max(abs(s) for s in samples) or 1.0
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "m.wav")
        with wave.open(wav, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.8 * 32767)) for s in samples))
        subprocess.run(["oggenc", "-Q", "-q", "3", wav, "-o", path], check=True)
    print(path)


def main():
    write(noel(), os.path.join(MUSIC, "season_noel.ogg"))
    write(halloween(), os.path.join(MUSIC, "season_halloween.ogg"))
    write(paque(), os.path.join(MUSIC, "season_paque.ogg"))
    write(meadow(), os.path.join(WORLD, "ambiance_meadow.ogg"))
    write(burner(), os.path.join(WORLD, "balloon_burner.ogg"))


if __name__ == "__main__":
    main()
