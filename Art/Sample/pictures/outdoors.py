"""The backgrounds under the open sky."""
import math
import random

import numpy as np

import nature as n
import things as t
from nature import AFTERNOON, DAWN, DUSK, LAMPLIGHT, NIGHT, SUNSET
from paint import WIDTH, Picture, box, down, line, linear, mix, oval, polygon
from people import XIAOMAN, YUAN

# The window at the top of Whitesand's hill, and the lamp as the night picture of the tower has it.
WINDOW = (1262, 318)
LAMP = (1440, 690 - t.LAMP_HEIGHT * 0.92)


def pier(p, hour):
    rng = random.Random(3)
    edge = 905
    for x in (70, 470, 1010, 1850):
        with p.at(x, edge):
            p.fill(box(-27, -120, 54, 130, 7), t.rounded(hour, "#9c7656", 27))
            p.fill(oval(0, -117, 27, 8), hour.lit("#e0c098"))
            for turn in range(4):
                p.stroke(f"M-28 {turn * 9 - 88} Q0 {turn * 9 - 76} 28 {turn * 9 - 88}", t.rounded(hour, "#f0dcb0", 30),
                         7)
    p.stroke("M98 830 Q270 905 442 830 M498 830 Q740 925 982 830 M1038 830 Q1120 850 1190 742", hour.lit("#dcc090"), 6)
    for i in range(-22, 23):
        plank = polygon(*((960 + (i + side) * spread, y) for side, spread, y in
                          ((0, 62, edge), (1, 62, edge), (1, 112, 1080), (0, 112, 1080))))
        wood = mix("#c89c6c", "#e4bc88", rng.random())
        p.outlined(plank, down(edge, 1200, hour.lit(wood), hour.dim(wood)), hour.dim("#84603f"), 2)
    p.fill(box(0, edge - 8, WIDTH, 16), down(edge - 8, edge + 8, hour.lit("#f4d8a8"), hour.dim(t.WOOD)))


def harbour():
    p, horizon = Picture(), 620
    n.sky(p, horizon, "#3f8ccc", "#6cb4e0", "#b0dce8", "#fff0d4")
    n.high_clouds(p, horizon, "#ffffff", "#d0e4f4", 11, 0.4, 0.55)
    n.cumulus(p, 1330, horizon - 10, 1150, 480, "#fffaec", "#a4c0e0", 8)
    n.cumulus(p, 330, horizon - 140, 800, 360, "#fffaec", "#a8c4e4", 3)
    p.glow(0, 120, 1300, "#ffd898", 0.4)
    n.mountains(p, horizon, AFTERNOON, [(0, 300), (420, 250), (760, 150), (1000, 70), (1240, -30)], 2)
    t.gull_island(p, 1760, horizon, 0.24, AFTERNOON.far(0.38))
    hill = n.skyline([(0, 270), (190, 250), (400, 360), (640, 520), (840, 625)], 20, 1)
    t.town(p, hill, -40, 850, horizon + 1, 44, AFTERNOON.far(0.08), 5)
    n.sea(p, horizon, "#48a4c0", "#14708c", 0.5)
    n.glitter(p, 620, horizon + 20, 700, "#fff0c8", 260)
    t.ferry(p, 1440, 818, 1.08, AFTERNOON)
    pier(p, AFTERNOON)
    t.bunting(p, (-30, 110), (820, -50), 60, 52, AFTERNOON)
    for x, y, size, flap in ((1620, 150, 52, 0.6), (1750, 105, 34, 0), (1090, 90, 28, 0.9), (700, 290, 22, 0.3)):
        n.gull(p, x, y, size, "#ffffff", flap, -12)
    return p.finish(0.15, 0.14)


def sunset_sky(horizon, sun_x):
    p = Picture()
    n.sky(p, horizon, (0, "#342f70"), (0.35, "#7c4c90"), (0.65, "#dc7488"), (0.86, "#fa9c6c"), (1, "#ffbc70"))
    n.high_clouds(p, horizon, "#ffb088", "#6c447c", 21, 0.5, 0.9)
    n.sun(p, sun_x, horizon - 42, 58, "#ff8840")
    n.mountains(p, horizon, SUNSET, [(0, 110), (260, 80), (520, 20), (700, -30)], 7)
    return p


def sunset_sea(p, horizon, sun_x, time=0):
    n.sea(p, horizon, "#8c5484", "#28285c", 0.62, time)
    n.glitter(p, sun_x, horizon, 130, "#ffc878", 520, time)


def strait():
    horizon = 590
    p = sunset_sky(horizon, 1130)
    t.gull_island(p, 1570, horizon, 0.46, SUNSET.far(0.2))
    sunset_sea(p, horizon, 1130)
    for x, y, size, flap in ((1300, 250, 34, 0.7), (1385, 300, 24, 0), (1230, 330, 18, 0.4)):
        n.gull(p, x, y, size, "#48305c", flap, 8)
    t.railing(p, 810, SUNSET)
    t.lifebuoy(p, 1690, 900, 128, SUNSET)
    t.bunting(p, (1150, -60), (1960, 130), 50, 52, SUNSET)
    return p.finish()


def crossing(seconds, rate):
    """The frames of the video."""
    horizon = 520
    backdrop = sunset_sky(horizon, 960)
    t.gull_island(backdrop, 1640, horizon, 0.34, SUNSET.far(0.3))
    for time in np.arange(0, seconds, 1 / rate):
        p = Picture()
        p.paste(backdrop)
        sunset_sea(p, horizon, 960, time)
        x, y = 520 + time * 85, 680 + math.sin(time * 2) * 3
        for i in range(14):
            age = (i + time * 2 % 1) / 14
            p.brush(line((x - 150 - age * 620, y + 3 + age * 26), (x - 60 - age * 560, y + 3 + age * 24)),
                    "#ffd0b0", 4, 0.7 * (1 - age))
            p.fill(oval(x - 28 - age * 260, y - 156 - age ** 0.6 * 90, 8 + age * 34), "#f0b0a8", 0.2 * (1 - age))
        t.ferry(p, x, y, 0.62, SUNSET, math.sin(time * 2 + 1) * 0.9)
        for i, (left, top, size) in enumerate(((300, 330, 34), (190, 390, 26), (420, 260, 22))):
            n.gull(p, left + time * (105 + 9 * i), top + math.sin(time + i) * 14, size, "#40284f",
                   math.sin(time * 6 + i * 2) * 0.8 + 0.1, 6)
        yield p.finish(grain=0)


def headland(p, hour):
    """The top of the island, with the steps, the cottage and the tower."""
    rng = random.Random(6)
    knoll = n.skyline([(560, 1100), (760, 800), (1000, 730), (1250, 668), (1560, 640), (1920, 670)], 14, 2)
    with p.shape(n.land(knoll, 560, WIDTH, 1080), down(640, 1000, hour.lit("#8cb46c"), hour.dim("#54906c"))):
        for drop in range(30, 330, 36):
            n.grass(p, lambda x: knoll(x) + drop, 600, WIDTH, 12 + drop * 0.1,
                    (hour.dim("#5c946c"), hour.lit("#94b870")), drop, 520, hour.lit("#ffffff"))
    t.house(p, 1700, 650, 104, hour, rng, 1, t.WHITE, t.RED)
    t.lighthouse(p, 1500, 655, 1, hour)
    for x, y, size in ((1380, 676, 26), (1605, 690, 30), (1660, 700, 22), (1880, 712, 44), (1820, 712, 26)):
        n.tree(p, x, y, size, hour, rng)
    for step in range(22):
        s = step / 21
        x, y, half = 1492 + 70 * math.sin(s * 5) * s ** 0.5 - 130 * s, 662 + 400 * s ** 1.55, 24 + 120 * s ** 1.4
        rise = 5 + 27 * s ** 0.8
        p.fill(box(x - half, y, half * 2, rise + 3, rise * 0.25), hour.dim("#9c949c"))
        p.fill(box(x - half, y, half * 2, rise * 0.52, rise * 0.25), hour.lit(mix("#c8bcb0", "#e4d8c8", rng.random())))
    if hour.lamps:
        p.glow(1492, 690, 330, "#ff9c48", 0.4, 0.5)
    posts = [(x, knoll(x) + 14) for x in range(800, 1380, 64)]
    for x, y in posts:
        p.fill(box(x - 3.5, y - 52, 7, 54, 2), linear(x - 4, 0, x + 4, 0, hour.lit(t.WHITE), hour.dim(t.WHITE)))
    for rise in (20, 40):
        p.stroke(line(*((x, y - rise) for x, y in posts)), hour.dim(t.WHITE), 3.5)
    for x, y, size in ((720, 900, 90), (620, 980, 120), (810, 915, 44), (1780, 880, 64), (1850, 900, 44)):
        n.rock(p, x, y, size, hour, rng)
    bank = n.skyline([(0, 900), (400, 930), (800, 970), (1200, 1090), (1550, 1100), (1920, 960)], 20, 5)
    p.fill(n.land(bank, 0, WIDTH, 1080), down(900, 1080, hour.dim("#4c8060"), hour.dim("#284c48")))
    for drop in (0, 70, 140):
        n.grass(p, lambda x: bank(x) + drop, -20, WIDTH, 95, (hour.dim("#305c50"), hour.lit("#7ca064")), 9 + drop, 900,
                hour.lit("#ffffff"))


def island():
    p, horizon = Picture(), 690
    n.sky(p, horizon, (0, "#161e54"), (0.45, "#39478c"), (0.78, "#8670ac"), (1, "#eca098"))
    n.stars(p, 480, 220, 2)
    n.high_clouds(p, horizon, "#a884b4", "#2c3470", 33, 0.53, 0.9)
    p.glow(240, horizon, 900, "#ff8860", 0.45, 0.4)
    n.mountains(p, horizon, DUSK, [(0, 70), (300, 90), (620, 30), (800, -30)], 4)
    n.sea(p, horizon, "#4c5494", "#182050")
    t.beam(p, 1500, 655 - t.LAMP_HEIGHT, 183, 0.6)
    headland(p, DUSK)
    return p.finish()


def together():
    horizon = 560
    p = dawn_sky(horizon, 880)
    n.mountains(p, horizon, DAWN, [(0, 230), (360, 170), (640, 60), (860, -30)], 2)
    t.town(p, n.skyline([(0, 410), (170, 380), (380, 470), (600, 565)], 12, 1), -20, 610, horizon + 1, 22,
           DAWN.far(0.3), 5)
    n.sea(p, horizon, "#90a8cc", "#4874a4", 0.62)
    n.glitter(p, 880, horizon, 150, "#ffe0a8")
    for x, y, size, flap in ((560, 190, 54, 0.7), (700, 270, 32, 0), (1700, 210, 36, 0.3), (1790, 150, 24, 0.8)):
        n.gull(p, x, y, size, "#fffaf4", flap, -10)
    t.railing(p, 760, DAWN)
    t.lifebuoy(p, 380, 860, 120, DAWN)
    with p.at(1490, 372, 0.84, -1):
        YUAN.from_behind(p, DAWN)
    with p.at(1228, 452, 0.84, 4):
        XIAOMAN.from_behind(p, DAWN)
    p.glow(880, 490, 900, "#ffb070", 0.22)
    return p.finish(0.15, 0.14)


def dawn_sky(horizon, sun_x):
    p = Picture()
    n.sky(p, horizon, (0, "#6894d0"), (0.42, "#a8bce0"), (0.74, "#f4c8c8"), (1, "#ffd8a8"))
    n.high_clouds(p, horizon, "#fff0d8", "#c4acd0", 41, 0.47, 0.85)
    n.sun(p, sun_x, horizon - 70, 40, "#70381c")
    return p


def dawn():
    horizon = 690
    p = dawn_sky(horizon, 210)
    n.sea(p, horizon, "#90a8cc", "#4874a4", 0.62)
    n.glitter(p, 210, horizon, 130, "#ffe0a8")
    headland(p, DAWN)
    for x, y, size, flap in ((1720, 190, 40, 0.7), (1810, 260, 26, 0), (1270, 150, 24, 0.3)):
        n.gull(p, x, y, size, "#fffaf4", flap, -10)
    return p.finish(0.15, 0.14)


def night_sky(horizon, seed, galaxy):
    p = Picture()
    n.sky(p, horizon, (0, "#080e2c"), (0.5, "#142450"), (0.85, "#28467c"), (1, "#486494"))
    n.stars(p, horizon, 900, seed, galaxy)
    return p


def far_town(p, left, right, horizon):
    """Whitesand at night, as no more than sparks on a hill."""
    rng, middle = random.Random(8), (left + right) / 2
    hill = n.skyline([(left - 160, horizon + 9), (left, horizon - 16), (middle, horizon - 74), (right, horizon - 20),
                      (right + 160, horizon + 9)], 14, 6)
    p.fill(n.land(hill, left - 160, right + 160, horizon), "#16244c")
    for _ in range(130):
        x = rng.triangular(left, right)
        y = horizon - 2 - (horizon - 8 - hill(x)) * rng.random() ** 1.8
        p.fill(oval(x, y, rng.uniform(0.8, 1.7)), LAMPLIGHT)
        p.glow(x, y, 20, "#ff9840", 0.4)


def shore():
    horizon = 720
    p = night_sky(horizon, 14, 0.4)
    n.mountains(p, horizon, NIGHT, [(0, 90), (380, 210), (760, 260), (1300, 300), (1920, 330)], 9)
    p.glow(1200, horizon - 40, 1100, "#c06840", 0.4, 0.45)
    x, y = WINDOW
    hill = n.skyline([(200, 725), (520, 620), (860, 500), (1150, 372), (1370, 366), (1620, 450), (1920, 520)], 14, 3)
    lights = t.town(p, hill, 190, WIDTH + 40, horizon + 1, 40, NIGHT, 12, 2.2)
    with p.at(x, y):
        p.fill("M-44 56 L-44 -14 L0 -56 L44 -14 L44 56 Z",
               linear(-44, 0, 44, 0, NIGHT.lit(t.WHITE), NIGHT.dim(t.WHITE)))
        p.fill(box(20, -58, 11, 28), NIGHT.dim("#d8b8a4"))
        p.stroke("M-52 -9 L0 -58 L52 -9", NIGHT.lit("#b05848"), 8)
        p.outlined(box(-12, -15, 24, 30, 2), "#0a1028", NIGHT.lit(t.WHITE))
        p.stroke("M0 -15 L0 15 M-12 -2 L12 -2", NIGHT.lit(t.WHITE), 1.5)
    rng = random.Random(4)
    for offset in (-74, -44, -8, 30, 66):
        n.tree(p, x + offset, y + 74, rng.uniform(16, 24), NIGHT, rng)
    n.sea(p, horizon, "#1c3060", "#080e28", 0.6)
    for light in rng.sample(lights, 26):
        n.glitter(p, light, horizon, 14, "#b87830", 46, reach=rng.uniform(120, 300))
    return p.finish(0.4)


def window():
    """The lit window, to lie over the shore."""
    p = Picture()
    with p.at(*WINDOW):
        p.glow(0, 0, 300, "#ffb860")
        p.glow(0, 0, 330, "#ffe8b8", 0.9, 0.05)
        p.fill(box(-12, -15, 24, 30, 2), "#fff4cc")
        p.glow(0, 0, 90, "#fff0c8")
    return p


def tower(beam=0):
    horizon = 770
    p = night_sky(horizon, 5, 0.62)
    n.high_clouds(p, horizon, "#4c649c", "#182850", 57, 0.36, 0.55)
    far_town(p, 560, 940, horizon)
    n.sea(p, horizon, "#24407c", "#080f2c", 0.6)
    n.glitter(p, 750, horizon, 200, "#8c6030", 200, reach=130)
    rng = random.Random(2)
    t.house(p, 1610, 690, 86, NIGHT, rng, 1, t.WHITE, t.RED)
    t.lighthouse(p, 1440, 690, 0.92, NIGHT)
    height = n.skyline([(900, 1090), (1040, 960), (1130, 770), (1260, 700), (1460, 682), (1750, 700), (1920, 750)], 24,
                       8)
    n.cliff(p, height, 900, WIDTH, 1080, NIGHT, 3, 62)
    n.grass(p, height, 1170, WIDTH, 20, (NIGHT.dim("#5c946c"), NIGHT.lit("#94b870")), 2, 900)
    p.glow(1435, 700, 330, "#ff9c48", 0.4, 0.35)
    for x, y, size in ((960, 1040, 74), (840, 1020, 40), (1050, 1090, 100), (760, 1040, 22)):
        p.brush(f"M{x - size * 1.7} {y - 2} Q{x} {y + 12} {x + size * 1.5} {y - 2}", "#7890c8", 5, 0.6)
        n.rock(p, x, y, size, NIGHT, rng)
    if beam:
        t.beam(p, *LAMP, 176, beam)
        t.beam(p, *LAMP, -4, beam * 0.4)
    return p.finish(0.4)


def flash():
    """The beam alone, to lie over the tower."""
    p = Picture()
    t.beam(p, *LAMP, 168, 1)
    p.glow(*LAMP, 420, "#ffe0a0")
    p.glow(*LAMP, 460, "#fff4d8", 1, 0.05)
    return p
