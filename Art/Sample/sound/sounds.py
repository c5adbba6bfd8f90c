#!/usr/bin/python3
"""Makes the sample's ambience and effects."""

import numpy as np
from scipy import signal

from studio import (TAU, add, band, clock, colour, drift, fade, levelled, lowpass, noise, phase, pitch, resonance, rise,
                    room, silence, struck, write)


def waves(random):
    """Each wave gathers low, breaks, and runs out as foam."""
    seconds = 28
    mix = 0.22 * noise(random, seconds, 70, 420, 1, stereo=True) + 0.02 * noise(random, seconds, 600, 3000, stereo=True)
    mix = colour(mix, lambda frequency: band(frequency, 50, 3000))
    time = clock(11)
    for start, size, side in [(0, 0.9, -0.4), (6.2, 0.6, 0.5), (11.1, 1, 0.1), (17.6, 0.7, -0.6), (22.2, 0.55, 0.4)]:
        for low, high, level, crest, decay in [(80, 400, 0.8, 2.3, 1.3), (350, 1500, 0.55, 2.7, 1.3),
                                               (1300, 3800, 0.24, 3.1, 1.7), (3500, 8000, 0.08, 3.8, 1.9)]:
            swell = rise(time / crest) ** 2 * np.exp(-np.maximum(time - crest, 0) / decay)
            swell *= 1 + 0.1 * drift(random, 11, 9)
            water = noise(random, 11, low, high, stereo=True) * swell[:, None] * [1 - side / 2, 1 + side / 2]
            add(mix, fade(size * level * water, out=2), start, wrap=True)
    return mix


def wind(random):
    """Gusts push a narrow voice up through a row of bands, over a steady rush."""
    seconds = 20
    gust = np.tanh(0.7 * drift(random, seconds, 0.3) + 0.15 * drift(random, seconds, 1.5))
    mix = noise(random, seconds, 70, 450, stereo=True) * (0.7 + 0.3 * gust)[:, None]
    mix += noise(random, seconds, 700, 2800, stereo=True) * (0.11 + 0.08 * gust)[:, None]
    for place in np.linspace(-1, 1, 14):
        centre = 480 * 2 ** (0.7 * place)
        voice = noise(random, seconds, centre * 0.97, centre * 1.03, 14, stereo=True)
        mix += voice * (np.exp(-((gust - place) / 0.17) ** 2) * (0.32 + 0.16 * gust))[:, None]
    return mix


def rain(random):
    """A soft wash, with nearer drops on glass and stone."""
    seconds = 14
    mix = 0.5 * noise(random, seconds, 150, 1200, stereo=True) + 0.45 * noise(random, seconds, 1100, 5000, stereo=True)
    mix *= (1 + 0.06 * drift(random, seconds, 0.4))[:, None]
    time = clock(0.06)
    for _ in range(1500):
        centre = random.uniform(700, 3800)
        drop = noise(random, 0.06, centre * 0.7, centre * 1.4, 3) * np.exp(-time / random.uniform(0.002, 0.007))
        add(mix, fade(drop, 0.0005, 0.01) * (0.4 + 3 * random.random() ** 6), random.uniform(0, seconds),
            random.uniform(-1, 1), wrap=True)
    return mix


def horn(random):
    """One blast of two reeds, and its echo from the shore."""
    mix, seconds = silence(4.2), 1.6
    for note, level in [(pitch("D3"), 1), (pitch("A3"), 0.7)]:
        angle = phase(note * (1 - 0.05 * np.exp(-clock(seconds) / 0.05) + 0.0015 * drift(random, seconds, 14)))
        blast = sum(np.sin(n * angle) / n ** 0.7 * resonance(n * note, 520, 700) * lowpass(n * note, 1600)
                    for n in range(1, 26))
        add(mix, level * fade(blast, 0.06, 0.16), 0, -0.1)
        add(mix, level * 0.13 * fade(blast, 0.12, 0.3), 0.55, 0.7)
    return room(mix, 2.4, 0.4)


def gull(random):
    """One long cry and a few laughs, some way off."""
    mix = silence(3.2)
    for start, seconds, top, level in [(0, 0.55, 1250, 1), (0.75, 0.25, 1180, 0.8), (1.08, 0.22, 1130, 0.7),
                                       (1.38, 0.22, 1080, 0.55), (1.7, 0.26, 1030, 0.35)]:
        along = clock(seconds) / seconds
        frequency = top * (0.62 + 0.38 * rise(along / 0.16) - 0.3 * rise((along - 0.25) / 0.95))
        angle = phase(frequency * (1 + 0.008 * noise(random, seconds, 30, 160)))
        cry = sum(np.sin(n * angle) * resonance(n * frequency, 2300, 1500) / n ** 0.6 for n in range(1, 7))
        cry *= 1 + 0.25 * np.sin(angle / 9)
        add(mix, level * fade(cry, 0.03, seconds * 0.55), start, 0.45 - 0.3 * start)
    return room(mix, 1.5, 0.35)


def knock(random, modes, low, high, grit):
    """A blow on something that hardly rings: its modes, and the noise of the contact."""
    return struck(0.6, modes) + grit * fade(noise(random, 0.6, low, high) * np.exp(-clock(0.6) / 0.012), 0.0005)


def door(random):
    """The latch lifts, the hinge complains, and the door falls to."""
    mix = silence(2.2)
    latch = [(1180, 0.2, 0.02), (1930, 0.16, 0.025), (3150, 0.1, 0.015), (420, 0.2, 0.02)]
    add(mix, knock(random, latch, 900, 5000, 0.12), 0, 0.2)
    add(mix, 0.6 * knock(random, latch, 900, 5000, 0.12), 0.09, 0.2)
    along = clock(0.75) / 0.75
    turns = phase(55 + 120 * np.sin(np.pi * along ** 0.8) ** 2 + 7 * drift(random, 0.75, 20)) // TAU
    wood = struck(0.1, [(410, 1, 0.008), (690, 0.8, 0.007), (1130, 0.5, 0.006), (1870, 0.25, 0.004)])
    add(mix, 0.07 * fade(signal.fftconvolve(np.diff(turns), wood), 0.15, 0.35), 0.25, 0.1)
    panel = [(78, 0.7, 0.07), (131, 0.6, 0.05), (205, 0.4, 0.04), (340, 0.25, 0.03)]
    add(mix, knock(random, panel, 100, 900, 0.3), 1.15)
    add(mix, 0.8 * knock(random, latch, 900, 5000, 0.12), 1.19, 0.2)
    return room(mix, 0.7, 0.3)


def paper(random):
    """A sheet is unfolded and smoothed."""
    mix = silence(1.4)
    for start, seconds, level, side in [(0, 0.3, 0.7, -0.25), (0.3, 0.42, 1, 0.2), (0.78, 0.3, 0.35, 0)]:
        swish = noise(random, seconds, 700, 5000, 1) * np.exp(0.45 * noise(random, seconds, 8, 70))
        add(mix, 0.25 * level * fade(swish, seconds * 0.45, seconds * 0.55), start, side)
        for _ in range(round(26 * level)):
            crease = noise(random, 0.06, random.uniform(600, 2500), 6500) * np.exp(-clock(0.06) / 0.003)
            add(mix, level * random.random() ** 2 * fade(crease, 0.0004, 0.01),
                start + seconds * random.beta(2, 2), side)
    return room(colour(mix, lambda frequency: band(frequency, 250, 8000)), 0.4, 0.15)


def shutter(random):
    """Brass slats that land almost together."""
    mix = silence(0.9)
    for start, level in [(0, 0.35), (0.045, 1), (0.058, 0.5), (0.085, 0.22)]:
        modes = [(f * random.uniform(0.96, 1.04), strength, decay) for f, strength, decay in
                 [(190, 0.6, 0.03), (470, 0.5, 0.035), (830, 0.4, 0.05), (1420, 0.28, 0.04), (2350, 0.16, 0.05)]]
        add(mix, level * knock(random, modes, 600, 4500, 0.35), start, random.uniform(-0.2, 0.2))
    return room(mix, 0.7, 0.3)


def bell(random):
    """One stroke of a clock. Every partial is a close pair, which makes it throb."""
    mix = silence(5)
    partials = [(0.5, 0.5, 1.7), (1, 1, 1.3), (1.19, 0.35, 0.8), (1.5, 0.2, 0.6), (2, 0.65, 0.75), (2.98, 0.25, 0.4),
                (4.1, 0.14, 0.22), (5.4, 0.07, 0.12), (6.8, 0.04, 0.06)]
    for beat, level, side in [(0, 1, -0.15), (1.3, 0.4, 0.3)]:
        modes = [((pitch("B4") + beat) * ratio, strength, decay) for ratio, strength, decay in partials]
        add(mix, level * struck(5, modes), 0, side)
    add(mix, knock(random, [(900, 0.2, 0.01)], 1000, 5000, 0.15), 0)
    return fade(room(mix, 1.6, 0.3), out=2)


def stamp(random):
    """Once on the ink pad, and once, harder, on the envelope."""
    mix = silence(1)
    add(mix, 0.4 * knock(random, [(120, 0.7, 0.025), (260, 0.4, 0.02)], 150, 1100, 0.3), 0, -0.3)
    desk = [(96, 0.8, 0.05), (178, 0.7, 0.04), (315, 0.5, 0.028), (590, 0.3, 0.018)]
    add(mix, knock(random, desk, 250, 2600, 0.45), 0.3, 0.1)
    add(mix, 0.1 * knock(random, [(720, 0.4, 0.01)], 1200, 5000, 0.4), 0.47, 0.1)
    return room(mix, 0.5, 0.22)


if __name__ == "__main__":
    for make, lufs in {waves: -26, wind: -27, rain: -28}.items():
        write(f"Sounds/{make.__name__}", levelled(make(np.random.default_rng(9)), lufs), quality=1)
    for make, lufs in {horn: -21, gull: -25, door: -23, paper: -27, shutter: -24, bell: -21, stamp: -23}.items():
        write(f"Sounds/{make.__name__}", levelled(fade(make(np.random.default_rng(9)), 0.0005, 0.2), lufs))
