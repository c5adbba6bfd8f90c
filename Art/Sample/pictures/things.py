"""What people have built: the lighthouse, the town and the ferry."""
import math
import random

import numpy as np

from nature import LAMPLIGHT, cliff, land, skyline, tree
from paint import WHOLE, box, down, line, linear, mix, oval, polygon, smooth

RED, WHITE, IRON, NAVY, WOOD = "#d8564a", "#fffaf0", "#3c4658", "#2f5580", "#b98a5e"

# How far the lamp is above the foot of the tower.
LAMP_HEIGHT = 478


def rounded(hour, colour, radius):
    """The paint of something round, lit from the left."""
    lit, dim = hour.lit(colour), hour.dim(colour)
    return linear(-radius, 0, radius, 0, (0, mix(lit, dim, 0.2)), (0.2, lit), (0.42, lit), (0.6, dim),
                  (0.85, dim * 0.9), (1, mix(lit, dim, 0.8)))


def pane(p, path, hour, lit=True):
    p.fill(path, LAMPLIGHT if hour.lamps and lit else hour.dim("#48607c"))


def lighthouse(p, x, y, scale, hour):
    with p.at(x, y, scale):
        with p.shape("M-78 8 Q-54 -200 -47 -420 L47 -420 Q54 -200 78 8 Z", rounded(hour, WHITE, 66)):
            for top in (-335, -185):
                p.fill(f"M-90 {top} Q0 {top - 20} 90 {top} L90 {top + 72} Q0 {top + 54} -90 {top + 72} Z",
                       rounded(hour, RED, 62))
            p.fill(box(-90, -26, 180, 40), rounded(hour, "#b0a8a4", 78))
            p.fill(WHOLE, down(-410, -360, (0, hour.dim("#606078"), 0.6), (1, hour.dim("#606078"), 0)))
        for top, half, tall in ((-385, 7, 24), (-245, 8, 28), (-62, 16, 68)):
            arch = f"M{-8 - half} {top + tall} L{-8 - half} {top + half} Q{-8 - half} {top} -8 {top} " \
                   f"Q{half - 8} {top} {half - 8} {top + half} L{half - 8} {top + tall} Z"
            p.stroke(arch, hour.dim("#c8c0b8"), 5)
            pane(p, arch, hour)
        p.fill("M-47 -402 Q-52 -420 -72 -426 L72 -426 Q52 -420 47 -402 Z", rounded(hour, "#d8d0c8", 70))
        p.fill(box(-40, -452, 80, 24), rounded(hour, RED, 40))
        glass = linear(-38, 0, 38, 0, "#ffb858", "#fffbe4", "#ffb858") if hour.lamps else rounded(hour, "#c4e0e4", 38)
        p.fill(box(-37, -508, 74, 57), glass)
        p.fill(oval(0, -LAMP_HEIGHT, 15, 22), "#ffffff" if hour.lamps else hour.lit("#f4ecc8"))
        iron = hour.dim(IRON)
        for bar in (-37, -20, 20, 37):
            p.stroke(line((bar, -508), (bar, -452)), iron, 2.6)
        p.fill(box(-76, -433, 152, 8, 2), iron)
        for angle in np.linspace(0, math.pi, 13):
            p.stroke(line((math.cos(angle) * 73, -430), (math.cos(angle) * 73, -460)), iron, 1.8)
        p.stroke("M-73 -460 L73 -460 M-73 -446 L73 -446", iron, 2.2)
        p.fill("M-47 -506 L-42 -514 C-38 -540 -12 -546 -5 -556 L5 -556 C12 -546 38 -540 42 -514 L47 -506 Z",
               rounded(hour, RED, 46))
        p.fill(oval(0, -561, 7) + polygon((-1.5, -560), (0, -600), (1.5, -560)), iron)
        if hour.lamps:
            p.glow(0, -LAMP_HEIGHT, 330, "#ffb860", 0.75)
            p.glow(-8, -24, 110, "#ff9c48", 0.5)


def beam(p, x, y, degrees, strength=1):
    rows, columns = np.mgrid[:p.height, :p.width].astype(np.float32)
    turn = math.radians(degrees)
    along = (columns - x) * math.cos(turn) + (rows - y) * math.sin(turn)
    across = ((rows - y) * math.cos(turn) - (columns - x) * math.sin(turn)) / (22 + np.abs(along) * 0.115)
    shaft = smooth(1, 0.82, np.abs(across)) * 0.55 + np.exp(-across ** 2 * 5) * 0.3 + np.exp(-across ** 2 * 0.5) * 0.15
    light = shaft * smooth(0, 30, along) * np.exp(-np.abs(along) / 950) * strength
    alpha = np.clip(light, 0, 1)[..., None]
    pixels = p.pixels
    p.pixels = pixels + (1 - pixels) * alpha * [1, 0.88, 0.62, 1]


def house(p, x, y, size, hour, rng, lit=0.6, wall=None, roof=None):
    """A gable towards the light and a long side in the shade. Gives the places of its lit windows."""
    wall = wall or rng.choice([WHITE, WHITE, WHITE, "#fbe2bc", "#f6cdbb", "#d8e8e4"])
    roof = roof or rng.choice(["#d0664c", "#d0664c", "#e08a58", "#4c7890", "#5c6478"])
    floors, bays = (rng.choice([1, 2, 2]), rng.choice([2, 2, 3])) if lit < 1 else (1, 3)
    top, right, lights = -10 - 20 * floors, 6 + bays * 17, []
    with p.at(x, y, size / 40):
        p.fill(box(0, top, right, 14 - top), down(top, 14, hour.dim(wall), hour.dim(wall) * 0.88))
        p.fill(polygon((-36, 14), (-36, top), (-18, top - 18), (0, top), (0, 14)), hour.lit(wall))
        p.fill(box(right - 26, top - 27, 7, 14), hour.dim("#d8b8a4"))
        p.fill(box(0, top, right, 5), hour.dim(wall) * 0.78)
        p.fill(polygon((-18, top - 20), (right - 13, top - 20), (right + 5, top + 2), (2, top + 2)),
               down(top - 20, top, hour.lit(roof), mix(hour.lit(roof), hour.dim(roof), 0.5)))
        p.stroke(line((-39, top + 2), (-18, top - 19)), hour.dim(roof), 2.6)
        for floor in range(floors):
            for left in [-22] + [7 + 17 * bay for bay in range(bays)]:
                level, is_lit = top + 9 + 20 * floor, rng.random() < lit
                pane(p, box(left, level, 8, 11, 1), hour, is_lit)
                p.stroke(line((left + 4, level), (left + 4, level + 11)), hour.dim(wall), 0.7)
                if hour.lamps and is_lit:
                    p.glow(left + 4, level + 5, 42, "#ff9840", 0.5)
                    lights.append(x + left * size / 40)
    return lights


def town(p, height, left, right, shore, size, hour, seed, clearance=1.2):
    """Houses and trees in terraces down a hill. Gives the places of the lit windows."""
    rng, lights = random.Random(seed), []
    summit = height(np.arange(left, right)).min()
    p.fill(land(height, left, right, shore), down(summit, shore, hour.lit("#7aa66c"), hour.dim("#5c9070")))
    for x in np.arange(left, right, size * 0.45):
        if height(x) < shore - size * 0.6:
            tree(p, x, height(x) + size * 0.45, size * rng.uniform(0.25, 0.5), hour, rng)
    for y in np.arange(shore - size * 0.4, summit, -size * 0.8)[::-1]:
        veiled = hour.far(hour.haze + 0.16 * (shore - y) / (shore - summit))
        for x in np.arange(left + rng.uniform(0, size), right, size * 2.1):
            x, level = x + rng.uniform(-0.5, 0.5) * size, y + rng.uniform(-0.2, 0.1) * size
            if level > height(x + size * 0.5) + size * clearance:
                if rng.random() < 0.45 + 0.5 * (y - summit) / (shore - summit):
                    lights += house(p, x, level, size * rng.uniform(0.75, 1), veiled, rng, 0.45)
            for left_of in (1,) if level > height(x) + size * clearance * 1.2 else (1, 0.3, -0.4):
                if level > height(x - size * left_of) + size * 0.3:
                    tree(p, x - size * left_of, level + size * 0.3, size * rng.uniform(0.3, 0.55), veiled, rng)
    p.fill(box(left, shore - size * 0.25, right - left, size * 0.25 + 1),
           down(shore - size * 0.25, shore, hour.lit("#e0d0b8"), hour.dim("#988c88")))
    return lights


def gull_island(p, x, horizon, scale, hour):
    """The whole island, from afar."""
    with p.at(x - 600 * scale, horizon, scale):
        height = skyline([(60, 10), (190, -30), (300, -130), (430, -185), (640, -215), (800, -200), (900, -150),
                          (950, -40), (1090, 10)], 22, 3)
        house(p, 500, -196, 62, hour, random.Random(1), 1, WHITE, RED)
        lighthouse(p, 690, -200, 0.72, hour)
        cliff(p, height, 60, 1100, 2, hour, 4, 44)


def lifebuoy(p, x, y, radius, hour):
    with p.at(x, y, radius / 100, 20):
        p.stroke(oval(0, 0, 104), hour.dim("#e0c8a0"), 5)
        p.stroke(oval(0, 0, 74), linear(-90, -60, 60, 60, hour.lit(WHITE), hour.dim(WHITE)), 46)
        for quarter in range(4):
            with p.at(degrees=90 * quarter), p.inside(polygon((0, 0), (-42, -120), (42, -120))):
                p.stroke(oval(0, 0, 74), mix(hour.lit(RED), hour.dim(RED), (0.2, 0.8, 0.9, 0.1)[quarter]), 47)
        p.stroke(oval(0, 0, 55), hour.dim("#706078"), 8, 0.25)
        p.brush("M-84 10 Q-84 -66 -10 -84", hour.lit("#ffffff"), 7, 0.6)


def bunting(p, start, end, sag, size, hour):
    def place(t):
        return np.array(start) * (1 - t) + np.array(end) * t + [0, sag * 4 * t * (1 - t)]

    p.stroke(line(*map(place, np.linspace(0, 1, 40))), hour.dim("#685850"), size / 18)
    count = int(math.dist(start, end) / size / 1.25)
    for i in range(count):
        a, b = place((i + 0.15) / count), place((i + 0.85) / count)
        colour = (RED, WHITE, "#f4c04c", "#4c9cac")[i % 4]
        tip = (a + b) / 2 + [size * (0.15 + 0.15 * math.sin(i * 2)), size * 1.1]
        p.fill(polygon(a, b, tip), linear(*a, *tip, hour.lit(colour), mix(hour.lit(colour), hour.dim(colour), 0.6)))


def ferry(p, x, y, scale, hour, degrees=0):
    """Xiaoman's boat, heading right, with its waterline at y."""
    with p.layer(opacity=0.5) as sheet, sheet.at(x, y, scale):
        rng = random.Random(2)
        for depth in range(0, 110, 7):
            sheet.brush(line((rng.uniform(-260, -170), depth), (rng.uniform(130, 250) - depth, depth)),
                        hour.dim(NAVY) * 0.8, 13 - depth * 0.1)
    with p.at(x, y, scale, degrees), p.inside(box(-400, -500, 800, 504)):
        iron = hour.dim(IRON)
        p.stroke("M70 -190 L70 -330 M44 -290 L96 -290", hour.dim(WOOD), 5)
        bunting(p, (70, -326), (282, -112), 16, 17, hour)
        bunting(p, (-236, -158), (70, -326), 22, 17, hour)
        with p.at(-40, 0), p.shape("M-22 -150 L-28 -240 L16 -243 L24 -150 Z", rounded(hour, "#f4c04c", 26)):
            p.fill(box(-40, -250, 80, 24), iron)
        p.stroke("M-228 -60 L-228 -152 M-170 -60 L-170 -152", iron, 4)
        cabin = "M-120 -50 L-120 -150 L20 -150 L20 -196 L128 -196 L146 -50 Z"
        with p.shape(cabin, linear(-120, -150, 220, -20, hour.lit(WHITE), mix(hour.lit(WHITE), hour.dim(WHITE), 0.7))):
            p.fill(box(-130, -150, 150, 12) + box(20, -196, 130, 12), hour.dim(WHITE))
        for left in (-104, -64, -24):
            pane(p, box(left, -128, 29, 32, 7), hour)
        pane(p, box(34, -176, 38, 44, 6) + polygon((82, -176), (120, -176), (126, -132), (82, -132)), hour)
        p.fill(box(-244, -162, 268, 13, 6) + box(8, -208, 136, 14, 6), hour.lit(RED))
        p.stroke("M-246 -92 L-120 -90 M144 -106 Q210 -112 278 -134 L274 -100 M232 -121 L230 -86 M188 -112 L187 -80",
                 hour.lit(WHITE), 3)
        hull = "M-256 -62 Q40 -44 288 -106 Q268 -30 222 8 L-226 8 Q-252 -20 -256 -62 Z"
        with p.shape(hull, down(-90, 0, hour.lit(NAVY), hour.dim(NAVY))):
            p.stroke("M-256 -60 Q40 -42 288 -104", hour.lit(WHITE), 22)
            p.fill(box(-260, -10, 540, 20), hour.dim(RED))
        for left in (-180, -80, 20, 120):
            p.stroke(line((left, -58), (left, -42)), hour.lit("#e0c8a0"), 2)
            p.stroke(oval(left, -29, 12), hour.dim("#30303c"), 8)
        lifebuoy(p, 76, -98, 23, hour)
        if hour.lamps:
            for centre in ((-64, -112), (78, -154), (70, -332)):
                p.glow(*centre, 150, "#ff9840", 0.6)
    with p.at(x, y, scale):
        p.brush("M-270 5 Q-100 0 0 5 Q140 10 256 2", hour.lit(WHITE), 5, 0.8)


def railing(p, top, hour):
    """The ferry's side, seen from the deck against the light."""
    paint = hour.dim(WHITE)
    for x in range(90, p.width, 290):
        p.fill(box(x - 11, top, 22, 400), linear(x - 11, 0, x + 11, 0, paint * 0.8, paint, hour.lit(WHITE)))
    for y in (top + 95, top + 185):
        p.fill(box(0, y, p.width, 12), down(y, y + 12, hour.lit(WHITE), paint, paint * 0.8))
    p.fill(box(0, top - 18, p.width, 38),
           down(top - 18, top + 20, (0, hour.lit("#ffe8c0")), (0.22, hour.lit(WOOD)), (0.5, hour.dim(WOOD)),
                (1, hour.dim(WOOD) * 0.7)))
