#!/usr/bin/env python3
"""Builds the guide's voices and their subtitles from the voice scripts.

For every locale, scripts/<locale>.json maps a voice key to what the guide says; that text is also the
subtitle. Where espeak-ng misreads the writing, spoken/<locale>.json holds the form it is fed instead:
kana for Japanese (it reads every kanji as the English words "Chinese letter") and tone-numbered pinyin for
Mandarin (read with the cmn-latn-pinyin voice). The script writes:

  content/voices/<locale>/<key>_<locale>.ogg        one clip per key
  content/voices/<locale>/manifest.json             the language pack's manifest (name, size, sha256)
  content/strings/Dinosaurs_subtitle_strings/<locale>.json

Clips whose text and settings did not change are kept (the manifest remembers what made them).
Needs espeak-ng and oggenc (vorbis-tools). Run from anywhere: python3 tools/voices/generate.py [--force] [--jobs N]
"""

import argparse
import concurrent.futures
import hashlib
import json
import math
import os
import random
import re
import struct
import subprocess
import sys
import tempfile
import wave

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
CONTENT = os.path.join(ROOT, "content")

LOCALES = ["en", "fr", "es", "de", "pt", "it", "ko", "ja", "zh-Hans", "ru"]

# espeak-ng voice per locale; +f3 is a lighter voice, and -s 140 -p 60 speaks a little slower and higher for small children.
VOICES = {
    "en": "en-us+f3", "fr": "fr-fr+f3", "es": "es+f3", "de": "de+f3", "pt": "pt+f3", "it": "it+f3",
    "ko": "ko+f3", "ja": "ja+f3", "zh-Hans": "cmn-latn-pinyin+f3", "ru": "ru+f3",
}
SPEED, PITCH, QUALITY = 140, 60, 3

# Voices that have no subtitle: "applause" is clapping (synthesised, no words), "ohh" is a wonder sound.
NO_SUBTITLE = {"applause", "ohh"}

# Writing espeak-ng cannot read aloud for a locale: these need a spoken form.
IDEOGRAPHS = re.compile(r"[\u3400-\u4dbf\u4e00-\u9fff\uf900-\ufaff]")


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def spoken_form(locale, key, text, spoken):
    if locale == "zh-Hans":
        if key not in spoken:
            raise SystemExit(f"zh-Hans: '{key}' has no pinyin spoken form in spoken/zh-Hans.json")
        return spoken[key]
    if key in spoken:
        return spoken[key]
    if locale == "ja" and IDEOGRAPHS.search(text):
        raise SystemExit(f"ja: '{key}' has kanji and no kana spoken form in spoken/ja.json: {text}")
    return text


def stamp(*parts):
    return hashlib.sha1("\x1f".join(str(p) for p in parts).encode("utf-8")).hexdigest()


def sha256(path):
    h = hashlib.sha256()
    with open(path, "rb") as f:
        for block in iter(lambda: f.read(65536), b""):
            h.update(block)
    return h.hexdigest()


def speak(voice, text, out_ogg):
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "v.wav")
        subprocess.run(["espeak-ng", "-v", voice, "-s", str(SPEED), "-p", str(PITCH), "-w", wav, text],
                       check=True, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        encode(wav, out_ogg)


def encode(wav, out_ogg):
    tmp_ogg = out_ogg + ".tmp"
    subprocess.run(["oggenc", "-Q", "-q", str(QUALITY), wav, "-o", tmp_ogg], check=True)
    os.replace(tmp_ogg, out_ogg)


def applause(out_ogg, seed):
    """About two seconds of clapping: short bursts of filtered noise at irregular times."""
    rate, seconds = 22050, 2.2
    rnd = random.Random(seed)
    n = int(rate * seconds)
    samples = [0.0] * n
    t = 0.0
    while t < seconds - 0.1:
        start = int(t * rate)
        length = int(rate * 0.03)
        loud = rnd.uniform(0.35, 0.8) * (1.0 if t < seconds - 0.6 else (seconds - t) / 0.6)
        prev = 0.0
        for i in range(length):
            if start + i >= n:
                break
            noise = rnd.uniform(-1, 1)
            prev = 0.55 * prev + 0.45 * noise  # a little low-pass so it sounds like hands, not hiss
            samples[start + i] += prev * loud * math.exp(-i / (rate * 0.006))
        t += rnd.uniform(0.035, 0.09)
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "a.wav")
        with wave.open(wav, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(rate)
            w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 30000)) for s in samples))
        encode(wav, out_ogg)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--force", action="store_true", help="regenerate every clip")
    parser.add_argument("--jobs", type=int, default=os.cpu_count() or 4)
    parser.add_argument("--locale", action="append", help="only these locales")
    args = parser.parse_args()

    scripts = {loc: load(os.path.join(HERE, "scripts", f"{loc}.json")) for loc in LOCALES}
    keys = list(scripts["en"].keys())
    for loc, script in scripts.items():
        missing = [k for k in keys if k not in script]
        extra = [k for k in script if k not in scripts["en"]]
        if missing or extra:
            raise SystemExit(f"{loc}: script keys differ from en (missing {missing}, extra {extra})")

    jobs = []
    for loc in args.locale or LOCALES:
        script = scripts[loc]
        spoken_path = os.path.join(HERE, "spoken", f"{loc}.json")
        spoken = load(spoken_path) if os.path.exists(spoken_path) else {}
        out_dir = os.path.join(CONTENT, "voices", loc)
        os.makedirs(out_dir, exist_ok=True)
        manifest_path = os.path.join(out_dir, "manifest.json")
        old = {f["name"]: f for f in load(manifest_path)["files"]} if os.path.exists(manifest_path) and not args.force else {}

        entries = []
        for key in keys + ["applause"]:
            name = f"{key}_{loc}.ogg"
            path = os.path.join(out_dir, name)
            if key == "applause":
                made_by = stamp("applause", 1)
            else:
                made_by = stamp(VOICES[loc], SPEED, PITCH, QUALITY, spoken_form(loc, key, script[key], spoken))
            entries.append((name, path, made_by))
            if old.get(name, {}).get("source") == made_by and os.path.exists(path):
                continue
            if key == "applause":
                jobs.append((applause, (path, 7)))
            else:
                jobs.append((speak, (VOICES[loc], spoken_form(loc, key, script[key], spoken), path)))

        subtitles = {k: script[k] for k in keys if k not in NO_SUBTITLE}
        sub_dir = os.path.join(CONTENT, "strings", "Dinosaurs_subtitle_strings")
        os.makedirs(sub_dir, exist_ok=True)
        with open(os.path.join(sub_dir, f"{loc}.json"), "w", encoding="utf-8") as f:
            json.dump(subtitles, f, ensure_ascii=False, indent=2)
            f.write("\n")
        manifest_jobs = (loc, manifest_path, entries)
        jobs.append(("manifest", manifest_jobs))

    work = [j for j in jobs if j[0] != "manifest"]
    print(f"{len(work)} clips to make", file=sys.stderr)
    with concurrent.futures.ThreadPoolExecutor(max_workers=args.jobs) as pool:
        for future in concurrent.futures.as_completed([pool.submit(fn, *a) for fn, a in work]):
            future.result()

    for kind, (loc, manifest_path, entries) in (j for j in jobs if j[0] == "manifest"):
        files = [{"name": name, "size": os.path.getsize(path), "sha256": sha256(path), "source": made_by}
                 for name, path, made_by in entries]
        with open(manifest_path, "w", encoding="utf-8") as f:
            json.dump({"locale": loc, "files": files}, f, indent=1)
            f.write("\n")
    total = 0
    for loc in LOCALES:
        folder = os.path.join(CONTENT, "voices", loc)
        if os.path.isdir(folder):
            total += sum(os.path.getsize(os.path.join(folder, n)) for n in os.listdir(folder) if n.endswith(".ogg"))
    print(f"voices: {total / 1e6:.1f} MB", file=sys.stderr)


if __name__ == "__main__":
    main()
