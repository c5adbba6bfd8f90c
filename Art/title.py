#!/usr/bin/env python3
"""Draws the standard title's pictures into Content/Standard/Title. Needs rsvg-convert (librsvg2-bin) and ffmpeg.

Picture is a mountain lake at dusk, with paper lanterns rising; its left is kept quiet for the name and the menu. Shade
darkens that side of any picture.
"""
import math
import pathlib
import random
import subprocess

FOLDER = pathlib.Path(__file__).resolve().parent.parent / "Content/Standard/Title"
WIDTH, HEIGHT = 1920, 1080
SHORE = 770
GLOW = 1400  # where the sun has gone down

chance = random.Random(11)
definitions = []


def gradient(tag, geometry, stops):
    """Defines a gradient of (offset, colour, opacity) stops and gives the paint that refers to it."""
    name = f"g{len(definitions)}"
    body = "".join(f'<stop offset="{at}" stop-color="{colour}" stop-opacity="{alpha}"/>' for at, colour, alpha in stops)
    definitions.append(f'<{tag} id="{name}" {geometry}>{body}</{tag}>')
    return f"url(#{name})"


def downwards(top, bottom, *stops):
    return gradient("linearGradient", f'gradientUnits="userSpaceOnUse" x1="0" x2="0" y1="{top}" y2="{bottom}"', stops)


def glow(x, y, width, height, colour, alpha):
    stops = [(i / 12, colour, alpha * (1 - i / 12) ** 2.2) for i in range(13)]
    return f'<ellipse cx="{x}" cy="{y}" rx="{width}" ry="{height}" fill="{gradient("radialGradient", "", stops)}"/>'


def noise(longest, octaves):
    """A ragged function of x, between about -1 and 1."""
    layers = [[chance.uniform(-1, 1) for _ in range(512)] for _ in range(octaves)]

    def at(x):
        total = 0
        for octave, values in enumerate(layers):
            cell, t = divmod(x / longest * 2.1 ** octave + 3, 1)
            t = (t + t * t * (3 - 2 * t)) / 2
            total += (values[int(cell) % 512] * (1 - t) + values[(int(cell) + 1) % 512] * t) * 0.46 ** octave
        return total

    return at


def sky():
    paint = downwards(0, SHORE, (0, "#0c1730", 1), (0.3, "#152f4f", 1), (0.58, "#29596f", 1), (0.8, "#5c8b8e", 1),
                      (1, "#b9ad94", 1))
    parts = [f'<rect width="{WIDTH}" height="{SHORE}" fill="{paint}"/>',
             glow(GLOW, 720, 1300, 520, "#f08f6c", 0.85), glow(GLOW, 700, 720, 300, "#ffcf8e", 1),
             glow(GLOW, 690, 330, 150, "#fff3cf", 1)]
    for _ in range(420):
        x, y, size = chance.uniform(0, WIDTH), chance.uniform(0, 520), chance.random() ** 5
        alpha = (1 - y / 520) * (0.35 + 0.65 * size)
        parts.append(f'<circle cx="{x}" cy="{y}" r="{0.7 + 1.3 * size}" fill="#eaf4ff" opacity="{alpha}"/>')
    for x, y, length in [(1080, 520, 260), (1220, 548, 190), (1680, 455, 280), (1560, 486, 200), (820, 470, 220)]:
        for _ in range(4):
            parts.append(glow(x + chance.uniform(-90, 90), y + chance.uniform(-10, 10), length, 15, "#ffc9a6", 0.26))
    return "".join(parts)


def pine(x, y, height, colour):
    tiers = max(4, int(height / 17))
    sides = {-1: [], 1: []}
    for side, points in sides.items():
        for tier in range(1, tiers + 1):
            reach = height * 0.19 * (tier / tiers) ** 0.9 * chance.uniform(0.78, 1.15)
            level = y - height + height * 0.93 * tier / tiers + chance.uniform(-0.2, 0.2) * height / tiers
            points += [f"{x + side * reach},{level}", f"{x + side * reach * 0.38},{level - height / tiers * 0.12}"]
        points.append(f"{x + side * height * 0.012},{y + 4}")
    return f'<polygon points="{x},{y - height} {" ".join(sides[1] + sides[-1][::-1])}" fill="{colour}"/>'


def ridge(left, right, valley, roughness, top, foot, trees=0):
    """Hills that rise to heights at the left and the right of a valley, and pale into mist at their foot."""
    ragged = noise(260, 6)

    def height(x):
        away = 1 - math.exp(-((x - GLOW) / (620 if x < GLOW else 400)) ** 2)
        return valley + ((left if x < GLOW else right) - valley) * away + ragged(x) * roughness * (0.3 + 0.7 * away)

    paint = downwards(SHORE - max(left, right), SHORE, (0, top, 1), (1, foot, 1))
    outline = " ".join(f"{x},{SHORE - max(height(x), 0):.1f}" for x in range(0, WIDTH + 4, 4))
    woods = [pine(x, SHORE - height(x) + 3, chance.uniform(14, 34) * min(height(x) / 22 + 0.2, 1), paint)
             for x in (chance.uniform(0, WIDTH) for _ in range(trees)) if height(x) > 0]
    return f'<polygon points="0,{SHORE + 1} {outline} {WIDTH},{SHORE + 1}" fill="{paint}"/>' + "".join(woods)


def hills():
    return (ridge(270, 290, 92, 62, "#2f5271", "#97919a") + glow(GLOW, 700, 520, 130, "#ffd9a3", 0.75) +
            ridge(200, 215, 44, 48, "#224560", "#627a8b") + glow(GLOW, 750, 520, 90, "#ffc896", 0.55) +
            ridge(125, 135, 4, 34, "#1b3b52", "#456676") + glow(GLOW, 770, 460, 46, "#ffd9a8", 0.5) +
            ridge(52, 66, -30, 16, "#10293b", "#1e3e50", trees=620))


def lantern(x, y, size, alpha=1.0):
    paper = gradient("radialGradient", 'cx="0.5" cy="0.92" r="0.95"',
                     [(0, "#fffbe2", 1), (0.3, "#ffdc8f", 1), (0.7, "#f7a554", 1), (1, "#d9703f", 1)])
    body = (f'<path d="M-.27 .5C-.36 .2-.47-.12-.42-.34C-.37-.62 .37-.62 .42-.34C.47-.12 .36 .2 .27 .5Z" '
            f'fill="{paper}"/>'
            '<path d="M-.1 .46C-.15 .1-.24-.35 0-.55C.24-.35 .15 .1 .1 .46" fill="none" stroke="#c9622f" '
            'stroke-width=".012" opacity=".3"/><ellipse cy=".5" rx=".27" ry=".06" fill="#fff6d6"/>')
    place = f"translate({x} {y}) rotate({chance.uniform(-7, 9)}) scale({size})"
    return (f'<g opacity="{alpha}">{glow(x, y + size * 0.1, size * 2.6, size * 2.6, "#ffb35e", 0.5)}'
            f'<g transform="{place}">{body}</g></g>')


def far_lanterns():
    """A stream that leaves the valley and widens as the wind takes it to the right."""
    parts = []
    for i in range(74):
        t = i / 74
        x = GLOW - 60 - 190 * math.sin(t * 3.4) + 330 * t * t + chance.gauss(0, 60 + 190 * t)
        parts.append(lantern(x, 720 - 690 * t, 4 + 17 * t * chance.uniform(0.3, 1), chance.uniform(0.6, 1)))
    return "".join(parts)


def lake():
    """The far scene upside down, rippled and darkening towards the near bank."""
    definitions.append(
        f'<filter id="ripples" filterUnits="userSpaceOnUse" x="-60" y="{SHORE - 40}" width="{WIDTH + 120}" '
        'height="400" color-interpolation-filters="sRGB">'
        '<feTurbulence type="fractalNoise" baseFrequency="0.004 0.13" numOctaves="2"/>'
        '<feDisplacementMap in="SourceGraphic" scale="26" xChannelSelector="R" yChannelSelector="G"/>'
        '<feGaussianBlur stdDeviation="3 1"/></filter>')
    mirrored = f'<use href="#far" transform="translate(-28 {SHORE * 1.8}) scale(1.03 -0.8)"/>'
    depth = downwards(SHORE, HEIGHT, (0, "#16384b", 0.12), (0.5, "#112c42", 0.42), (1, "#091526", 0.88))
    parts = [f'<rect y="{SHORE - 20}" width="{WIDTH}" height="{HEIGHT}" fill="#1e3e50"/>',
             f'<g filter="url(#ripples)">{mirrored}</g>',
             f'<rect y="{SHORE}" width="{WIDTH}" height="{HEIGHT - SHORE}" fill="{depth}"/>']
    for _ in range(110):
        t = chance.random() ** 1.5
        parts.append(glow(GLOW + chance.gauss(0, 70 + 90 * t), SHORE + 6 + 250 * t, chance.uniform(20, 60 + 70 * t),
                          1.4 + 1.8 * t, "#ffe2b0", 0.75 * (1 - t) + 0.1))
    return "".join(parts)


def boat(x, y):
    """A skiff with a lamp hung from its bow."""
    hull = ('<path d="M-92-20Q-50-6 10-8Q62-10 96-28Q82 2 52 6H-58Q-80 2-92-20Z"/>'
            '<path d="M-50-4Q-52-36-24-36H2Q26-36 24-4Z"/>'
            '<path d="M66-14Q68-66 96-76" fill="none" stroke="#0b1826" stroke-width="2.4"/>')
    shine = "".join(glow(x + 96 + chance.uniform(-7, 7), y + 16 + 7 * i, 30 - i, 3, "#ffcf85", 0.9 - i / 13)
                    for i in range(11))
    return (f'<g fill="#0b1826" transform="translate({x} {y})">{hull}'
            f'<g transform="translate(0 9) scale(1 -0.6)" opacity="0.3">{hull}</g></g>'
            f'{shine}{lantern(x + 96, y - 66, 17)}')


def near_bank():
    colour = "#07111d"
    parts = [f'<path d="M1500 1080Q1660 1020 1760 1004T1920 960V1080Z" fill="{colour}"/>']
    parts += [pine(x, y, height, colour) for x, y, height in [(1902, 990, 520), (1812, 1010, 350), (1748, 1020, 210)]]
    for _ in range(90):
        x, height, lean = chance.uniform(1480, 1760), chance.uniform(20, 74), chance.uniform(-20, 10)
        y = 1090 - (x - 1480) * 0.27
        parts.append(f'<path d="M{x} {y}q0 {-height * 0.6} {lean} {-height}'
                     f'q{3 - lean} {height * 0.4} {3 - lean} {height}Z" fill="{colour}"/>')
    return "".join(parts)


def picture():
    far = f'<g id="far">{sky()}{hills()}{far_lanterns()}</g>'
    near = [(1530, 215, 88), (1265, 330, 52), (1715, 345, 44), (1130, 140, 36), (1790, 95, 54), (1430, 455, 30)]
    return (lake() + far + glow(GLOW - 200, SHORE, 1300, 22, "#cfe0dc", 0.3) + boat(1210, 884) + near_bank() +
            "".join(lantern(*each) for each in near))


def shade():
    stops = [(i / 32, "#fff", (1 + math.cos(math.pi * (i / 32) ** 1.5)) / 2) for i in range(33)]
    return f'<rect width="512" height="4" fill="{gradient("linearGradient", "", stops)}"/>'


def render(body, width, height):
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}">'
           f'<defs>{"".join(definitions)}</defs>{body}</svg>')
    return subprocess.run(["rsvg-convert"], input=svg.encode(), stdout=subprocess.PIPE, check=True).stdout


(FOLDER / "Shade.png").write_bytes(render(shade(), 512, 4))

# A little grain keeps the wide gradients from showing bands.
subprocess.run(["ffmpeg", "-v", "error", "-y", "-i", "-", "-vf", "format=yuvj444p,noise=c0s=3", "-q:v", "2",
                FOLDER / "Picture.jpg"], input=render(picture(), WIDTH, HEIGHT), check=True)
