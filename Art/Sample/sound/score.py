"""Plays written music on the band, a little unevenly, as people do.

Bars are parted by "|". A tune is notes such as "F#5:1.5", the number being beats (1 unless given) and "-" a rest.
The chords of a bar share it evenly.
"""

import numpy as np

from studio import add, pitch, silence

# Each from its bass upwards.
CHORDS = {name: [pitch(note) for note in notes.split()] for name, notes in {
    "D": "D2 A2 F#3 A3 E4", "D/F#": "F#2 D3 A3 D4 E4", "D/A": "A2 D3 F#3 A3 D4", "Dmaj": "D3 A3 D4 F#4 A4",
    "Em7": "E2 B2 G3 B3 D4", "Em": "E2 B2 G3 B3 E4", "E/G#": "G#2 E3 B3 D4 E4",
    "F#m": "F#2 C#3 A3 C#4 E4", "F#sus": "F#2 C#3 F#3 B3 E4", "F#7": "F#2 C#3 F#3 A#3 E4",
    "G9": "G2 D3 A3 B3 D4", "G": "G2 D3 B3 D4 G4", "G/B": "B2 G3 B3 D4 G4", "Gm6": "G2 D3 Bb3 D4 E4",
    "A": "A2 E3 A3 C#4 E4", "Asus": "A2 E3 A3 D4 E4", "A7": "A2 E3 G3 C#4 E4", "Am": "A2 E3 A3 C4 E4",
    "A/G": "G2 E3 A3 C#4 E4", "A/C#": "C#3 E3 A3 B3 E4",
    "Bm": "B2 F#3 A3 D4 F#4", "B7": "B2 F#3 A3 D#4 F#4", "C": "C3 G3 C4 E4 G4",
}.items()}


class Score:
    def __init__(self, tempo, beats, chords, dynamics, slowing=None, tail=5.0):
        """`dynamics` gives the force at some bars, and `slowing` how much longer some bars take."""
        self.beats, self.dynamics = beats, dynamics
        self.chords = [bar.split() for bar in chords.split("|")]
        lengths = [60 / tempo * beats * (slowing or {}).get(bar, 1) for bar in range(len(self.chords))]
        self.bar_lines = np.cumsum([0, *lengths])
        self.seconds = self.bar_lines[-1]
        self.mix = silence(self.seconds + tail)
        self.random = np.random.default_rng(tempo)

    def time(self, beat):
        return np.interp(beat / self.beats, range(len(self.bar_lines)), self.bar_lines)

    def note(self, instrument, frequency, beat, length, force, pan, late=0.0):
        force *= np.interp(beat / self.beats, *zip(*self.dynamics.items())) * self.random.uniform(0.94, 1.06)
        start = self.time(beat)
        sound = instrument(self.random, frequency, self.time(beat + length) - start, force)
        add(self.mix, sound, start + late + self.random.uniform(0, 0.012), pan)

    def tune(self, instrument, first_bar, notes, force, pan=0.0, octave=0, overlap=0.0):
        for bar, written in enumerate(notes.split("|"), first_bar):
            beat = bar * self.beats
            for name, _, length in (note.partition(":") for note in written.split()):
                length = float(length or 1)
                if name != "-":
                    weight = 1 if length >= 1 else 0.88
                    self.note(instrument, pitch(name) * 2 ** octave, beat, length + overlap, force * weight, pan)
                beat += length
            assert beat == (bar + 1) * self.beats, f"Bar {bar} has the wrong length: {written}"

    def figure(self, instrument, bars, pattern, force, pan=0.0, held=None, octave=0, roll=0.0):
        """Accompanies with a pattern that fills each bar. Its steps are the places in the chord that sound then, as
        in "0 - 234", and they ring until the chord changes unless they are `held` for some beats."""
        steps = pattern.split()
        for bar in bars:
            chords = self.chords[bar]
            for step, places in enumerate(steps):
                which = step * len(chords) // len(steps)
                beat = (bar + step / len(steps)) * self.beats
                length = held or (bar + (which + 1) / len(chords)) * self.beats - beat
                for order, place in enumerate(map(int, places.strip("-"))):
                    frequency = CHORDS[chords[which]][place] * 2 ** octave
                    weight = 1 if step == 0 else 0.84
                    side = pan + 0.1 * (place - 2)
                    self.note(instrument, frequency, beat, length, force * weight, side, order * roll)

    def pad(self, instrument, bars, places, force, octave=0):
        """Holds some notes of every chord, spread from side to side."""
        for bar in bars:
            for side, place in enumerate(places):
                pattern = " ".join(place * len(self.chords[bar]))
                self.figure(instrument, [bar], pattern, force, 0.45 * (-1) ** side, octave=octave)
