#!/usr/bin/env python3
"""Makes the interface's sounds in Content/Standard/Sounds/UI: soft struck notes from one pentatonic scale."""

import math
import struct
import wave
from pathlib import Path

RATE = 48000
FOLDER = Path(__file__).resolve().parent.parent / "Content/Standard/Sounds/UI"

D5, E5, FS5, A5, B5, D6 = 587.33, 659.26, 739.99, 880.00, 987.77, 1174.66

# Each overtone is (multiple of the pitch, loudness); the higher it is, the sooner it dies.
WOOD = [(1, 1.0), (0.5, 0.25), (4, 0.08)]
GLASS = [(1, 1.0), (2, 0.16), (3, 0.04)]

# name: (peak, overtones, decay in seconds, notes as (start, pitch, loudness))
SOUNDS = {
    "Hover": (0.05, WOOD, 0.010, [(0, D6, 1)]),
    "Click": (0.16, WOOD, 0.022, [(0, A5, 1)]),
    "Open": (0.13, GLASS, 0.055, [(0, D5, 0.8), (0.06, A5, 1)]),
    "Close": (0.11, GLASS, 0.050, [(0, A5, 0.8), (0.06, D5, 1)]),
    "Save": (0.16, GLASS, 0.095, [(0, FS5, 0.8), (0.07, A5, 0.9), (0.14, D6, 1)]),
    "Alert": (0.16, GLASS, 0.085, [(0, E5, 1), (0, B5, 0.4), (0.13, E5, 0.7), (0.13, B5, 0.3)]),
}


def strike(time, pitch, overtones, decay):
    if time < 0:
        return 0
    attack = math.sin(min(time / 0.004, 1) * math.pi / 2) ** 2
    return attack * sum(
        level * math.sin(2 * math.pi * pitch * multiple * time) * math.exp(-time * multiple**0.7 / decay)
        for multiple, level in overtones)


def render(peak, overtones, decay, notes):
    length = int((notes[-1][0] + 6 * decay) * RATE)
    samples = [
        sum(level * strike(i / RATE - start, pitch, overtones, decay) for start, pitch, level in notes)
        * min((length - 1 - i) / (decay * RATE), 1)
        for i in range(length)]
    scale = 32767 * peak / max(map(abs, samples))
    return struct.pack(f"<{length}h", *(round(sample * scale) for sample in samples))


FOLDER.mkdir(parents=True, exist_ok=True)
for name, sound in SOUNDS.items():
    with wave.open(str(FOLDER / f"{name}.wav"), "wb") as file:
        file.setparams((1, 2, RATE, 0, "NONE", ""))
        file.writeframes(render(*sound))
