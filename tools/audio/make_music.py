#!/usr/bin/env python3
"""Synthesises the menu music: a gentle 16-second loop of a marimba-like melody over soft chords.

Writes content/audio/music/menu_music.ogg (needs oggenc). Standard library only; the same file every run.
"""
import math
import os
import struct
import subprocess
import tempfile
import wave

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "audio", "music", "menu_music.ogg")
RATE = 22050
BPM = 90
BEAT = 60.0 / BPM
BARS = 6  # 6 bars of 4 beats at 90 bpm = 16 s


def note(n):
    """Frequency of a MIDI note number."""
    return 440.0 * 2 ** ((n - 69) / 12)


# C major pentatonic melody, one entry per half beat (None: rest).
MELODY = [72, None, 74, 76, 79, None, 76, 74, 72, None, 69, None, 72, 74, 76, None,
          79, None, 81, 79, 76, None, 74, 72, 74, None, 76, None, 72, None, None, None,
          69, None, 72, 74, 76, 79, 76, None, 74, 72, 69, None, 67, None, None, None]
CHORDS = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59], [48, 55, 64], [43, 50, 59]]


def main():
    n = int(RATE * BEAT * 4 * BARS)
    out = [0.0] * n
    # Chords: soft sines with a slow swell, one per bar.
    for bar, chord in enumerate(CHORDS):
        start = int(bar * 4 * BEAT * RATE)
        length = int(4 * BEAT * RATE)
        for f in (note(m) for m in chord):
            for i in range(length):
                t = i / RATE
                env = math.sin(math.pi * i / length) ** 0.6
                out[(start + i) % n] += 0.05 * env * math.sin(2 * math.pi * f * t)
    # Melody: plucked tones that ring out.
    step = BEAT / 2
    for k, m in enumerate(MELODY):
        if m is None:
            continue
        f = note(m)
        start = int(k * step * RATE)
        length = int(1.2 * RATE)
        for i in range(length):
            t = i / RATE
            env = math.exp(-t * 4.0) * min(1.0, t * 200)
            v = math.sin(2 * math.pi * f * t) + 0.3 * math.sin(2 * math.pi * 2 * f * t) + 0.1 * math.sin(2 * math.pi * 4 * f * t)
            out[(start + i) % n] += 0.16 * env * v
    peak = max(abs(s) for s in out) or 1.0
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "m.wav")
        with wave.open(wav, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.8 * 32767)) for s in out))
        subprocess.run(["oggenc", "-Q", "-q", "3", wav, "-o", OUT], check=True)
    print(OUT)


if __name__ == "__main__":
    main()
