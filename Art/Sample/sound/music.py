#!/usr/bin/python3
"""Makes the sample's music.

All four pieces grow from the story's two signals: a question of two notes that rises by a fifth and is left hanging,
and an answer of three that comes down to the key note. They keep to D and G, which suit the voices and the interface.
"""

from instruments import bass, cello, concertina, flute, guitar, music_box, piano, shaker, strings
from score import Score
from studio import RATE, add, band, colour, fade, levelled, room, samples, silence, write


def finished(mix, hall, wet, lufs):
    """It begins and ends in silence, so that it can repeat in the story and also end in the gallery."""
    clean = colour(mix, lambda frequency: band(frequency, 45, 14000))
    return levelled(fade(room(clean, hall, wet), 0.004, 1.5), lufs)


def title():
    """A slow waltz for the sea at night."""
    score = Score(74, 3, """
        D | G9 |
        D | G9 | Bm | F#m | G9 | D/F# | Em7 | A |
        D | G9 | Bm | F#m | G9 | D/F# | Asus | D |
        Bm | F#m | G9 | D/F# | Em7 | Gm6 | D/A | Asus | D | D""",
        dynamics={0: 0.8, 6: 0.92, 9: 0.85, 13: 1, 17: 0.88, 19: 1.08, 22: 1, 27: 0.78},
        slowing={9: 1.06, 17: 1.06, 23: 1.06, 24: 1.1, 25: 1.22, 26: 1.2}, tail=2)
    first = "A4 E5:2 | F#5:1.5 E5:.5 D5 | B4 F#5:2 | E5:1.5 C#5:.5 A4 | B4 D5 G5 | F#5:2 D5 | B4:1.5 D5:.5 F#5 | E5:3"
    second = "A4 E5:2 | F#5:1.5 E5:.5 D5 | B4 A5:2 | A5:1.5 F#5:.5 E5 | D5 B4 G5 | F#5:1.5 D5:.5 A4 | B4 D5 E5 | D5:3"
    third = "F#5 B5:2 | A5:1.5 F#5:.5 C#5 | D5 A5:2 | F#5:1.5 E5:.5 D5 | G5:1.5 F#5:.5 E5 | D5 Bb4 E5"
    score.figure(piano, range(26), "0 1 2 3 4 2", 0.42, -0.1)
    score.figure(piano, [26], "01234", 0.42, -0.1, held=6, roll=0.09)
    score.tune(piano, 2, f"{first} | {second} | {third} | A4 E5:2 | F#5:1.5 E5:1.5", 0.72, 0.12, overlap=0.2)
    score.tune(piano, 26, "D5:3", 0.7, 0.12, overlap=3)
    score.tune(music_box, 0, "- A5 E6 | -:3", 0.24, -0.5)
    score.tune(music_box, 9, "- A5 E6", 0.24, -0.5)
    score.tune(music_box, 17, "F#6 E6 D6", 0.24, 0.5)
    score.tune(music_box, 26, "- F#6 E6 | D6:3", 0.22, 0.5)
    score.pad(strings, range(6, 18), "23", 0.3)
    score.pad(strings, range(18, 27), "1234", 0.38)
    score.tune(cello, 10, "F#3:3 | G3:2 A3 | B3:2 D4 | C#4:3 | B3:3 | A3:2 D4 | D4:2 A3 | F#3:3", 0.36, 0.35)
    score.tune(flute, 18, third, 0.3, -0.3)
    write("Music/title", finished(score.mix, 3.0, 0.5, -19))


def harbour():
    """A jig at a stroll. Its beats are quavers."""
    again = "G | G | C | B7 | Em | C | Dmaj | G"
    score = Score(222, 6, f"""
        G | Dmaj | G | G | C | Dmaj | Em | C | Am | Dmaj | {again} |
        C | Bm | Am | G | C | G/B | A7 | Dmaj | {again} | C | Dmaj | G""",
        dynamics={0: 0.9, 10: 1, 18: 0.9, 26: 1.05, 36: 0.95}, slowing={35: 1.1}, tail=0.8)
    opening = "D5:2 A5:4 | B5:2 A5 G5:2 D5 | E5:2 G5 C6:2 B5"
    first = f"{opening} | A5:4 - F#5 | G5:2 E5 B4:2 E5 | G5 A5 G5 E5:2 C5 | E5:2 A5 G5:2 E5 | D5:4 -:2"
    second = f"{opening} | B5:3 F#5:2 A5 | G5:2 E5 B5:2 G5 | E5 G5 A5 G5:2 E5 | D5:2 F#5 A5:2 F#5 | G5:4 -:2"
    middle = """E4:2 G4 C5:3 | B4:2 A4 F#4:3 | A4:2 B4 C5:2 E5 | D5:3 B4:3 |
        E5:2 D5 C5:2 G4 | D5:2 B4 G4:3 | A4:2 C#5 E5:2 G5 | F#5:2 - D5 -:2"""
    beneath = "B4:6 | D5:3 B4:3 | C5:3 E5:3 | D#5:6 | E5:3 B4:3 | C5:6 | A4:3 C5:3 | B4:4 -:2"
    for bars in range(18), range(26, 34):
        score.figure(guitar, bars, "1 - 234 2 - 34", 0.28, -0.35, held=1.7, roll=0.012)
    score.figure(guitar, range(18, 26), "1 2 3 4 3 2", 0.36, -0.35)
    score.figure(guitar, [34, 35], "1234", 0.28, -0.35, held=2, roll=0.014)
    score.figure(guitar, [36], "01234", 0.28, -0.35, roll=0.03)
    score.figure(bass, range(2, 34), "0 1", 0.42, 0.15, held=2.2)
    score.figure(bass, range(34, 37), "0", 0.42, 0.15, held=3)
    for bars in range(10, 18), range(26, 34):
        score.figure(shaker, bars, "2 - 2 2 - 2", 0.9, 0.5)
    score.tune(flute, 2, f"{first} | {second}", 0.7, 0.15)
    score.tune(concertina, 18, middle, 0.9, 0.3)
    score.tune(flute, 26, second, 0.7, 0.15)
    score.tune(concertina, 26, beneath, 0.42, 0.45, octave=-1)
    score.tune(music_box, 10, second, 0.17, -0.5)
    score.tune(flute, 34, "-:2 D5 A5:2 -", 0.65, 0.15)
    score.tune(concertina, 35, "-:3 B4:2 A4 | G4:3 -:3", 0.85, 0.3)
    score.tune(music_box, 36, "G6:6", 0.17, -0.5)
    write("Music/harbour", finished(score.mix, 1.5, 0.3, -19.5))


def lamp():
    """A music box in the lamp room. In the intro its question goes unanswered."""
    intro = Score(66, 4, "Bm | Asus", {0: 0.9}, tail=7)
    intro.tune(music_box, 0, "A4 E5:3 | A4 E5:3", 0.6, 0.1)
    intro.pad(strings, [1], "12", 0.25)

    loop = Score(66, 4, "Bm | G9 | D | A | Bm | G9 | Em7 | F#m | G9 | D/F# | Em7 | Asus",
                 {0: 0.9, 5: 1.05, 8: 0.95, 12: 0.9}, {7: 1.04, 11: 1.06}, tail=7)
    loop.tune(music_box, 0, """
        A4 E5:2.5 D5:.5 | F#5:1.5 E5:.5 D5:2 | A4 E5 F#5 A5 | E5:4 | B4 F#5:2 A5 | B5:1.5 A5:.5 F#5 D5 |
        G5:1.5 F#5:.5 E5 B4 | C#5:4 | B4 D5 A5:2 | F#5:1.5 E5:.5 D5 A4 | B4 D5 G5 F#5 | E5:4""", 0.6, 0.1)
    loop.tune(music_box, 3, "-:2 A5:.5 E6:1.5 | -:4 | -:4 | -:4 | -:1.5 F#6:.5 E6 C#6", 0.2, -0.55)
    loop.figure(piano, range(4), "0 1 23 -", 0.33, -0.15, roll=0.03)
    loop.figure(piano, range(4, 12), "0 1 2 3 4 - 3 -", 0.33, -0.15)
    loop.pad(strings, range(12), "12", 0.25)
    loop.pad(strings, range(4, 10), "4", 0.22)

    coda = Score(60, 4, "G9 | D", {0: 0.9}, {1: 1.2}, tail=3)
    coda.tune(music_box, 0, "A4 E5:3 | F#5 E5 D5:2", 0.6, 0.1)
    coda.figure(piano, range(2), "01234", 0.31, -0.15, roll=0.1)
    coda.pad(strings, range(2), "12", 0.25)

    def played(*parts):
        mix, start = silence(sum(part.seconds for part in parts) + 3), 0
        for part in parts:
            add(mix, part.mix, start / RATE)
            start += samples(part.seconds)
        return finished(mix, 3.2, 0.55, -21)

    # The cut comes a little before the loop's third bar, when nothing of the intro rings on: from there each round
    # is the same, sample for sample.
    twice, cut = played(intro, loop, loop), samples(intro.seconds + loop.time(7.8))
    write("Music/lamp", twice[:cut])
    write("Music/lamp_loop", twice[cut:cut + samples(loop.seconds)])
    write("Music/lamp_whole", played(intro, loop, coda))


def letter():
    """A piano alone asks and asks; the strings join it, and at last the answer comes."""
    score = Score(70, 4, """
        D | A/C# | Bm | F#m | G9 | D/F# | Em7 | Asus A |
        G9 | A/G | F#m | Bm | Em7 | F#sus F#7 | Bm D/A | E/G# |
        G9 | D/F# | Em7 | Gm6 | D/A | Asus | G9 | D""",
        dynamics={0: 0.8, 5: 0.9, 8: 0.88, 12: 1, 14: 1.14, 17: 1.05, 20: 0.85, 24: 0.8},
        slowing={0: 1.05, 7: 1.08, 12: 0.97, 13: 0.97, 15: 1.08, 19: 1.08, 20: 1.05, 21: 1.14, 22: 1.1, 23: 1.7},
        tail=2)
    asking = """- A4 E5:2 | - A4:.5 B4:.5 C#5 E5 | D5:1.5 B4:.5 F#5:2 | - E5 C#5 A4 |
        B4:1.5 D5:.5 G5 F#5 | F#5 E5:.5 D5:.5 A4:2 | G4 B4 D5 F#5 | E5:4"""
    rising = "D5 A5:2 B5 | A5:1.5 E5:.5 E5 G5 | F#5:.5 E5:.5 C#5 A5:2 | F#5:1.5 E5:.5 D5:2"
    height = """-:.5 B4:.5 E5:.5 F#5:.5 G5 B5 | B5:2 A#5 F#5 | D6:1.5 C#6:.5 A5 F#5 | B5:2 G#5 E5 |
        D5 A5:3 | A5 F#5:.5 E5:.5 D5:2"""
    answer = "B4 D5 G5:1.5 F#5:.5 | E5:2 D5 Bb4 | - A4 E5:2 | F#5:2 E5:2 | D5:4"
    score.tune(piano, 0, " | ".join([asking, rising, height, answer]), 0.72, 0.12, overlap=0.2)
    score.tune(piano, 12, height, 0.46, 0.05, octave=-1)
    score.figure(piano, range(4), "0 12 3 2", 0.44, -0.1, roll=0.025)
    score.figure(piano, [4, 5, 6, *range(8, 13), *range(15, 20)], "0 1 2 3 4 3 2 3", 0.45, -0.1)
    score.figure(piano, [7, 13, 14], "0 1 3 4 0 2 3 4", 0.45, -0.1)
    score.figure(piano, range(20, 24), "01234", 0.4, -0.1, roll=0.07)
    score.pad(strings, range(8, 12), "23", 0.34)
    score.pad(strings, range(12, 20), "0234", 0.46)
    score.pad(strings, range(13, 18), "34", 0.24, octave=1)
    score.pad(strings, range(20, 24), "123", 0.3)
    score.tune(cello, 8, """B3:3 D4 | C#4:3 A3 | A3:2 C#4:2 | D4:2 B3:2 | G3:2 B3:2 | C#4:4 | D4:2 F#4:2 | E4:2 D4:2 |
        B3:4 | A3:4 | G3:2 B3:2 | Bb3:4 | A3:4""", 0.42, 0.35)
    score.tune(music_box, 22, "-:2 A5 E6 | F#6:.5 E6:.5 D6:3", 0.22, 0.45)
    write("Music/letter", finished(score.mix, 2.7, 0.45, -19))


if __name__ == "__main__":
    for piece in title, harbour, lamp, letter:
        piece()
