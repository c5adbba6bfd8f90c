"""The band. Each instrument gives one mono note for a frequency, the seconds that it is held and a force up to 1."""

import numpy as np

from studio import RATE, TAU, band, clock, drift, fade, lowpass, noise, phase, resonance, rise, struck


def damped(sound, held, release):
    time = np.arange(len(sound)) / RATE
    return fade(sound * np.exp(-np.maximum(time - held, 0) / release))


def piano(random, frequency, held, force):
    """A felted upright: stiff strings in slightly mistuned pairs, which sound twice, briefly and then long."""
    seconds = min(held + 0.8, 9)
    time = clock(seconds)
    stiffness = 0.00025 * (frequency / 262) ** 0.9
    ring = 3.4 * (262 / frequency) ** 0.55
    sound = np.zeros_like(time)
    for n in range(1, min(int(7000 / frequency), 24) + 1):
        partial = frequency * n * np.sqrt(1 + stiffness * n * n)
        hammer = abs(np.sin(np.pi * n * 0.118)) / n ** 1.35 * lowpass(partial, 700 + 2600 * force ** 2 + frequency)
        level = hammer * band(partial, 95, 9000) * random.uniform(0.85, 1.15)
        decay = ring / (1 + 0.12 * (n - 1) + (partial / 2600) ** 2)
        angle, mistuning = TAU * (partial * time + random.random()), random.uniform(0.0003, 0.0009)
        sound += level * np.exp(-time / (0.16 * decay)) * np.sin(angle)
        sound += level * np.exp(-time / decay) * (0.42 * np.sin(angle) + 0.16 * np.sin(angle * (1 + mistuning)))
    sound += 0.02 * noise(random, seconds, 90, 900) * np.exp(-time / 0.018)
    return force ** 1.5 * damped(sound * rise(time / 0.005), held, 0.14)


def music_box(random, frequency, held, force):
    """The tooth of a steel comb, which nothing damps."""
    ring = 1.1 * (660 / frequency) ** 0.5
    modes = [(1, 1, ring), (1.0016, 0.25, ring), (2, 0.12, ring / 2), (3, 0.035, ring / 4), (6.27, 0.09, 0.11)]
    return 0.3 * force * struck(5 * ring, [(frequency * ratio, level, decay) for ratio, level, decay in modes])


def guitar(random, frequency, held, force):
    """A nylon string, plucked by a fingertip."""
    seconds, place = held + 0.4, random.uniform(0.15, 0.2)
    partials = frequency * np.arange(1, min(int(6000 / frequency), 22) + 1)
    body = 0.6 + resonance(partials, 200, 90) + 0.6 * resonance(partials, 420, 160)
    levels = np.sin(np.pi * place * partials / frequency) * (frequency / partials) ** 1.25 * body
    levels *= lowpass(partials, 1800 + 2400 * force)
    decays = 1.1 / (1 + (partials / 750) ** 1.4)
    return 0.4 * force * damped(fade(struck(seconds, zip(partials, levels, decays)), 0.003), held, 0.07)


def bass(random, frequency, held, force):
    modes = [(frequency * n, 1 / n ** 1.4, 0.7 / n ** 0.9) for n in range(1, 9)]
    return 0.4 * force * damped(fade(struck(held + 0.4, modes), 0.01), held, 0.06)


def sustained(random, frequency, held, overtones, attack, release, vibrato):
    """A tone that is bowed or blown. Its vibrato sets in late, and it brightens as it swells."""
    seconds = held + release
    time = clock(seconds)
    wobble = vibrato * rise((time - 0.15) / 0.5) * np.sin(TAU * (random.uniform(4.8, 5.6) * time + random.random()))
    angle = phase(frequency * (1 + wobble + 0.0007 * drift(random, seconds, 3))) + TAU * random.random()
    swell = rise(time / attack) * rise((seconds - time) / release) * (1 + 0.04 * drift(random, seconds, 2))
    return sum(level * np.sin(n * angle) * swell ** (1 + 0.08 * n) for n, level in enumerate(overtones, 1))


def bowed_overtones(frequency, brightness):
    partials = frequency * np.arange(1, min(int(3 * brightness / frequency), 24) + 1)
    body = 0.6 + 0.6 * resonance(partials, 290, 160) + 0.4 * resonance(partials, 1100, 500)
    return frequency / partials * body * lowpass(partials, brightness)


def strings(random, frequency, held, force):
    """A muted section: several players, never quite in tune."""
    overtones = bowed_overtones(frequency, 900 + 1500 * force)
    return 0.05 * force * sum(
        sustained(random, frequency * 2 ** ((cents + random.normal()) / 1200), held, overtones, 0.9, 1.1, 0.0025)
        for cents in (-6, -2, 2, 6))


def cello(random, frequency, held, force):
    return 0.16 * force * sustained(random, frequency, held, bowed_overtones(frequency, 1500), 0.28, 0.35, 0.005)


def flute(random, frequency, held, force):
    """A wooden flute, with the breath that starts each note."""
    tone = sustained(random, frequency, held * 0.92, [1, 0.2, 0.11, 0.025, 0.012], 0.045, 0.09, 0.0045)
    time = clock(held * 0.92 + 0.09)
    breath = noise(random, held * 0.92 + 0.09, frequency * 1.5, 4500) * (0.012 + 0.05 * np.exp(-time / 0.04))
    return 0.2 * force * (tone * (0.8 + 0.2 * np.exp(-time / 0.3)) + fade(breath, 0.015, 0.09))


def concertina(random, frequency, held, force):
    """Two reeds that beat gently against each other."""
    overtones = [(1 if n % 2 else 0.5) / n * lowpass(n * frequency, 2000) for n in range(1, 13)]
    return 0.14 * force * sum(
        level * sustained(random, frequency * ratio, held * 0.92, overtones, 0.05, 0.08, 0)
        for ratio, level in [(0.9993, 1), (1.004, 0.4)])


def shaker(random, frequency, held, force):
    time = clock(0.16)
    return 0.055 * force * fade(noise(random, 0.16, 4000, 8500) * np.exp(-time / 0.03), 0.02)
