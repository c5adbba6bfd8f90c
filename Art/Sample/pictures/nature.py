"""Sky, sea and land, and the light of each hour."""
import dataclasses
import math
import random

import numpy as np

from paint import ADD, WHOLE, WIDTH, down, leaf, mix, noise, oval, polygon, rgb, smooth


@dataclasses.dataclass(frozen=True)
class Hour:
    """Turns the colour of a thing into what is seen of it, in the light or in the shade, through so much haze."""

    light: str
    shade: str
    air: str
    lamps: bool = False
    haze: float = 0

    def lit(self, colour):
        return mix(rgb(colour) * rgb(self.light), self.air, self.haze)

    def dim(self, colour):
        return mix(mix(rgb(colour) * rgb(self.shade), self.shade, 0.12), self.air, self.haze)

    def far(self, haze):
        return dataclasses.replace(self, haze=haze)


AFTERNOON = Hour("#fff3dc", "#a2abd0", "#b4d2e0")
SUNSET = Hour("#f29a78", "#54406e", "#b8648a", lamps=True)
DUSK = Hour("#9c98cc", "#434c8a", "#5c64a4", lamps=True)
NIGHT = Hour("#5a6ea8", "#202c5a", "#1e3060", lamps=True)
DAWN = Hour("#ffe2c8", "#9490c0", "#e8c4c4")
LAMPLIGHT = "#ffd382"


def sky(p, horizon, *colours):
    p.fill(WHOLE, down(0, horizon, *colours))


def high_clouds(p, horizon, lit, shade, seed, cover=0.5, opacity=1):
    """A broken sheet of cloud in perspective, lit from the horizon."""
    y, x = np.mgrid[:horizon, :WIDTH].astype(np.float32)
    distance = 1 / (horizon - y + 130)
    u = (x - 1100) * distance
    v = 2600 * distance + u * 0.55

    def density(shift):
        return noise(u * 0.8, (v + shift) * 0.8, seed, 6) * 0.8 + noise(u * 9, (v + shift) * 5, seed + 1, 3) * 0.2

    here = density(0)
    edge = 1 - cover
    alpha = (smooth(edge, edge + 0.06, here) * smooth(0, 150, horizon - y) * opacity)[..., None]
    facing = smooth(-0.03, 0.07, here - density(0.14) - (here - edge) * 0.2 + (y / horizon - 0.5) * 0.07)
    pixels = p.pixels
    pixels[:horizon, :, :3] += (mix(shade, lit, facing[..., None]) - pixels[:horizon, :, :3]) * alpha
    p.pixels = pixels


def billow(rng, x, y, radius, depth):
    """A round mass with smaller and smaller ones along its top."""
    path = oval(x, y, radius * 1.15, radius)
    for i in range(6 if depth else 0):
        angle = (i + rng.random()) / 6 * 3.8 - 0.33
        reach = radius * 0.88
        path += billow(rng, x + math.cos(angle) * reach * 1.15, y - math.sin(angle) * reach,
                       radius * rng.uniform(0.24, 0.46), depth - 1)
    return path


def cumulus(p, x, base, width, height, lit, shade, seed):
    rng = random.Random(seed)
    with p.layer(blur=1) as sheet:
        for tier in (1, 0.75, 0.5, 0.28, 0.1):
            for _ in range(int(3 + 6 * (1 - tier))):
                radius = height * rng.uniform(0.14, 0.22) * (0.6 + 0.5 * tier)
                centre, top = x + rng.uniform(-1, 1) * width * (1.1 - tier) / 2, base - height * tier * 0.78
                top += rng.uniform(-0.05, 0.05) * height
                with sheet.shape(billow(rng, centre, top, radius, 3), mix(shade, lit, 0.6 + 0.4 * tier)):
                    sheet.fill(billow(rng, centre + radius * 0.45, top + radius * 0.6, radius * 0.95, 2),
                               down(top - radius, top + radius, mix(shade, lit, 0.55), mix(shade, lit, 0.25 * tier)))
        pixels = sheet.pixels
        sheet.pixels = pixels * smooth(base + 10, base - height * 0.25, np.arange(p.height))[:, None, None]


def stars(p, horizon, count, seed, galaxy=0):
    rng = random.Random(seed)
    if galaxy:
        y, x = np.mgrid[:horizon, :WIDTH].astype(np.float32)
        across = (y - 640 + x * 0.47) / 150
        dust = smooth(0.42, 0.7, noise(x / 110, y / 80, seed + 1, 5)) * np.exp(-across ** 2 * 3)
        light = np.exp(-across ** 2) * noise(x / 170, y / 170, seed, 6) * (1 - 0.8 * dust) * smooth(0, 260, horizon - y)
        pixels = p.pixels
        pixels[:horizon, :, :3] += light[..., None] * mix("#5068c0", "#e8b0c8", light[..., None]) * galaxy
        p.pixels = pixels
        for _ in range(2600):
            x = rng.uniform(0, WIDTH)
            y = 640 - x * 0.47 + rng.gauss(0, 100)
            p.fill(oval(x, y, rng.uniform(0.4, 1.1)), "#e8ecff", rng.random() * smooth(0, 260, horizon - y))
    for _ in range(count):
        x, y, size = rng.uniform(0, WIDTH), rng.uniform(0, horizon), 0.6 + rng.random() ** 7 * 2
        clearness = smooth(30, 380, horizon - y)
        p.fill(oval(x, y, size), rng.choice(["#ffffff", "#cfe0ff", "#ffe8cc"]), rng.uniform(0.4, 1) * clearness)
        if size > 2:
            p.glow(x, y, size * 12, "#a8c0ff", 0.5 * clearness)


def sun(p, x, y, radius, halo):
    p.glow(x, y, 1300, halo, 0.5, 0.55)
    p.fill(oval(x, y, radius), "#fff8dc")
    p.glow(x, y, radius * 6, "#ffd9a0", 0.5)


def sea(p, horizon, far, near, mirror=0.55, time=0):
    """Water that mirrors whatever is painted above the horizon."""
    pixels = p.pixels
    y, x = np.mgrid[:p.height - horizon, :WIDTH].astype(np.float32)
    depth = y / (p.height - horizon)
    u, v = (x - WIDTH / 2) / (y + 70) * 2.6, np.log(y + 26) * 30
    swell = noise(u + time * 0.25, v - time * 0.9, 5, 3) - 0.5
    ripple = noise(u * 1.7 - time * 0.3, v * 1.6 - time, 6, 2) - 0.5
    rows = np.clip(horizon - 1 - y * 0.85 + swell * (14 + y * 0.9), 0, horizon - 1).astype(int)
    columns = np.clip(x + ripple * (16 + y * 0.42), 0, WIDTH - 1).astype(int)
    facing = smooth(0.04, 0.08, swell) * 0.22 + smooth(-0.12, -0.08, swell) * 0.14
    share = mirror * (1.1 - 0.35 * depth) * (1 - facing * (0.5 + depth))
    water = mix(far, near, depth[..., None] ** 0.7)
    pixels[horizon:, :, :3] = mix(water, pixels[rows, columns, :3], share[..., None])
    p.pixels = pixels


def glitter(p, x, horizon, spread, colour, count=420, time=0, reach=None):
    """The path of a light across the water."""
    rng = random.Random(int(x))
    for _ in range(count):
        t = rng.random() ** 1.9
        offset = rng.gauss(0, 0.45)
        twinkle = 0.6 + 0.4 * math.sin(rng.uniform(0, 7) + time * 4)
        length = (4 + 34 * t) * rng.uniform(0.4, 1.3) * min(1, 0.35 + spread / 160)
        p.fill(leaf(x + offset * spread * (0.45 + 1.5 * t), horizon + 2 + t * (reach or p.height - horizon),
                    length, 1.4 + 4 * t), colour, twinkle * math.exp(-offset ** 2 * 1.5) * (1 - 0.4 * t), ADD)


def skyline(points, roughness=0, seed=0):
    """The height of the land at each x: a soft line through the points."""
    xs = np.arange(-200, WIDTH + 200)
    kernel = np.hanning(71)
    heights = np.convolve(np.pad(np.interp(xs, *zip(*points)), 35, "edge"), kernel / kernel.sum(), "valid")
    heights += (noise(xs / 70, xs * 0.0, seed) - 0.5) * roughness
    return lambda x: np.interp(x, xs, heights)


def land(height, left, right, bottom):
    return polygon((left, bottom), *((x, min(bottom, height(x))) for x in range(left, right + 1, 4)), (right, bottom))


def mountains(p, horizon, hour, points, seed):
    for i, haze in enumerate((0.86, 0.72)):
        height = skyline([(x - 130 * i, horizon - rise * (1 - 0.42 * i)) for x, rise in points], 34, seed + i)
        p.fill(land(height, 0, WIDTH, horizon),
               down(horizon - 200, horizon, hour.far(haze - 0.1).dim("#6f9c8c"), hour.far(haze + 0.1).dim("#6f9c8c")))


def tree(p, x, y, size, hour, rng):
    green = mix("#4c8a62", "#93b466", rng.random())
    with p.shape(billow(rng, x, y - size * 0.6, size, 2), hour.lit(green)):
        p.fill(billow(rng, x + size * 0.35, y - size * 0.1, size, 1), hour.dim(green))


def rock(p, x, y, size, hour, rng):
    """A boulder standing on (x, y), lit from the left."""
    corners = [(x + dx * size + rng.uniform(-0.12, 0.12) * size, y - dy * size * rng.uniform(0.8, 1.15))
               for dx, dy in ((-1, 0), (-0.8, 0.5), (-0.35, 0.85), (0.25, 0.9), (0.75, 0.55), (1.05, 0))]
    stone = mix("#8c8490", "#b8a8a0", rng.random())
    p.fill(polygon(*corners), down(y - size, y, hour.dim(stone), hour.dim(stone * 0.62)))
    p.fill(polygon(*corners[:4], (x - size * 0.1, y - size * 0.55), (x - size * 0.5, y - size * 0.3)),
           down(y - size, y, hour.lit(stone), hour.dim(stone)))


def cliff(p, height, left, right, bottom, hour, seed, turf=70):
    """A headland: columns of rock beneath a cap of grass."""
    rng = random.Random(seed)
    with p.shape(land(height, left, right, bottom), hour.dim("#77707c")):
        size = turf * 1.1
        for y in np.arange(height(np.arange(left, right)).min(), bottom + size * 2, size * 0.8):
            for x in np.arange(left, right + size, size * 0.9):
                with p.at(x + rng.uniform(-0.5, 0.5) * size, y + rng.uniform(-0.5, 0.5) * size, (0.8, 1.9)):
                    rock(p, 0, 0, size * rng.uniform(0.6, 1.1), hour, rng)
        p.fill(WHOLE, down(bottom - turf * 5, bottom, (0, hour.dim("#404050"), 0), (1, hour.dim("#404050"), 0.7)))
        xs = np.arange(left, right, 3)
        steepness = np.abs(height(xs + 25) - height(xs - 25)) / 50
        hem = height(xs) + turf * np.clip(1.5 - steepness, 0, 1) * (0.2 + 1.5 * noise(xs / turf * 1.4, xs * 0.0, seed))
        top = height(xs).min()
        p.fill(polygon((left, -1000), *zip(xs, hem), (right, -1000)),
               down(top, top + turf * 2.5, hour.lit("#8db468"), hour.dim("#5c9468")))


def grass(p, height, left, right, tall, colours, seed, count=900, flowers=None):
    """Blades that lean with the wind, along a skyline."""
    rng = random.Random(seed)
    for _ in range(count):
        x = rng.uniform(left, right)
        y, length, width = height(x) + rng.uniform(2, tall * 0.5), tall * rng.uniform(0.4, 1.2), 0.7 + tall / 55
        lean = length * rng.uniform(-0.15, 0.6)
        p.fill(f"M{x - width} {y} Q{x} {y - length * 0.7} {x + lean} {y - length} "
               f"Q{x + width * 1.5} {y - length * 0.6} {x + width} {y} Z", mix(*colours, rng.random() ** 2))
        if flowers is not None and rng.random() < 0.05:
            petals = (oval(x + lean + math.cos(a) * width * 1.7, y - length + math.sin(a) * width * 1.3, width * 1.15)
                      for a in np.arange(5) * math.tau / 5)
            p.fill("".join(petals), flowers)
            p.fill(oval(x + lean, y - length, width * 0.8), flowers * rgb("#ffc860"))


def gull(p, x, y, size, colour, flap=0.0, degrees=0):
    tip, elbow = -6 - 16 * flap, -15 - 8 * flap
    with p.at(x, y, size / 40, degrees):
        for side in (-1, 1):
            p.fill(f"M0 3 Q{12 * side} {elbow * 0.5} {20 * side} {elbow * 0.55} Q{30 * side} {elbow * 0.6} "
                   f"{44 * side} {tip} Q{30 * side} {elbow} {18 * side} {elbow} Q{8 * side} {elbow * 0.8} 0 -3 Z",
                   colour)
        p.fill(oval(0, 1, 4.5, 4), colour)
