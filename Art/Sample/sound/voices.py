#!/usr/bin/python3
"""Makes the sample's voices: one hummed murmur for each spoken line, the same in every language.

It reads the scripts, so run it again after editing them. A murmur takes its length and its tune from the line's
words and punctuation, and its mood from the speaker's expression.
"""

import re
import shutil
import zlib
from collections import Counter
from dataclasses import dataclass

import numpy as np
from scipy.ndimage import gaussian_filter1d

from studio import (GAME, RATE, TAU, clock, drift, fade, levelled, lowpass, noise, phase, pitch, resonance, rise,
                    room, samples, write)


@dataclass
class Voice:
    notes: str  # All of them belong to the keys of the music.
    syllable: float  # seconds
    most_syllables: int
    throat: float  # A smaller one raises the formants.
    brightness: float


VOICES = {
    "Xiaoman": Voice("A3 B3 D4 E4 F#4 A4 B4", 0.115, 11, 0.86, 1900),
    "Yuan": Voice("A2 B2 D3 E3 F#3 A3 B3", 0.175, 7, 1, 1200),
}

# By expression: steps up the scale, how much slower, and decibels.
MOODS = {"laugh": (1, 0.92, 1), "smile": (0.5, 1, 0), "surprise": (1, 0.9, 1), "calm": (0, 1.05, -1),
         "worry": (0, 1, -1), "sad": (-1, 1.25, -3)}

# The first two formants of a mouth that hardly opens, and of one that is shut.
VOWELS = [(620, 1150), (470, 880), (350, 800), (480, 1450), (540, 1050)]
HUM = (260, 1000)


def spoken_lines():
    """Gives (speaker, file name, words, expression) for every line, numbered as the story numbers them."""
    counts, expressions, node, prefix = Counter(), {}, None, None
    for script in sorted(GAME.glob("Scenarios/*.txt")):
        for line in script.read_text(encoding="utf-8").splitlines():
            if found := re.search(r"label[ (]'(\w+)'", line):
                node = found[1]
            if found := re.search(r"voices\('(\w+)'\)", line):
                prefix = found[1]
            for name, pose in re.findall(r"show\((\w+), '([\w+]+)'", line):
                expressions[name.capitalize()] = next((part for part in pose.split("+") if part in MOODS), "calm")
            if found := re.match(r".*//(\w+)::(.*)", line):
                speaker = found[1]
                assert prefix == node, f"{script.name}: the node {node} has speech, and so needs voices('{node}')."
                counts[speaker, node] += 1
                words = re.sub(r"<.*?>|\]\(.*?\)|\$\{.*?\}", "", found[2])
                yield speaker, f"{node}_{counts[speaker, node]:03}", words, expressions.get(speaker, "calm")


def tune(random, voice, words, lift):
    """Gives each syllable as (place in the scale, length in syllables, rest after it)."""
    phrases = re.findall(r"([^，。？！…—：]+)([，。？！…—：]*)", words)
    phrases = [(len(re.findall(r"\w", text)), mark) for text, mark in phrases if re.search(r"\w", text)] or [(1, "…")]
    phrases = phrases if len(phrases) <= 3 else [*phrases[:2], phrases[-1]]
    share = min(1, voice.most_syllables / sum(size for size, _ in phrases))
    for index, (size, mark) in enumerate(phrases):
        count = max(round(size * share), min(size, 2))
        is_last = index == len(phrases) - 1
        close = 5 if "？" in mark else 4 if "！" in mark else 2 if is_last or "。" in mark else 3
        for i in range(count - 1):
            arch = 2.4 + lift + ("！" in mark) + 1.2 * np.sin(np.pi * (i + 0.5) / count) - 0.8 * i / count
            yield round(arch + random.uniform(-0.9, 0.9)), random.choice([0.8, 1, 1, 1.3]), 0
        yield close - 2 * (is_last and lift < 0 and close == 2), 2.1 if is_last else 1.5, 1.6 if "…" in mark else 0.9


def murmur(speaker, words, expression):
    random = np.random.default_rng(zlib.crc32(words.encode()))
    voice, (lift, slowness, gain) = VOICES[speaker], MOODS[expression]
    scale = [pitch(note) for note in voice.notes.split()]

    # Rows of loudness, pitch and two formants. The lips close between syllables, which is what makes it a murmur.
    pieces = []
    for place, length, rest in tune(random, voice, words, lift):
        seconds = voice.syllable * slowness * length
        time, note = clock(seconds), scale[np.clip(place, 0, len(scale) - 1)]
        opening = rise(time / 0.045) * rise((seconds - time) / (0.6 * seconds if rest else 0.04))
        level = random.uniform(0.75, 1) * (0.4 + 0.6 * opening)
        if not pieces or not pieces[-1][0].any():
            level *= rise(time / 0.03)
        formants = [shut + (wide - shut) * opening for shut, wide in zip(HUM, VOWELS[random.integers(len(VOWELS))])]
        bend = 1 + 0.02 * (opening - 0.8)
        if rest:
            level *= rise((seconds - time) / (0.6 * seconds))
        pieces.append(np.array([level, note * bend, *formants]))
        if rest:
            pieces.append(np.tile([[0], [note], [HUM[0]], [HUM[1]]], samples(voice.syllable * slowness * rest)))
    level, frequency, first, second = np.hstack(pieces)

    seconds = len(level) / RATE
    level = gaussian_filter1d(level, samples(0.005))
    frequency = gaussian_filter1d(frequency, samples(0.014))
    frequency *= 1 + 0.005 * np.sin(TAU * 5.5 * clock(seconds)) + 0.003 * drift(random, seconds, 25)
    angle, sound = phase(frequency), 0
    for n in range(1, int(3800 / scale[0])):
        partial = n * frequency
        mouth = (0.9 * lowpass(partial, 330) + 1.3 * resonance(partial, first / voice.throat, 170) +
                 0.8 * resonance(partial, second / voice.throat, 220))
        sound += np.sin(n * angle) / n ** 0.9 * mouth * lowpass(partial, voice.brightness)
    sound += 0.012 * noise(random, seconds, 700, 3000) * (1 + np.sin(angle))
    dry = np.pad(fade(sound * level), (0, samples(0.15)))
    return levelled(fade(room(np.column_stack([dry, dry]), 0.45, 0.16)[:, 0], out=0.1), -21 + gain)


if __name__ == "__main__":
    lines = list(spoken_lines())
    shutil.rmtree(GAME / "Voices", ignore_errors=True)
    for speaker, name, words, expression in lines:
        write(f"Voices/{speaker}/{name}", murmur(speaker, words, expression), quality=4, rate=24000)
