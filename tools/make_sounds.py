#!/usr/bin/env python3
"""Synthesises the program's own sounds into content/sounds as WAV files.

Run from the repository root: python3 tools/make_sounds.py
Only the standard library is used.
"""
import math
import os
import struct
import wave

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "sounds")
RATE = 44100


def click(path):
    """A short soft tick: a decaying 1.8 kHz tone over a little noise-free thump."""
    frames = int(RATE * 0.05)
    samples = []
    for i in range(frames):
        t = i / RATE
        envelope = math.exp(-t * 90)
        value = 0.55 * math.sin(2 * math.pi * 1800 * t) + 0.35 * math.sin(2 * math.pi * 220 * t)
        samples.append(int(max(-1.0, min(1.0, value * envelope)) * 26000))
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", s) for s in samples))


def main():
    os.makedirs(OUT, exist_ok=True)
    click(os.path.join(OUT, "click.wav"))


if __name__ == "__main__":
    main()
