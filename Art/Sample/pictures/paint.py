"""The brushes: shapes written as SVG path data, gradients, soft layers and noise, on Cairo and NumPy."""
import contextlib
import math
import re
import subprocess

import cairo
import numpy as np

WIDTH, HEIGHT = 1920, 1080
ADD, ATOP, MULTIPLY = cairo.OPERATOR_ADD, cairo.OPERATOR_ATOP, cairo.OPERATOR_MULTIPLY


def rgb(colour):
    if isinstance(colour, str):
        return np.array([int(colour[i:i + 2], 16) / 255 for i in (1, 3, 5)])
    return np.asarray(colour)


def mix(a, b, share):
    return rgb(a) * (1 - share) + rgb(b) * share


def _with_stops(gradient, stops):
    """A stop is a colour, spaced evenly, or (place, colour) or (place, colour, opacity)."""
    for i, stop in enumerate(stops):
        place, colour, *opacity = stop if isinstance(stop, tuple) else (i / (len(stops) - 1), stop)
        gradient.add_color_stop_rgba(place, *rgb(colour), *(opacity or [1]))
    return gradient


def linear(x0, y0, x1, y1, *stops):
    return _with_stops(cairo.LinearGradient(x0, y0, x1, y1), stops)


def down(top, bottom, *stops):
    return linear(0, top, 0, bottom, *stops)


def radial(x, y, radius, *stops):
    return _with_stops(cairo.RadialGradient(x, y, 0, x, y, radius), stops)


def line(*points):
    return "M" + " L".join(f"{x:.2f} {y:.2f}" for x, y in points)


def polygon(*points):
    return line(*points) + " Z"


def box(x, y, width, height, radius=0):
    r, right, bottom = radius, x + width, y + height
    return (f"M{x + r} {y} L{right - r} {y} Q{right} {y} {right} {y + r} L{right} {bottom - r} "
            f"Q{right} {bottom} {right - r} {bottom} L{x + r} {bottom} Q{x} {bottom} {x} {bottom - r} "
            f"L{x} {y + r} Q{x} {y} {x + r} {y} Z")


def oval(x, y, across, high=None):
    return f"O{x} {y} {across} {high or across} "


def leaf(x, y, length, thickness):
    """A sliver pointed at both ends: a glint on water, a wisp of cloud."""
    return f"M{x - length} {y} Q{x} {y - thickness} {x + length} {y} Q{x} {y + thickness} {x - length} {y} Z"


WHOLE = box(-2000, -2000, 6000, 6000)


def smooth(low, high, value):
    t = np.clip((value - low) / (high - low), 0, 1)
    return t * t * (3 - 2 * t)


def noise(u, v, seed, octaves=4):
    """Fractal value noise, from 0 to 1."""
    lattice = np.random.default_rng(seed).random((256, 256), dtype=np.float32)
    total = 0
    for octave in range(octaves):
        x, y = u * 2.03 ** octave + 17 * octave, v * 2.03 ** octave
        i, j = np.floor(x).astype(int), np.floor(y).astype(int)
        s, t = smooth(0, 1, x - i), smooth(0, 1, y - j)
        near, far = (lattice[i & 255, k & 255] * (1 - s) + lattice[(i + 1) & 255, k & 255] * s for k in (j, j + 1))
        total = total + (near * (1 - t) + far * t) / 2 ** octave
    return total / (2 - 2 ** (1 - octaves))


def blurred(pixels, radius):
    radius = max(1, round(radius))
    for axis in (0, 1) * 3:
        pixels = np.moveaxis(pixels, axis, 0)
        sums = np.pad(pixels, [(radius + 1, radius), (0, 0), (0, 0)], "edge").cumsum(0, dtype=np.float32)
        pixels = np.moveaxis((sums[2 * radius + 1:] - sums[:-2 * radius - 1]) / (2 * radius + 1), 0, axis)
    return pixels


class Picture:
    """A canvas with y pointing down. Paths take absolute M, L, Q, C and Z, and O for an oval."""

    def __init__(self, width=WIDTH, height=HEIGHT):
        self.width, self.height = width, height
        self.surface = cairo.ImageSurface(cairo.FORMAT_ARGB32, width, height)
        self.pen = cairo.Context(self.surface)
        self.pen.set_line_cap(cairo.LINE_CAP_ROUND)
        self.pen.set_line_join(cairo.LINE_JOIN_ROUND)

    @property
    def pixels(self):
        """Premultiplied RGBA, from 0 to 1."""
        self.surface.flush()
        return self._bytes()[..., [2, 1, 0, 3]].astype(np.float32) / 255

    @pixels.setter
    def pixels(self, value):
        self._bytes()[:] = (np.clip(value[..., [2, 1, 0, 3]], 0, 1) * 255 + 0.5).astype(np.uint8)
        self.surface.mark_dirty()

    def fill(self, path, paint, opacity=1, blend=cairo.OPERATOR_OVER):
        with self.inside(path):
            self._dip(paint, 1)
            self.pen.set_operator(blend)
            self.pen.paint_with_alpha(opacity)

    def stroke(self, path, paint, width, opacity=1):
        self._trace(path)
        self._dip(paint, opacity)
        self.pen.set_line_width(width)
        self.pen.stroke()

    def brush(self, path, paint, width, opacity=1):
        """One stroke that swells in the middle and runs out to a point at both ends."""
        self._trace(path)
        points = np.array([point for _, point in self.pen.copy_path_flat() if point])
        along = np.append(0, np.linalg.norm(np.diff(points, axis=0), axis=1).cumsum())
        t = np.linspace(0, 1, 48)
        spine = np.stack([np.interp(t * along[-1], along, points[:, axis]) for axis in (0, 1)], 1)
        side = np.gradient(spine, axis=0)[:, ::-1] * [1, -1]
        side *= (np.abs(np.sin(t * math.pi)) ** 0.6 * width / 2 / np.linalg.norm(side, axis=1))[:, None]
        self.fill(polygon(*(spine + side), *(spine - side)[::-1]), paint, opacity)

    def glow(self, x, y, radius, colour, strength=1, squash=1):
        stops = [(t, colour, math.exp(-5 * t) * (1 - t)) for t in np.linspace(0, 1, 24)]
        with self.at(x, y, (1, squash)):
            self.fill(oval(0, 0, radius), radial(0, 0, radius, *stops), strength, ADD)

    def write(self, text, x, y, size, colour, font="Noto Serif CJK SC", centred=False):
        """Gives the width of the text."""
        self.pen.select_font_face(font)
        self.pen.set_font_size(size)
        width = self.pen.text_extents(text).x_advance
        self.pen.new_path()
        self.pen.move_to(x - width / 2 * centred, y)
        self.pen.text_path(text)
        self._dip(colour, 1)
        self.pen.fill()
        return width

    def paste(self, other, x=0, y=0, opacity=1, blend=cairo.OPERATOR_OVER):
        with self.at(x, y):
            self.pen.set_source_surface(other.surface)
            self.pen.set_operator(blend)
            self.pen.paint_with_alpha(opacity)

    @contextlib.contextmanager
    def at(self, x=0, y=0, scale=1, degrees=0):
        self.pen.save()
        self.pen.translate(x, y)
        self.pen.rotate(math.radians(degrees))
        self.pen.scale(*np.broadcast_to(scale, 2))
        yield
        self.pen.restore()

    @contextlib.contextmanager
    def inside(self, path):
        with self.at():
            self._trace(path)
            self.pen.clip()
            yield

    @contextlib.contextmanager
    def shape(self, path, paint, outline=None, width=2.6):
        """Fills a shape, keeps what is painted meanwhile within it, and then outlines it."""
        self.fill(path, paint)
        with self.inside(path):
            yield
        if outline is not None:
            self.stroke(path, outline, width)

    def outlined(self, path, paint, outline, width=2.6):
        self.fill(path, paint)
        self.stroke(path, outline, width)

    @contextlib.contextmanager
    def layer(self, blur=0, opacity=1, blend=cairo.OPERATOR_OVER):
        """Gives a clear sheet with the same coordinates, and lays it over this picture afterwards."""
        sheet = Picture(self.width, self.height)
        sheet.pen.set_matrix(self.pen.get_matrix())
        yield sheet
        if blur:
            sheet.pixels = blurred(sheet.pixels, blur)
        with self.at():
            self.pen.identity_matrix()
            self.paste(sheet, 0, 0, opacity, blend)

    def rim(self, colour, width):
        """Lights the inner edge of whatever is painted."""
        pixels = self.pixels
        alpha = pixels[..., 3:]
        pixels[..., :3] += (rgb(colour) * alpha - pixels[..., :3]) * smooth(1, 0.5, blurred(alpha, width * 0.6)) * 0.9
        self.pixels = pixels

    def finish(self, bloom=0.25, vignette=0.22, grain=0.007):
        """Lets the lights bleed, darkens the corners and adds the tooth of paper, which also hides banding."""
        pixels = self.pixels
        colours = pixels[..., :3]
        lights = blurred(colours * smooth(0.6, 1, colours.mean(2, keepdims=True)), 22)
        colours += lights * bloom * (1 - colours)
        y, x = np.mgrid[-1:1:self.height * 1j, -1:1:self.width * 1j]
        colours *= 1 - (vignette * smooth(0.5, 2.2, x * x + y * y))[..., None] * [1, 1, 0.75]
        colours += np.random.default_rng(1).normal(0, grain, (self.height, self.width, 1))
        self.pixels = pixels
        return self

    def save(self, file):
        file.parent.mkdir(parents=True, exist_ok=True)
        if file.suffix == ".png":
            self.surface.write_to_png(str(file))
        else:
            command = ["convert", "-size", f"{self.width}x{self.height}", "-depth", "8", "bgra:-", "-quality", "91"]
            subprocess.run([*command, file], input=self._bytes().tobytes(), check=True)

    def save_cropped(self, file):
        """Saves only what is painted, with the file beside it that puts it back in its place."""
        rows, columns = np.nonzero(self._bytes()[..., 3])

        # Even margins keep the part's pixels on those of the whole.
        left, top = (max(0, int(a.min()) - 2) // 2 * 2 for a in (columns, rows))
        right, bottom = min(self.width, columns.max() // 2 * 2 + 4), min(self.height, rows.max() // 2 * 2 + 4)
        part = Picture(int(right - left), int(bottom - top))
        part.paste(self, -left, -top)
        part.save(file)
        offset = (left + right - self.width) // 2, (self.height - top - bottom) // 2
        file.with_suffix(".yaml").write_text(f"offset: [{offset[0]}, {offset[1]}]\n")

    def _bytes(self):
        return np.ndarray((self.height, self.width, 4), np.uint8, self.surface.get_data())

    def _dip(self, paint, opacity):
        if isinstance(paint, cairo.Pattern):
            self.pen.set_source(paint)
        else:
            self.pen.set_source_rgba(*rgb(paint), opacity)

    def _trace(self, path):
        pen = self.pen
        pen.new_path()
        for command, arguments in re.findall(r"([MLQCZO])([^MLQCZO]*)", path):
            numbers = [float(number) for number in arguments.split()]
            if command == "Q":
                start, control, end = np.array([pen.get_current_point(), numbers[:2], numbers[2:]])
                pen.curve_to(*(start + 2 * control) / 3, *(end + 2 * control) / 3, *end)
            elif command == "O":
                with self.at(numbers[0], numbers[1], numbers[2:]):
                    pen.new_sub_path()
                    pen.arc(0, 0, 1, 0, math.tau)
                    pen.close_path()
            else:
                {"M": pen.move_to, "L": pen.line_to, "C": pen.curve_to, "Z": pen.close_path}[command](*numbers)
