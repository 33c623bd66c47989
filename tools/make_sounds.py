#!/usr/bin/env python3
"""Synthesises the program's own sounds into content/sounds as WAV files, and the
sound that the Ember Golem's resource pack ships.

Run from the repository root: python3 tools/make_sounds.py
Only the standard library is used.
"""
import math
import os
import struct
import wave

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "sounds")
GOLEM = os.path.join(os.path.dirname(__file__), "..", "content", "packs", "ember-golem", "resources", "sounds", "mob", "ember_golem")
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


def crackle(path):
    """Embers crackling: short pops at uneven times over a low, fading rumble. A fixed seed keeps the file the same on every run."""
    frames = int(RATE * 0.9)
    state = 12345

    def rand():
        nonlocal state
        state = (state * 1103515245 + 12345) & 0x7FFFFFFF
        return state / 0x7FFFFFFF

    pops = sorted(rand() * 0.8 for _ in range(14))
    samples = []
    for i in range(frames):
        t = i / RATE
        value = 0.25 * math.sin(2 * math.pi * 70 * t) * math.exp(-t * 2.5)
        for start in pops:
            dt = t - start
            if 0 <= dt < 0.02:
                value += (rand() * 2 - 1) * 0.8 * math.exp(-dt * 260)
        samples.append(int(max(-1.0, min(1.0, value)) * 24000))
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", s) for s in samples))


def main():
    os.makedirs(OUT, exist_ok=True)
    click(os.path.join(OUT, "click.wav"))
    os.makedirs(GOLEM, exist_ok=True)
    crackle(os.path.join(GOLEM, "crackle.wav"))


if __name__ == "__main__":
    main()
