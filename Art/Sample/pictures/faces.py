"""The expressions that both characters share. The origin lies between the eyes, and a head is about 300 high."""
import dataclasses

from paint import WHOLE, down, mix, oval, radial

SKIN, SKIN_SHADE, SKIN_LINE = "#ffe6d2", "#f2bca8", "#b87864"
MOUTH = "#a04c4c"


@dataclasses.dataclass(frozen=True)
class Looks:
    """What is one character's own in a face."""

    iris: tuple
    lash: str
    eye_height: float
    brow_width: float
    turn: float
    mouth_level: float
    flick: float = 6
    glasses: bool = False


@dataclasses.dataclass(frozen=True)
class Expression:
    """The lid is how far the eyes are closed, or None for laughing ones; a worried brow rises at its inner end."""

    mouth: str
    lid: float | None = 0
    brow_lift: float = 0
    brow_worry: float = 0
    gaze: tuple = (0, 0)
    iris_size: float = 1


EXPRESSIONS = {
    "calm": Expression("level", 0.12),
    "smile": Expression("smile", 0.06, 3, 2),
    "laugh": Expression("laugh", None, 6, 3),
    "surprise": Expression("round", -0.14, 12, 2, iris_size=0.84),
    "worry": Expression("wobble", 0.04, 2, 11, (2, 0), 0.95),
    "sad": Expression("down", 0.42, -3, 11, (-2, 4)),
}


def eye(p, looks, expression, side):
    """The outer corner points right; `side` is -1 where that is mirrored."""
    if expression.lid is None:
        p.brush("M-25 10 C-14 -14 16 -15 31 10", looks.lash, 8)
        p.brush(f"M23 0 L{28 + looks.flick * 1.4} 2", looks.lash, 3.5)
        return

    top, corner = -27 + 32 * expression.lid, -1 + 12 * max(0, expression.lid)
    lid = f"M-25 5 C-20 {top + 3} 16 {top - 3} 30 {corner}"
    with p.shape(lid + " C29 16 20 26 2 26 C-12 26 -22 20 -25 5 Z", "#fffdfb"):
        x, y = expression.gaze
        with p.at(scale=(side, 1)), p.at(x + looks.turn * 0.2, y + 3, expression.iris_size):
            dark, middle, bright = looks.iris
            with p.shape(oval(0, 0, 18.5, 23.5), down(-16, 22, dark, middle, bright), dark, 1.8):
                p.fill(oval(0, 17, 12, 8), mix(bright, "#ffffff", 0.4), 0.7)
                p.fill(oval(0, -1, 8.5, 11.5), dark)
            p.fill(oval(-7.5, -8 + 14 * max(0, expression.lid), 6, 6.5) + oval(9, 10, 2.8), "#ffffff")
        p.stroke(lid, "#584068", 15, 0.22)
    p.fill(f"M-27 7 C-22 {top - 3} 16 {top - 11} 32 {corner - 6} L{32 + looks.flick} {corner - 6} "
           f"L32 {corner + 1} L28 {corner + 5 + looks.flick} L26 {corner + 2} C14 {top + 1} -18 {top + 6} -27 7 Z",
           looks.lash)
    p.brush("M-8 26.5 Q10 29 22 21", SKIN_LINE, 2.6)
    p.brush(f"M-18 {top * 0.75 - 6} Q2 {top * 0.75 - 17} 22 {top * 0.75 - 8}", SKIN_LINE, 1.8, 0.7)


def mouth(p, kind):
    if kind in ("laugh", "round"):
        wide = "M-22 -8 Q0 -3 22 -8 C21 10 10 19 0 19 C-10 19 -21 10 -22 -8 Z"
        with p.shape(wide if kind == "laugh" else oval(0, 3, 8.5, 11), "#a8444c", MOUTH, 2):
            p.fill(oval(0, 17, 16, 11), "#f4908c")
            p.fill(oval(0, -10, 24, 8 if kind == "laugh" else 1), "#ffffff")
        return

    p.brush({"level": "M-12 1 Q0 3.5 12 0.5", "smile": "M-20 -5 Q0 13 20 -6", "down": "M-12 4 Q0 -2 12 4",
             "wobble": "M-15 4 Q-8 -3 -1 1 Q6 -3 15 4"}[kind], MOUTH, 3.8)
    p.brush("M-6 12 Q0 14 6 12", SKIN_SHADE, 3.5)


def face(p, looks, expression):
    with p.at(looks.turn):
        for side in (-1, 1):
            # The eye that the head turns towards is the narrower.
            width = 1 - side * looks.turn * 0.006
            with p.at(side * 50, 14, (side * width, looks.eye_height)):
                eye(p, looks, expression, side)
            level = 14 - 46 * looks.eye_height - expression.brow_lift
            inner = level + 1 - expression.brow_worry
            with p.at(side * 50, 0, (side, 1)):
                p.brush(f"M-25 {inner} Q2 {level - 9 + expression.brow_worry * 0.7} 30 {level + 5}", looks.lash,
                        looks.brow_width, 0.9)
        with p.at(looks.turn * 0.3, looks.mouth_level):
            mouth(p, expression.mouth)
        if looks.glasses:
            for side in (-1, 1):
                with p.shape(oval(side * 52, 19, 40, 36), down(-20, 56, (0, "#ffffff", 0), (1, "#ffffff", 0.16)),
                             "#9c7038", 3):
                    p.brush(f"M{side * 52 + 14} 48 Q{side * 52 + 30} 40 {side * 52 + 34} 24", "#ffffff", 3, 0.8)
                p.stroke(f"M{side * 92} 12 L{side * 103 - looks.turn} 6", "#9c7038", 3)
            p.stroke("M-12 13 Q0 5 12 13", "#9c7038", 3)


def cheeks(p, looks, strength):
    for side in (-1, 1):
        with p.at(looks.turn * 0.7 + side * 59, 58, (1, 0.6)):
            p.fill(WHOLE,
                   radial(0, 0, 36, (0, "#ff7878", strength), (0.5, "#ff7878", strength * 0.6), (1, "#ff7878", 0)))


def blush(p, looks):
    cheeks(p, looks, 0.5)
    for side in (-1, 1):
        for x in (-13, -2, 9):
            with p.at(looks.turn * 0.7 + side * 59 + x, 59):
                p.brush("M5 -7 L-2 7", "#e06060", 2.2, 0.8)


def tears(p, looks):
    for side in (-1, 1):
        with p.at(looks.turn + side * 50, 14, (side, 1)):
            p.brush("M-16 23 Q6 32 28 17", "#d8f0ff", 7, 0.9)
            p.outlined(oval(24, 24, 5, 6), "#eaf8ff", "#9cc4e0", 1.2)
    with p.at(looks.turn - 72, 70):
        p.brush("M-2 -28 Q-3 -12 0 0", "#ffffff", 3.5, 0.7)
        p.outlined("M0 -8 C8 4 6 11 0 11 C-6 11 -7 4 0 -8 Z", "#eaf8ff", "#9cc4e0", 1.2)


def bare_head(p, looks, outline, fringe):
    """Ears, skin and nose, with the shadow that the fringe will cast."""
    for side in (-1, 1):
        with p.at(side * 104, 28, (side, 1), side * 10):
            p.outlined(oval(0, 0, 14, 24), SKIN, SKIN_LINE, 2.2)
            p.brush("M0 -14 Q10 -8 3 12", SKIN_SHADE, 5)
    with p.shape(outline, SKIN, SKIN_LINE, 2.4):
        with p.at(5, 15):
            p.fill(fringe, SKIN_SHADE, 0.8)
        p.brush("M108 -30 C108 60 80 104 10 138", SKIN_SHADE, 22, 0.55)
        cheeks(p, looks, 0.2)
    with p.at(looks.turn * 1.5, looks.mouth_level - 29):
        p.brush("M2 -9 Q6 1 -1 4", SKIN_LINE, 2.4, 0.8)
        p.fill(oval(-3, -4, 2, 3), "#ffffff", 0.7)
