"""The rooms, the letter and the things on the stall."""
import math
import random

import cairo
import numpy as np

import nature as n
import outdoors
import things as t
from nature import AFTERNOON, LAMPLIGHT, NIGHT, Hour
from paint import WIDTH, Picture, box, down, line, linear, mix, noise, oval, polygon, radial
from people import XIAOMAN

ROOM = Hour("#ffd8a0", "#6c5470", "#6c5470")
INK = "#2c3c6c"


def brass(left, right):
    return linear(left, 0, right, 0, (0, "#6c401c"), (0.2, "#e8b058"), (0.3, "#fff0b8"), (0.45, "#c88838"),
                  (0.85, "#7c4c20"), (1, "#b87c34"))


def lens(p, x, y):
    """The great lens on its pedestal: a bull's eye between two banks of prisms."""
    with p.at(x, y):
        p.fill("M-120 330 L120 330 L136 520 L200 600 L200 700 L-200 700 L-200 600 L-136 520 Z",
               linear(-200, 0, 200, 0, "#142c30", "#3c6c5c", "#28504c", "#102428"))
        p.outlined(box(-70, 400, 140, 104, 12), "#142428", "#c88838", 5)
        for cx, cy, radius in ((-20, 452, 32), (34, 466, 19)):
            teeth = [(cx + math.cos(a) * (radius + 4 * (i % 4 < 2)), cy + math.sin(a) * (radius + 4 * (i % 4 < 2)))
                     for i, a in enumerate(np.linspace(0, math.tau, radius * 2 // 4 * 4, endpoint=False))]
            p.fill(polygon(*teeth), brass(cx - radius, cx + radius))
            p.stroke(oval(cx, cy, radius * 0.5), "#3c2818", radius * 0.3)
        hive = ("M-70 -350 C-190 -310 -250 -170 -252 -20 C-252 120 -228 230 -176 304 L176 304 C228 230 252 120 252 -20 "
                "C250 -170 190 -310 70 -350 Z")
        with p.shape(hive, radial(0, 0, 380, "#fff4c8", "#f8c068", "#b88848", "#487878"), "#b07830", 9):
            for level in range(-345, 320, 27):
                bow = level * 0.2
                p.stroke(f"M-270 {level - bow * 0.4} Q0 {level + bow} 270 {level - bow * 0.4}", "#5c4428", 9, 0.4)
                p.brush(f"M-270 {level - bow * 0.4 + 9} Q0 {level + bow + 9} 270 {level - bow * 0.4 + 9}", "#fffbe0", 8,
                        0.8)
            for side in (-1, 1):
                p.brush(f"M{side * 110} -330 C{side * 270} -160 {side * 250} 160 {side * 170} 310", "#a8f0e0", 20, 0.3)
                rib = f"M{side * 34} -352 C{side * 190} -220 {side * 200} 140 {side * 112} 306"
                p.stroke(rib, "#8c5824", 11)
                p.stroke(rib, "#f0c068", 4)
            for radius in range(150, 30, -22):
                p.outlined(oval(0, 0, radius),
                           radial(0, 0, radius, (0.6, "#ffffff"), (0.86, "#ffe8a8"), (1, "#e8a048")),
                           "#fff8d8", 2)
            p.stroke(oval(0, 0, 154), "#b87c34", 7)
        p.fill("M-84 -342 Q-70 -384 -16 -392 L-16 -520 L16 -520 L16 -392 Q70 -384 84 -342 Z", brass(-84, 84))
        for top, half, tall in ((296, 196, 26), (322, 160, 22), (524, 146, 12)):
            p.fill(box(-half, top, half * 2, tall, 6), brass(-half, half))
        p.glow(0, 0, 1150, "#ff9c40", 0.6)
        p.glow(0, 0, 760, "#fff0c8", 0.5, 0.04)


def clock(p, x, y, radius):
    with p.at(x, y, radius / 100):
        p.fill(oval(8, 12, 116), "#180c14", 0.4)
        p.fill(oval(0, 0, 114), brass(-114, 114))
        p.outlined(oval(0, 0, 92), radial(-20, -20, 130, "#fff4d8", "#e0bc88"), "#6c401c", 4)
        for hour in range(12):
            with p.at(degrees=hour * 30):
                p.stroke("M0 -82 L0 -70", "#4c3428", 3 if hour % 3 else 7)
        p.stroke("M0 0 L-46 4 M0 0 L-34 -62" + oval(0, 0, 4), "#30242c", 7)


def lamp_room():
    horizon = 560
    p = outdoors.night_sky(horizon, 19, 0.35)
    outdoors.far_town(p, 60, 420, horizon)
    n.sea(p, horizon, "#24407c", "#101c44")
    rng = random.Random(5)
    for _ in range(260):
        x, y, size = rng.uniform(0, WIDTH), rng.uniform(100, 760), rng.uniform(1, 3.2)
        p.fill(oval(x, y, size, size * 1.4), "#ffe0b0", 0.35)

    # The room is round, so its level lines bow.
    def sill(x):
        return 700 + ((x - 960) / 960) ** 2 * 70

    def lintel(x):
        return 130 - ((x - 960) / 960) ** 2 * 110

    def along(level, drop=0):
        return [(x, level(x) + drop) for x in range(-20, WIDTH + 40, 20)]

    iron = radial(960, 420, 1100, "#c88848", "#5c3c34", "#281c2c")
    posts = [960 + math.sin(math.radians(angle)) * 1130 for angle in range(-63, 64, 18)]
    for x in posts:
        p.stroke(line((x, 0), (x, 800)), iron, 18)
        p.stroke(line((x + math.copysign(8, 960 - x), 0), (x + math.copysign(8, 960 - x), 800)), "#ffc880", 2, 0.6)
    p.stroke(line(*along(lambda x: lintel(x) * 0.68 + sill(x) * 0.32)), iron, 9)
    with p.shape(polygon((-20, -20), *along(lintel), (WIDTH + 20, -20)), radial(960, 200, 1000, "#8c5838", "#241824")):
        for x in posts:
            p.stroke(line((x, lintel(x)), (960, -260)), "#241824", 12, 0.6)
    p.stroke(line(*along(lintel)), iron, 26)
    with p.shape(polygon((-20, 1100), *along(sill), (WIDTH + 20, 1100)), "#000000"):
        edges = [960 + math.sin(math.radians(angle)) * 1130 for angle in range(-63, 64, 3)]
        for left, right in zip(edges, edges[1:]):
            wood = mix("#a06840", "#bc8450", rng.random())
            p.outlined(box(left, 680, right - left, 420), radial(960, 600, 1200, ROOM.lit(wood), ROOM.dim(wood) * 0.8),
                       "#40282c", 2)
        p.stroke(line(*along(sill, 26)), "#201420", 30, 0.4)
    p.stroke(line(*along(sill)), radial(960, 600, 1200, "#f0b870", "#5c3c34"), 30)
    p.stroke(line(*along(sill, -13)), "#ffd898", 3, 0.6)
    clock(p, posts[6], 218, 62)
    for i, (colour, tall) in enumerate((("#a84840", 92), ("#386070", 104), ("#386070", 104), ("#c89850", 84))):
        p.outlined(box(104 + i * 25, 748 - tall, 24, tall, 3), ROOM.lit(colour) * 0.7, "#281c2c", 2)
        p.stroke(f"M{108 + i * 25} {764 - tall} L{124 + i * 25} {764 - tall}", "#e8b058", 3)
    for angle in range(-60, 61, 20):
        with p.at(1770, 700, degrees=angle + rng.uniform(-6, 6)):
            p.fill("M0 0 Q-24 -60 0 -104 Q24 -60 0 0 Z", down(-100, 0, "#84a058", "#284438"))
    p.fill("M1736 690 L1804 690 L1794 750 L1746 750 Z", linear(1736, 0, 1804, 0, "#d88050", "#5c3034"))
    lens(p, 960, 430)
    return p.finish(0.3, 0.3)


def lantern():
    """Xiaoman at her window, and the small light that answers."""
    horizon = 600
    p = outdoors.night_sky(horizon, 23, 0.6)
    t.gull_island(p, 1250, horizon, 0.44, NIGHT.far(0.15))
    t.beam(p, 1290, horizon - 240, -8, 0.4)
    n.sea(p, horizon, "#24407c", "#0c1638", 0.6)
    n.glitter(p, 1120, horizon, 30, "#ffb050", 170, reach=260)
    p.glow(1120, horizon - 78, 170, "#ffa840")
    p.glow(1120, horizon - 78, 190, "#fff0c8", 1, 0.06)
    p.fill(oval(1120, horizon - 78, 5), "#fffbe8")
    wood = radial(930, 800, 1100, "#c88850", "#543438", "#201828")
    p.fill(box(0, 0, 230, 1080) + box(1690, 0, 230, 1080) + box(0, 0, WIDTH, 46), wood)
    p.fill(box(0, 850, WIDTH, 230), radial(930, 850, 1000, "#84543c", "#201828"))
    p.fill(polygon((200, 836), (1720, 836), (1790, 900), (130, 900)), radial(930, 860, 900, "#ffcc84", "#543438"))
    for side in (-1, 1):
        with p.at(960, 0, (side, 1)):
            curtain = "M600 0 C610 300 720 520 830 620 C790 760 770 900 776 1080 L980 1080 L980 0 Z"
            with p.shape(curtain, linear(600, 0, 960, 0, "#a87068", "#3c2c48")):
                for i in range(6):
                    p.brush(f"M{630 + i * 58} -80 C{640 + i * 56} 300 {740 + i * 36} 520 {846 + i * 20} 630", "#281c38",
                            20, 0.4)
                    p.brush(f"M{846 + i * 20} 620 Q{796 + i * 34} 850 {800 + i * 34} 1160", "#281c38", 14, 0.4)
            p.stroke("M828 622 Q890 650 970 620", "#c89058", 13)
    with p.at(930, 868):
        p.fill("M-48 0 Q-14 -10 -12 -34 Q-56 -44 -52 -72 Q-40 -94 0 -96 Q40 -94 52 -72 Q56 -44 12 -34 Q14 -10 48 0 Z",
               brass(-56, 56))
        p.fill("M-20 -100 C-56 -130 -44 -170 -18 -204 L-16 -256 L16 -256 L18 -204 C44 -170 56 -130 20 -100 Z",
               radial(0, -146, 110, (0, "#fff8d8"), (0.4, LAMPLIGHT, 0.9), (1, LAMPLIGHT, 0.35)))
        p.fill(box(-26, -108, 52, 14, 4), brass(-26, 26))
        p.fill("M0 -176 C18 -142 14 -116 0 -114 C-14 -116 -18 -142 0 -176 Z", "#ffffff")
    with p.at(600, 480, 0.98, 2):
        XIAOMAN.from_behind(p, Hour("#e8b090", "#3c3864", "#3c3864"), hat=False)
    p.glow(930, 726, 760, "#ff9440", 0.75)
    return p.finish(0.35, 0.3)


def mottle(p, strength, stretch=1):
    """The unevenness of paper or, stretched, the grain of wood."""
    y, x = np.mgrid[:p.height, :p.width].astype(np.float32)
    pixels = p.pixels
    pixels[..., :3] *= 1 - strength * noise(x / 40 / stretch, y / 40 * stretch ** 0.7, 3, 5)[..., None]
    p.pixels = pixels


def drop_shadow(p, path, distance=12):
    with p.layer(blur=distance * 0.8, opacity=0.5) as sheet, sheet.at(distance * 0.7, distance):
        sheet.fill(path, "#281418")


def shaky_writing(p, text, x, y, size, rng):
    """Each letter a little askew, and the whole line sliding downhill."""
    for letter in text:
        with p.at(x, y + rng.uniform(-0.04, 0.04) * size, rng.uniform(0.94, 1.08), rng.uniform(-5, 7)):
            p.pen.transform(cairo.Matrix(xy=-0.14))
            width = p.write(letter, 0, 0, size, mix(INK, "#6074a8", rng.random() * 0.5))
        x, y = x + width * 1.03, y + width * 0.045


def letter(address, town):
    p, rng = Picture(), random.Random(7)
    for y in range(-60, 1080, 230):
        p.outlined(box(-10, y, WIDTH + 20, 230), mix("#8c5c3c", "#a87048", rng.random()), "#4c2c24", 4)
    mottle(p, 0.4, 16)
    for x, y, degrees, colour in ((130, 170, -24, "#d8b888"), (60, 330, 12, "#c8d8dc"), (150, 900, 28, "#e8ccc0"),
                                  (1850, 930, -20, "#d8b888")):
        with p.at(x, y, degrees=degrees):
            drop_shadow(p, box(-250, -150, 500, 300))
            p.fill(box(-250, -150, 500, 300, 5), colour)
            p.stroke("M-248 148 L-60 -6 M248 148 L60 -6 M-248 -148 L-20 26 Q0 38 20 26 L248 -148",
                     mix(colour, "#402820", 0.3), 2.5)
            p.fill(oval(0, 26, 25), radial(-6, 20, 32, "#d85848", "#8c2c2c"))
            p.stroke(oval(0, 26, 15), "#8c2c2c", 2)
    with p.at(1700, 200):
        drop_shadow(p, oval(0, 0, 160), 16)
        p.fill(oval(0, 0, 160), linear(-160, -160, 160, 160, "#fffaf0", "#b8b0b8"))
        p.stroke(oval(0, 0, 146), "#4c7890", 5)
        drop_shadow(p, oval(0, 0, 104), 16)
        p.stroke("M70 60 L130 112", "#f4ece4", 30)
        p.fill(oval(0, 0, 104), "#fffaf0")
        p.fill(oval(0, 0, 90), radial(16, 20, 110, "#d88838", "#6c3018"))
        p.brush("M-66 -20 Q-56 -58 -16 -68", "#ffffff", 10, 0.5)
    with p.at(1610, 640, degrees=108):
        drop_shadow(p, box(-200, -11, 420, 22), 8)
        p.fill(box(-200, -12, 380, 24, 3), down(-12, 12, "#8c2c2c", "#d85848", "#f09078"))
        p.fill("M180 -12 L240 0 L180 12 Z", "#ecd0a0")
        p.fill("M220 -4 L240 0 L220 4 Z", "#38303c")
    with p.at(930, 415, degrees=-4):
        envelope = box(-510, -300, 1020, 600, 8)
        drop_shadow(p, envelope, 16)
        with p.layer() as sheet:
            with sheet.shape(envelope, "#fffaea"):
                for i, x in enumerate(range(-1100, 600, 74)):
                    sheet.fill(polygon((x, 300), (x + 40, 300), (x + 640, -300), (x + 600, -300)),
                               ("#d05848", "#40689c")[i % 2])
                sheet.fill(box(-490, -280, 980, 560, 3), "#fffaea")
                sheet.stroke("M-400 -20 L180 -20 M-400 100 L400 100 M-400 220 L400 220", "#d8c0a8", 2)
            mottle(sheet, 0.09)
        shaky_writing(p, address[0], -390, -50, address[2], rng)
        shaky_writing(p, address[1], -290, 105, address[2], rng)
        with p.at(350, -135, degrees=3):
            teeth = [oval(x, y, 6.5) for x in range(-84, 85, 14) for y in (-106, 106)]
            teeth += [oval(x, y, 6.5) for y in range(-98, 99, 14) for x in (-84, 84)]
            p.fill(box(-91, -113, 182, 226), "#ece0c8")
            p.fill("".join(teeth) + box(-84, -106, 168, 212), "#ffffff")
            with p.shape(box(-74, -96, 148, 192), down(-96, 60, "#58a0d0", "#fce8c8")):
                p.fill(box(-80, 62, 160, 40), "#2c7c9c")
                t.gull_island(p, -4, 70, 0.24, AFTERNOON)
                p.write("80", -66, -68, 24, "#ffffff")
        with p.layer(opacity=0.6) as sheet, sheet.at(200, -180, degrees=-14):
            sheet.stroke(oval(0, 0, 80) + oval(0, 0, 73), "#40344c", 2.6)
            sheet.write(town, 0, -12, 30 if len(town) < 5 else 18, "#40344c", centred=True)
            sheet.write("9 · 21", 0, 34, 28, "#40344c", centred=True)
            for y in range(20, 90, 20):
                sheet.stroke(line(*((x, y + math.sin(x / 14) * 6) for x in range(84, 236, 4))), "#40344c", 2.6)
    with p.layer(blur=22, opacity=0.3) as sheet:
        sheet.fill(polygon((1180, -50), (2000, -50), (2000, 1130), (1700, 1130)) + polygon((-50, 500), (420, 1130),
                                                                                           (-50, 1130)),
                   "#28183c")
    p.glow(500, 0, 1400, "#ffb060", 0.2)
    return p.finish(0.05, 0.35)


def card(colours, paint):
    """A picture to choose, with a price in coins beneath it."""
    p = Picture(480, 560)
    drop_shadow(p, box(26, 22, 420, 500, 26), 8)
    p.fill(box(30, 24, 420, 500, 26), "#fffaf0")
    with p.shape(box(48, 42, 384, 392, 14), radial(240, 220, 300, *colours)), p.at(240, 260):
        p.fill(box(-200, 96, 400, 90), down(96, 180, "#d8a874", "#b88858"))
        p.fill(oval(8, 130, 150, 18), "#6c4028", 0.35)
        price = paint(p)
    for i in range(price):
        x = 240 + (i - (price - 1) / 2) * 58
        p.outlined(oval(x, 479, 23), linear(x - 20, 459, x + 20, 499, "#ffe498", "#dca040"), "#a87028", 2)
        p.stroke(oval(x, 479, 16), "#b88030", 1.6)
        p.outlined(box(x - 5, 474, 10, 10), "#fffaf0", "#a87028", 1.6)
    return p


def tangerines(p):
    p.stroke("M-132 20 C-140 -220 140 -220 132 20", "#845430", 17)
    p.stroke("M-132 20 C-140 -220 140 -220 132 20", "#d8a464", 11)
    for x, y, degrees in ((-4, -78, -20), (-52, -36, -150), (50, -38, None), (-90, 10, None), (92, 10, -50),
                          (0, 8, 10)):
        p.outlined(oval(x, y, 52, 46), radial(x - 16, y - 18, 70, "#ffc458", "#fa9428", "#e06820"), "#b85420", 2.2)
        p.brush(f"M{x - 38} {y - 6} Q{x - 34} {y - 28} {x - 14} {y - 34}", "#fff0c0", 7, 0.8)
        p.fill(oval(x + 4, y - 32, 4.5, 3.5), "#4c7038")
        if degrees is not None:
            with p.at(x + 4, y - 32, degrees=degrees):
                p.outlined("M0 0 Q26 -26 66 -4 Q32 22 0 0 Z", down(-14, 12, "#84bc58", "#3c8048"), "#2c5838", 2)
                p.brush("M2 0 Q30 -6 58 -4", "#c8e498", 2.4)
    with p.shape("M-146 24 Q0 52 146 24 Q140 110 96 132 Q0 146 -96 132 Q-140 110 -146 24 Z", "#94602f", "#744424"):
        for row in range(6):
            for x in range(-150 + row % 2 * 19, 160, 38):
                p.fill(oval(x, 50 + row * 18 - x * x / 1500, 20, 8), linear(-150, 0, 170, 0, "#f0c484", "#bc8448"))
    p.stroke("M-146 24 Q0 52 146 24", "#845430", 20)
    p.stroke("M-146 23 Q0 51 146 23", "#e8bc7c", 14)
    return 2


def tea(p):
    glaze, edge = radial(-40, 0, 190, "#a8dcd0", "#5ca4a4", "#346c80"), "#28505c"
    for x in (-142, -120):
        p.brush(f"M{x} -44 C{x - 34} -90 {x + 30} -120 {x - 6} -180", "#ffffff", 11, 0.75)
    p.stroke("M-62 -30 C-84 -170 104 -170 82 -30", "#845430", 15)
    p.stroke("M-62 -30 C-84 -170 104 -170 82 -30", "#d8a464", 9)
    p.outlined("M-84 90 C-136 76 -122 10 -152 -26 L-124 -32 C-104 -10 -108 20 -80 24 Z", glaze, edge)
    with p.shape("M-46 -38 C-120 0 -116 100 -48 130 L68 130 C136 100 140 0 66 -38 Z", glaze, edge):
        for y in (62, 80):
            p.stroke(line(*((x, y + math.sin(x / 9) * 5 - (x - 10) ** 2 / 900) for x in range(-110, 130, 3))),
                     "#f4fff8", 4)
        p.brush("M-74 40 Q-72 0 -40 -18", "#ffffff", 11, 0.7)
    p.outlined(oval(10, -72, 13), "#e8b858", "#845430")
    p.outlined("M-52 -36 Q10 -94 72 -36 Q10 -22 -52 -36 Z", glaze, edge)
    for x, y in ((104, 140), (136, 130)):
        p.outlined(oval(x, y, 29, 16), "#f8e098", "#b88848", 4)
        p.stroke(oval(x, y, 17, 8), "#e0bc68", 2)
    return 4
