#!/usr/bin/env python3
"""Draws the sample's pictures and its video into Content/Sample: all of them, or those whose paths hold an argument.

Needs python3-cairo, python3-numpy, imagemagick, ffmpeg and fonts-noto-cjk.
"""
import multiprocessing
import pathlib
import subprocess
import sys

import indoors
import outdoors
from paint import HEIGHT, WIDTH, Picture, oval, radial
from people import XIAOMAN, YUAN

GAME = pathlib.Path(__file__).resolve().parents[3] / "Content/Sample"


def whole(paint, *arguments):
    return lambda file: paint(*arguments).save(file)


def background(paint, *arguments):
    """With the small copy that the gallery shows."""
    def save(file):
        picture, snapshot = paint(*arguments), Picture(WIDTH // 4, HEIGHT // 4)
        picture.save(file)
        with snapshot.at(scale=1 / 4):
            snapshot.paste(picture)
        snapshot.save(file.parent / "Snapshots" / f"{file.stem}.__snapshot.jpg")
    return save


def cropped(paint):
    return lambda file: paint().save_cropped(file)


def character(person):
    def save(folder):
        for name, part in person.parts().items():
            part.save_cropped(folder / f"{name}.png")
    return save


def avatar(person, faces):
    def save(folder):
        parts = person.parts()
        for name in ("body", *faces):
            portrait = Picture(240, 240)
            medallion = oval(120, 120, 114)
            if name == "body":
                portrait.outlined(medallion, radial(120, 90, 160, "#ffe8b8", "#e09c58"), "#ffe8b8", 7)
            with portrait.inside(medallion), portrait.at(120, 122, 0.54):
                portrait.paste(parts[name], -person.SIZE[0] / 2, -person.eye_level)
            portrait.save(folder / f"{name}.png")
    return save


def video(file, seconds=6, rate=24):
    file.parent.mkdir(exist_ok=True)
    sound = f"[2]adelay=500:all=1[horn];[1][horn]amix=normalize=0,afade=in:d=0.4,afade=out:st={seconds - 1}:d=1"
    encoder = subprocess.Popen(
        ["ffmpeg", "-y", "-v", "error", "-f", "rawvideo", "-pix_fmt", "bgra", "-s", f"{WIDTH}x{HEIGHT}", "-r",
         str(rate),
         "-i", "-", "-i", GAME / "Sounds/waves.ogg", "-i", GAME / "Sounds/horn.ogg", "-filter_complex", sound,
         "-vf", "scale=1280:720", "-pix_fmt", "yuv420p", "-crf", "22", "-t", str(seconds), file], stdin=subprocess.PIPE)
    for frame in outdoors.crossing(seconds, rate):
        encoder.stdin.write(frame.surface.get_data())
    encoder.communicate()


WORKS = {
    "Videos/crossing.mp4": video,
    "Title/Picture.jpg": whole(outdoors.tower, 0.8),
    "Backgrounds/harbour.jpg": background(outdoors.harbour),
    "Backgrounds/strait.jpg": background(outdoors.strait),
    "Backgrounds/island.jpg": background(outdoors.island),
    "Backgrounds/shore.jpg": background(outdoors.shore),
    "Backgrounds/lighthouse.jpg": background(outdoors.tower),
    "Backgrounds/dawn.jpg": background(outdoors.dawn),
    "Backgrounds/together.jpg": background(outdoors.together),
    "Backgrounds/lamp_room.jpg": background(indoors.lamp_room),
    "Backgrounds/lantern.jpg": background(indoors.lantern),
    "Backgrounds/letter.jpg": background(indoors.letter, ("海对面", "回答的人　收", 104), "白沙港"),
    "LocalizedResources/English/Backgrounds/letter.jpg":
        background(indoors.letter, ("Across the water", "To whoever answers", 66), "WHITESAND"),
    "Backgrounds/window.png": cropped(outdoors.window),
    "Backgrounds/flash.png": cropped(outdoors.flash),
    "Choices/tangerines.png": whole(indoors.card, ("#e4f4f0", "#98ccd4"), indoors.tangerines),
    "Choices/tea.png": whole(indoors.card, ("#ffecd0", "#f0b48c"), indoors.tea),
    "Characters/Xiaoman": character(XIAOMAN),
    "Characters/Yuan": character(YUAN),
    "Avatars/Yuan": avatar(YUAN, ("calm", "sad", "smile")),
}


def draw(path):
    WORKS[path](GAME / path)


if __name__ == "__main__":
    with multiprocessing.Pool(4) as pool:
        pool.map(draw, [path for path in WORKS if any(word in path for word in sys.argv[1:] or [""])], 1)
