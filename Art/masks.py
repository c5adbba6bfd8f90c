#!/usr/bin/env python3
"""Draws the transition masks into Content/Standard/Masks. A transition begins where its mask is dark."""
import math
import pathlib
import random
import struct
import zlib

FOLDER = pathlib.Path(__file__).resolve().parent.parent / "Content/Standard/Masks"
WIDTH, HEIGHT = 960, 540
ASPECT = WIDTH / HEIGHT

GRID = [[generator.random() for _ in range(64)] for generator in map(random.Random, range(64))]


def fold(value):
    """A triangle wave: 0 at whole numbers and 1 half-way between them."""
    return abs(value - round(value)) * 2


def noise(x, y):
    def between(start, end, t):
        return start + (end - start) * t * t * (3 - 2 * t)

    column, row = math.floor(x), math.floor(y)
    lower, upper = (between(GRID[r % 64][column % 64], GRID[r % 64][(column + 1) % 64], x - column)
                    for r in (row, row + 1))
    return between(lower, upper, y - row)


def clouds(x, y):
    total = 0
    for octave in range(5):
        total += noise(x * 3 + 7, y * 3 + 11) / 2 ** octave
        x, y = x * 1.6 - y * 1.2, x * 1.2 + y * 1.6
    return total


# Each takes a point measured from the middle in picture heights, with y up.
MASKS = {
    "Blinds": lambda x, y: fold(y * 9) * 0.55 - y,
    "Clock": lambda x, y: math.atan2(x, y) % math.tau,
    "Clouds": clouds,
    "Diamonds": lambda x, y: (fold(x * 9) + fold(y * 9)) * 0.45 + x,
    "Iris": math.hypot,
    "Wipe": lambda x, y: x,
}


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))


def draw(shape):
    """A grey PNG of the shape, stretched to run from black to white."""
    rows = [[shape(((x + 0.5) / WIDTH - 0.5) * ASPECT, 0.5 - (y + 0.5) / HEIGHT) for x in range(WIDTH)]
            for y in range(HEIGHT)]
    low, high = min(map(min, rows)), max(map(max, rows))
    pixels = b"".join(bytes([0] + [round((value - low) / (high - low) * 255) for value in row]) for row in rows)
    header = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 0, 0, 0, 0)
    chunks = chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")
    return b"\x89PNG\r\n\x1a\n" + chunks


if __name__ == "__main__":
    FOLDER.mkdir(exist_ok=True)
    for name, shape in MASKS.items():
        (FOLDER / f"{name}.png").write_bytes(draw(shape))
