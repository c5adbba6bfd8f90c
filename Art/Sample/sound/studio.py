"""What the sample's sounds are made with: filters, envelopes, a room, and the way to an Ogg file.

It needs NumPy, SciPy and ffmpeg. A mono sound is an array of samples, a stereo one an array of pairs.
"""

import subprocess
from pathlib import Path

import numpy as np
from scipy import signal

RATE = 48000
GAME = Path(__file__).resolve().parents[3] / "Content/Sample"
TAU = 2 * np.pi


def samples(seconds):
    return round(seconds * RATE)


def clock(seconds):
    return np.arange(samples(seconds)) / RATE


def pitch(note):
    """The frequency of a name such as F#4 or Bb2."""
    step = "C D EF G A B".index(note[0]) + {"#": 1, "b": -1}.get(note[1], 0)
    return 440 * 2 ** ((step - 9) / 12 + int(note[-1]) - 4)


def rise(x):
    """Goes smoothly from 0 to 1 as x does."""
    return np.sin(np.clip(x, 0, 1) * np.pi / 2) ** 2


def fade(sound, into=0.002, out=0.05):
    time = np.arange(len(sound)) / RATE
    return (sound.T * rise(time / into) * rise(time[::-1] / out)).T


def phase(frequency):
    """The angle of a tone whose frequency is given for every sample."""
    return TAU * np.cumsum(frequency) / RATE


def lowpass(frequency, corner, order=2):
    return 1 / np.sqrt(1 + (frequency / corner) ** (2 * order))


def band(frequency, low, high, order=2):
    return lowpass(frequency, high, order) * lowpass(low, np.maximum(frequency, 1e-3), order)


def resonance(frequency, centre, width):
    return 1 / np.sqrt(1 + ((frequency - centre) / (width / 2)) ** 2)


def colour(sound, gain):
    """Filters by a gain for each frequency. The end wraps round to the start, so a loop stays seamless."""
    gains = gain(np.fft.rfftfreq(len(sound), 1 / RATE))
    return np.fft.irfft(np.fft.rfft(sound.T) * gains, len(sound)).T


def noise(random, seconds, low, high, order=2, stereo=False):
    """A band of noise of strength 1, which loops."""
    white = random.standard_normal((samples(seconds), 2) if stereo else samples(seconds))
    sound = colour(white, lambda frequency: band(frequency, low, high, order))
    return sound / sound.std()


def drift(random, seconds, rate):
    """A slow random curve of strength 1, which loops."""
    time = clock(seconds)
    cycles = np.unique(np.ceil(random.uniform(0.2, 1, 6) * rate * seconds))
    return sum(np.sin(TAU * (n * time / seconds + random.random())) for n in cycles) / np.sqrt(len(cycles) / 2)


def struck(seconds, modes):
    """Something that rings after a blow; a mode is (frequency, level, seconds of decay)."""
    time = clock(seconds)
    return fade(sum(level * np.sin(TAU * f * time) * np.exp(-time / decay) for f, level, decay in modes), 0.0008)


def add(mix, sound, at, pan=0.0, wrap=False):
    """Lays a sound into a stereo mix, from -1 on the left to 1 on the right."""
    if sound.ndim == 1:
        sound = np.outer(sound, [np.cos((pan + 1) * np.pi / 4), np.sin((pan + 1) * np.pi / 4)])
    start = max(samples(at), 0)
    if wrap:
        mix[(start + np.arange(len(sound))) % len(mix)] += sound
    else:
        mix[start:start + len(sound)] += sound[:max(len(mix) - start, 0)]


def silence(seconds):
    return np.zeros((samples(seconds), 2))


def room(sound, seconds, wet):
    """Adds the reverberation of a room in which the middle register takes so long to die, and the treble less."""
    random, time = np.random.default_rng(1), clock(seconds * 1.2)
    response = sum(
        level * noise(random, seconds * 1.2, low, high, stereo=True).T * 10 ** (-3 * time / (seconds * share))
        for low, high, level, share in [(150, 600, 0.5, 1.1), (600, 2400, 1, 1), (2400, 7000, 0.7, 0.5)])
    response *= rise((time - 0.012) / 0.04)

    # Scaled by what it does to the middle register, where the notes are.
    frequency = np.fft.rfftfreq(len(time), 1 / RATE)
    response /= np.sqrt(np.mean(np.abs(np.fft.rfft(response))[:, (frequency > 300) & (frequency < 1500)] ** 2))
    return sound + wet * signal.oaconvolve(sound, response.T, axes=0)[:len(sound)]


def loudness(sound):
    """The gated loudness in LUFS. A mono sound is heard from both speakers."""
    pair = sound if sound.ndim == 2 else np.column_stack([sound, sound])
    weighted = signal.sosfilt(
        [[1.53512486, -2.69169619, 1.19839281, 1, -1.69065929, 0.73248077], [1, -2, 1, 1, -1.99004745, 0.99007225]],
        pair, axis=0)
    power, block = (weighted ** 2).sum(axis=1), samples(0.4)
    blocks = np.array([power[i:i + block].sum() / block for i in range(0, max(len(power) - block, 1), block // 4)])
    return 10 * np.log10(blocks[blocks > blocks.mean() / 10].mean()) - 0.691


def levelled(sound, lufs):
    """The sound at a loudness, or as near to it as leaves its peaks 3 dB of room."""
    return sound * min(10 ** ((lufs - loudness(sound)) / 20), 0.7 / np.abs(sound).max())


def write(path, sound, quality=4, rate=RATE):
    file = GAME / f"{path}.ogg"
    file.parent.mkdir(parents=True, exist_ok=True)
    subprocess.run(
        ["ffmpeg", "-v", "error", "-y", "-f", "f32le", "-ar", str(RATE), "-ac", str(sound.ndim), "-i", "-",
         "-ar", str(rate), "-c:a", "libvorbis", "-q:a", str(quality), "-bitexact", file],
        input=sound.astype("<f4").tobytes(), check=True)
