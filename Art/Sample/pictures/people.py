"""Xiaoman and Yuan, from the hips up. The origin lies between the eyes, and the light comes from the left."""
import contextlib

import faces
from faces import SKIN, SKIN_LINE, SKIN_SHADE, Looks
from paint import WHOLE, Picture, box, down, linear, mix, oval

YELLOW, YELLOW_LIGHT, YELLOW_SHADE, YELLOW_LINE = "#f9c846", "#ffe68c", "#e09c38", "#a06828"
CHESTNUT, CHESTNUT_LIGHT, CHESTNUT_DARK = "#8c5238", "#c88c5c", "#4c2824"
CAP, CAP_DARK = "#34507c", "#1c2c4c"
TEAL, TEAL_LIGHT, TEAL_SHADE, TEAL_LINE = "#38687c", "#58909c", "#284860", "#1a2e44"
SLATE, SLATE_LIGHT, SLATE_DARK = "#38405c", "#7484ac", "#1c2034"
WOOL, WOOL_SHADE, WOOL_LINE = "#f6ecd8", "#d8c4ac", "#9c846c"
BRASS = "#e8b858"


def both_sides(p):
    for side in (-1, 1):
        with p.at(scale=(side, 1)):
            yield side


class Person:
    """A figure in parts: each pose is a whole body without a face, on which the other parts lie."""

    SIZE = (900, 1080)
    name: str
    looks: Looks
    eye_level: int
    tilt: float
    poses: tuple
    shrug: int

    def parts(self):
        def draw(paint, on_head=True):
            p = Picture(*self.SIZE)
            with p.at(self.SIZE[0] / 2, self.eye_level), self.tilted(p) if on_head else contextlib.nullcontext():
                paint(p)
            return p

        parts = {pose: draw(lambda p: self.figure(p, pose), False) for pose in self.poses}
        for name, expression in faces.EXPRESSIONS.items():
            parts[name] = draw(lambda p: faces.face(p, self.looks, expression))
        parts["blush"] = draw(lambda p: faces.blush(p, self.looks))
        parts["tears"] = draw(lambda p: faces.tears(p, self.looks))
        return parts

    @contextlib.contextmanager
    def tilted(self, p):
        with p.at(0, 120, degrees=self.tilt), p.at(0, -120):
            yield

    def figure(self, p, pose):
        with self.tilted(p):
            self.back_hair(p)
        with p.at(0, -self.shrug):
            self.body(p, pose)
        with self.tilted(p):
            self.head(p)


class Xiaoman(Person):
    name, eye_level, tilt, poses, shrug = "Xiaoman", 350, 4, ("body", "wave"), 6
    looks = Looks(("#40201c", "#9c5428", "#f4b450"), "#48241f", 1.04, 4.6, 5, 84)

    def back_hair(self, p):
        hair = ("M0 -170 C-100 -170 -142 -100 -142 -10 C-142 40 -150 80 -172 104 Q-156 110 -142 102 Q-140 130 -112 146 "
                "L-112 132 Q-90 156 -50 152 L50 152 Q92 156 112 134 L114 146 Q140 130 142 100 Q158 108 170 98 "
                "C148 76 142 40 142 -10 C142 -100 100 -170 0 -170 Z")
        with p.shape(hair, down(-60, 150, CHESTNUT, mix(CHESTNUT, CHESTNUT_DARK, 0.35)), CHESTNUT_DARK):
            p.fill(oval(0, 90, 108, 110), CHESTNUT_DARK, 0.7)
            for _ in both_sides(p):
                p.brush("M128 -20 Q128 60 144 102", CHESTNUT_DARK, 2.5)

    def sleeve(self, p, side):
        arm = ("M112 192 C150 198 168 228 178 280 C190 350 216 420 220 470 C220 520 186 590 150 646 L96 612 "
               "C112 560 134 510 138 470 C128 410 112 350 108 300 Z")
        with p.shape(arm, YELLOW, YELLOW_LINE):
            p.brush("M108 260 C124 380 160 470 96 620" if side < 0 else "M166 220 C200 360 250 480 150 650",
                    YELLOW_SHADE, 44, 0.85)
            p.brush("M140 214 C164 250 176 340 198 420", YELLOW_LIGHT, 11 if side < 0 else 0.1)
            p.brush("M136 466 Q164 462 186 484", YELLOW_LINE, 2.6)
            p.brush("M136 488 Q156 490 170 508", YELLOW_LINE, 2.2)
            p.brush("M106 574 Q142 584 176 612", YELLOW_LINE, 2.6)
            if side > 0:
                p.fill("M100 326 Q146 330 190 306 L198 338 Q150 364 108 358 Z", "#34303c")
        p.outlined("M86 602 L100 588 L158 634 L150 654 Z", YELLOW_LIGHT if side < 0 else YELLOW, YELLOW_LINE)

    def waving_arm(self, p):
        with p.at(-284, 122, 1.06, -14):
            hand = ("M-22 50 L-23 18 C-30 4 -34 -10 -38 -24 L-54 -58 C-58 -70 -45 -75 -40 -64 L-25 -36 L-32 -84 "
                    "C-33 -97 -18 -99 -16 -86 L-8 -43 L-6 -95 C-5 -108 10 -107 10 -94 L10 -42 L21 -84 "
                    "C25 -96 39 -92 36 -79 L27 -22 L30 -12 L48 -30 C57 -38 67 -29 60 -19 C50 -4 40 14 23 24 L23 50 Z")
            with p.shape(hand, SKIN, SKIN_LINE, 2.3):
                p.fill(box(-30, 28, 60, 30), SKIN_SHADE)
                p.brush("M24 -16 Q4 -4 6 18", SKIN_SHADE, 4)
                p.brush("M-26 -20 Q-8 -28 14 -24", SKIN_SHADE, 3)
        arm = ("M-108 192 C-140 196 -168 236 -208 290 L-232 168 L-316 188 C-308 260 -292 340 -268 384 "
               "C-250 412 -216 412 -190 394 C-160 372 -130 346 -104 320 Z")
        with p.shape(arm, YELLOW, YELLOW_LINE):
            p.brush("M-290 360 C-240 440 -170 390 -96 300", YELLOW_SHADE, 46, 0.85)
            p.brush("M-300 220 Q-292 290 -274 340", YELLOW_LIGHT, 11)
        p.brush("M-209 284 Q-204 314 -216 346", YELLOW_LINE, 3)
        p.brush("M-208 296 Q-228 306 -242 328", YELLOW_LINE, 2.2)
        with p.at(-274, 180, degrees=-14):
            p.outlined(box(-48, -20, 96, 38, 9), YELLOW_LIGHT, YELLOW_LINE)

    def body(self, p, pose):
        p.outlined("M-128 204 C-140 160 -100 132 -50 136 L50 136 C100 132 140 160 128 204 Z", YELLOW_SHADE, YELLOW_LINE)
        with p.shape("M-29 90 L-31 160 L-70 186 L0 250 L70 186 L33 160 L31 90 Z", SKIN, SKIN_LINE, 2.2):
            p.fill(oval(6, 112, 56, 42), SKIN_SHADE)
        with p.shape("M-74 176 Q0 236 74 176 L110 760 L-110 760 Z", "#fffaf2", "#8c8898", 2):
            for y in range(240, 620, 36):
                p.stroke(f"M-110 {y - 8} Q0 {y + 18} 110 {y - 8}", CAP, 13)
            p.fill("M-110 600 Q0 620 110 600 L110 770 L-110 770 Z", CAP)
            p.stroke("M-110 604 Q0 624 110 604", "#8c5c3c", 20)
            p.stroke(box(-16, 601, 30, 26, 5), BRASS, 4.5)
            p.fill(WHOLE, linear(-70, 0, 70, 0, (0, "#584878", 0.4), (0.35, "#584878", 0), (0.8, "#584878", 0),
                                 (1, "#584878", 0.3)))
        if pose == "wave":
            self.waving_arm(p)
        for side in both_sides(p):
            front = ("M58 168 L120 196 C134 250 132 330 126 400 C128 500 168 640 186 760 L66 760 "
                     "C54 600 44 460 50 340 C52 280 48 230 58 168 Z")
            with p.shape(front, down(200, 760, YELLOW, mix(YELLOW, YELLOW_SHADE, 0.35)), YELLOW_LINE):
                p.brush("M126 260 C112 400 124 520 180 770", YELLOW_SHADE, 40, 0.85)
                p.brush("M50 270 Q100 250 134 206", YELLOW_SHADE, 26, 0.85)
                p.stroke("M72 270 C66 440 72 600 88 760", YELLOW_LINE, 1.5, 0.5)
                for y in range(330, 740, 95):
                    p.outlined(oval(59 + max(0, y - 430) * 0.05, y, 5), "#fff8e4", YELLOW_LINE, 1.8)
            if pose == "body" or side > 0:
                self.sleeve(p, side)
            else:
                p.outlined("M84 596 L100 586 L152 640 L140 656 Z", YELLOW_LIGHT, YELLOW_LINE)
            hood = "M46 148 C84 144 124 160 136 196 C120 226 84 244 50 256 C60 216 58 180 46 148 Z"
            with p.shape(hood, YELLOW_LIGHT if side < 0 else YELLOW, YELLOW_LINE):
                p.brush("M44 146 Q72 190 50 258", YELLOW_SHADE, 16)
                p.brush("M76 160 Q100 184 86 224", YELLOW_SHADE, 4)
            p.stroke("M84 236 C92 270 84 300 92 336", YELLOW_LINE, 6.5)
            p.stroke("M84 236 C92 270 84 300 92 336", "#fff8e4", 3.5)
            p.outlined(box(86, 332, 12, 22, 5), "#b87c4c", YELLOW_LINE, 2)
        red, dark = "#e05848", "#8c2c30"
        p.outlined("M2 204 C-22 216 -34 246 -32 276 C-10 262 4 236 2 204 Z", red, dark, 2.2)
        p.outlined("M4 204 C28 212 40 236 42 262 C18 254 4 232 4 204 Z", "#c84440", dark, 2.2)
        p.outlined("M-36 156 Q0 192 38 156 L48 174 Q30 202 2 208 Q-28 202 -46 174 Z", red, dark, 2.2)
        p.outlined(box(-10, 192, 26, 24, 9), "#ec6c54", dark, 2.2)

    def head(self, p):
        fringe = ("M-128 -90 C-138 -20 -132 60 -88 112 C-100 70 -100 20 -92 -24 Q-88 -14 -80 -8 Q-80 -44 -66 -72 "
                  "Q-62 -44 -42 -22 Q-44 -50 -34 -76 Q-24 -36 4 -10 Q-2 -34 2 -52 Q10 -32 26 -20 Q20 -52 28 -80 "
                  "Q42 -44 72 -24 Q66 -44 66 -64 Q78 -34 96 -16 C104 30 102 70 90 112 C134 60 138 -20 128 -90 "
                  "C100 -170 -100 -170 -128 -90 Z")
        faces.bare_head(p, self.looks, "M-104 -80 C-108 -10 -106 30 -94 60 C-80 92 -32 120 6 126 C42 120 82 92 95 60 "
                        "C106 30 108 -10 104 -80 Z", fringe)
        with p.shape(fringe, down(-100, 60, mix(CHESTNUT, CHESTNUT_DARK, 0.15), "#a86844", CHESTNUT), CHESTNUT_DARK,
                     2.3):
            for stroke in ("M-84 -76 L-90 -44", "M-52 -76 L-51 -46", "M-16 -76 L-6 -42", "M13 -78 L13 -50",
                           "M46 -78 L55 -50", "M84 -72 L94 -42", "M-116 -40 Q-120 0 -114 36"):
                p.brush(stroke, CHESTNUT_LIGHT, 7)
            for _ in both_sides(p):
                p.brush("M102 -60 Q120 10 106 72", CHESTNUT_DARK, 2.2)
            p.stroke("M-130 -66 Q0 -124 130 -66", CHESTNUT_DARK, 26, 0.45)
        for y in (-8, 6):
            p.stroke(f"M-124 {y - 8} L-98 {y}", "#78d0d8", 5)
        with p.at(0, -6, degrees=-5):
            crown = "M-124 -104 C-164 -128 -152 -172 -90 -198 C-30 -222 70 -220 124 -186 C166 -160 158 -122 124 -104 Z"
            with p.shape(crown, "#fffaf2", "#707490"):
                p.brush("M-156 -130 C-70 -172 70 -176 164 -140", "#ccd0e4", 26)
                p.brush("M60 -216 Q160 -190 136 -108", "#ccd0e4", 30)
            p.outlined("M-126 -112 Q0 -176 126 -112 L126 -78 Q0 -136 -126 -78 Z", CAP, CAP_DARK)
            with p.shape("M-126 -78 Q0 -140 126 -78 Q116 -66 96 -72 Q4 -96 -92 -72 Q-116 -66 -126 -78 Z", CAP_DARK,
                         CAP_DARK):
                p.brush("M-90 -86 Q-50 -102 -6 -101", "#6884b4", 5)
            p.stroke("M-116 -88 Q0 -140 116 -88", BRASS, 3.5)
            p.outlined(oval(6, -148, 22), CAP, BRASS, 3)
            p.stroke("M6 -158 L6 -135 M-1 -153 L13 -153 M-6 -144 Q-3 -135 6 -135 Q15 -135 18 -144" + oval(6, -161, 2.5),
                     BRASS, 2.6)

    def from_behind(self, p, hour, hat=True):
        with lit_from_beyond(p, hour) as (sheet, tone):
            sheet.outlined("M-50 150 C-120 170 -160 190 -176 270 C-190 350 -212 430 -196 480 Q-180 510 -146 500 "
                           "L-184 800 L184 800 L146 500 Q180 510 196 480 C212 430 190 350 176 270 "
                           "C160 190 120 170 50 150 Z",
                           down(150, 800, tone(YELLOW), tone(YELLOW_SHADE)), tone(YELLOW_LINE))
            for _ in both_sides(sheet):
                sheet.brush("M124 290 Q124 400 148 504", tone(YELLOW_LINE), 4)
                sheet.brush("M56 480 Q66 640 90 800", tone(YELLOW_SHADE) * 0.9, 20)
            sheet.fill(oval(4, 270, 108, 96), tone(YELLOW_SHADE))
            sheet.outlined("M-116 170 C-126 260 -60 320 0 340 C60 320 126 260 116 170 Q0 110 -116 170 Z", tone(YELLOW),
                           tone(YELLOW_LINE))
            sheet.outlined("M-100 168 Q0 270 100 168 Q0 130 -100 168 Z", tone(YELLOW_SHADE), tone(YELLOW_LINE))
            sheet.brush("M0 220 L0 340", tone(YELLOW_LINE), 3)
            with sheet.at(0, 130, degrees=9), sheet.at(0, -120):
                hair = ("M0 -165 C-100 -165 -140 -100 -140 -10 C-140 40 -146 80 -168 104 Q-150 110 -136 102 "
                        "Q-130 130 -100 146 L-98 130 Q-70 156 -36 156 L-32 140 Q-6 162 30 156 L36 140 "
                        "Q56 154 96 142 L100 126 Q120 132 140 104 Q156 108 170 98 C148 76 140 40 140 -10 "
                        "C140 -100 100 -165 0 -165 Z")
                with sheet.shape(hair, down(-100, 150, tone("#a86844"), tone(CHESTNUT) * 0.8), tone(CHESTNUT_DARK)):
                    for x in (-98, -32, 36, 100):
                        sheet.brush(f"M{x * 0.4} -130 Q{x * 1.25} 0 {x} 140", tone(CHESTNUT_DARK), 3.5, 0.8)
                    for x in range(-105, 120, 30):
                        sheet.brush(f"M{x * 0.9} {-40 - abs(x) * 0.2} L{x} {6 - abs(x) * 0.2}", tone(CHESTNUT_LIGHT), 8,
                                    0.7)
                if hat:
                    sheet.outlined("M-130 -110 L-132 -66 Q0 -26 132 -66 L130 -110 Z", tone(CAP), tone(CAP_DARK))
                    sheet.outlined(oval(0, -134, 156, 62), down(-190, -70, tone("#ffffff"), tone("#dcdce8")),
                                   tone("#707490"))


class Yuan(Person):
    name, eye_level, tilt, poses, shrug = "Yuan", 284, -3, ("body", "lantern"), 18
    looks = Looks(("#182438", "#386478", "#84c8c4"), "#202438", 0.78, 6.4, -5, 90, flick=0, glasses=True)

    def back_hair(self, p):
        p.outlined("M-116 -60 C-130 0 -118 50 -106 84 L-94 70 Q-88 96 -74 112 L-66 100 L-50 136 L50 136 L66 100 "
                   "L74 112 Q88 96 94 70 L108 86 C118 50 130 0 116 -60 Z", SLATE_DARK, SLATE_DARK)

    def sleeve(self, p, side):
        arm = ("M146 208 C186 218 202 250 210 310 C220 390 240 470 242 530 C240 590 208 670 176 734 L116 706 "
               "C130 640 150 580 152 530 C146 460 134 390 132 330 Z")
        with p.shape(arm, TEAL, TEAL_LINE):
            p.brush("M132 280 C146 420 176 530 116 710" if side < 0 else "M196 230 C226 400 270 540 184 740",
                    TEAL_SHADE, 52)
            p.brush("M174 230 C198 270 204 380 222 470", TEAL_LIGHT, 10 if side < 0 else 0.1)
            p.brush("M150 526 Q182 520 206 544", TEAL_LINE, 2.8)
            p.brush("M150 552 Q172 554 188 572", TEAL_LINE, 2.4)
        p.outlined("M104 698 L114 682 L186 724 L180 744 Z", TEAL_SHADE, TEAL_LINE)

    def lantern_arm(self, p):
        with p.shape("M-146 208 C-186 218 -204 250 -216 300 C-228 350 -256 400 -258 440 C-250 486 -200 492 -176 456 "
                     "L-132 370 Z", TEAL, TEAL_LINE):
            p.brush("M-126 280 Q-150 420 -220 500", TEAL_SHADE, 52)
            p.brush("M-174 230 C-198 270 -204 330 -210 380", TEAL_LIGHT, 10)
        with p.at(-26, -84):
            self.forearm_and_lantern(p)

    def forearm_and_lantern(self, p):
        with p.shape("M-152 510 C-146 560 -204 580 -236 540 C-268 490 -296 420 -310 366 L-236 334 Q-200 430 -152 510 Z",
                     TEAL, TEAL_LINE):
            p.brush("M-310 366 Q-280 480 -220 566", "#c8a870", 26, 0.55)
        with p.at(-278, 334, degrees=-22):
            p.outlined(box(-36, -14, 72, 34, 9), WOOL, WOOL_LINE, 2.2)
            p.outlined(box(-45, 12, 90, 26, 7), TEAL_SHADE, TEAL_LINE)
        with p.at(-318, 300):
            iron = "#30384c"
            p.stroke("M-46 130 C-56 40 -34 -8 0 -8 C34 -8 56 40 46 130", iron, 4.5)
            p.stroke("M-22 92 Q-54 92 -54 126 L-50 232 M22 92 Q54 92 54 126 L50 232", iron, 8)
            p.outlined(box(-18, 62, 36, 34, 8), "#c85448", iron)
            p.outlined("M-38 112 Q-30 90 0 90 Q30 90 38 112 Z", "#c85448", iron)
            p.outlined("M-27 112 C-50 150 -48 196 -28 222 L28 222 C48 196 50 150 27 112 Z",
                       linear(-44, 0, 44, 0, "#ffb858", "#fff0b8", "#ffb858"), "#b87838", 2)
            p.fill("M0 150 C20 184 16 206 0 208 C-16 206 -20 184 0 150 Z", "#ffffff")
            p.stroke("M-40 142 L38 204 M40 142 L-38 204", "#8c5c30", 2, 0.7)
            p.outlined("M-30 220 L30 220 Q58 228 58 244 L58 262 Q0 276 -58 262 L-58 244 Q-58 228 -30 220 Z",
                       down(220, 270, "#f49060", "#a83c3c"), iron)
            p.glow(0, 176, 100, "#ff9840", 0.8)
        with p.at(-304, 292, degrees=-14):
            p.outlined("M-16 -30 C4 -38 28 -30 36 -10 L42 26 L-6 36 L-22 20 Z", SKIN, SKIN_LINE, 2.2)
            for finger in (3, 2, 1, 0):
                p.outlined(box(-38 + finger * 2.5, -30 + finger * 15, 44 - finger * 2, 17, 8.5), SKIN, SKIN_LINE, 2)
            p.outlined("M32 -14 C24 -36 0 -44 -16 -38 C-24 -32 -18 -23 -8 -23 Q8 -22 14 -8", SKIN, SKIN_LINE, 2)

    def body(self, p, pose):
        p.outlined("M-96 196 L-74 136 L74 136 L96 196 Z", TEAL_SHADE, TEAL_LINE)
        p.outlined(box(-36, 90, 72, 80), SKIN_SHADE, SKIN_LINE, 2.2)
        with p.shape("M-84 180 L84 180 L116 820 L-116 820 Z", WOOL, WOOL_LINE):
            for y in range(224, 700, 34):
                for x in (-46, 0, 46):
                    p.brush(f"M{x - 11} {y} C{x - 11} {y + 20} {x + 11} {y + 20} {x + 11} {y + 42}", WOOL_SHADE, 5)
                    p.brush(f"M{x + 11} {y + 4} L{x + 3} {y + 16}", WOOL_SHADE, 4)
            p.stroke("M-23 220 L-23 710 M23 220 L23 710", WOOL_SHADE, 2.5)
            p.stroke(" ".join(f"M{x} 716 L{x} 756" for x in range(-96, 100, 12)), WOOL_SHADE, 3)
            p.fill("M-120 756 Q0 770 120 756 L120 830 L-120 830 Z", "#484454")
            p.fill(WHOLE, linear(-80, 0, 80, 0, (0, "#584858", 0.45), (0.35, "#584858", 0), (0.8, "#584858", 0),
                                 (1, "#584858", 0.3)))
            p.fill(oval(4, 196, 70, 26), WOOL_SHADE)
        with p.shape("M-50 138 Q0 160 50 138 Q60 166 58 192 Q0 222 -58 192 Q-60 166 -50 138 Z", WOOL, WOOL_LINE):
            p.stroke(" ".join(f"M{x} 140 L{x * 1.12} 214" for x in range(-44, 50, 11)), WOOL_SHADE, 2.6)
            p.fill(oval(8, 140, 56, 24), WOOL_LINE, 0.35)
        for side in both_sides(p):
            front = "M66 168 L154 212 C166 290 158 400 154 480 C158 600 176 720 184 820 L76 820 C66 640 56 480 60 360 Z"
            with p.shape(front, down(200, 820, TEAL, mix(TEAL, TEAL_SHADE, 0.5)), TEAL_LINE):
                p.brush("M152 280 C136 440 146 600 184 830", TEAL_SHADE, 46)
                p.brush("M60 440 Q110 360 144 262", TEAL_SHADE, 22)
                for y in (470, 570, 670):
                    p.outlined(oval(90 + (y - 470) * 0.03, y, 9.5), BRASS, "#7c5c2c", 2)
                    p.fill(oval(88 + (y - 470) * 0.03, y - 3, 3), "#fff0c0")
            if pose == "body" or side > 0:
                self.sleeve(p, side)
            lapel = mix(TEAL, TEAL_LIGHT, 0.65 if side < 0 else 0.25)
            p.outlined("M62 220 L104 246 L134 262 Q104 340 60 420 Q56 320 62 220 Z", lapel, TEAL_LINE)
            p.outlined("M66 140 Q100 160 138 222 L100 250 L61 232 Q70 186 66 140 Z", lapel, TEAL_LINE)
        if pose == "lantern":
            self.lantern_arm(p)

    HAIR_TOP = ("C140 -6 138 -30 134 -46 Q146 -38 158 -40 C138 -62 138 -92 126 -116 Q138 -116 148 -124 "
                "C120 -132 104 -166 56 -180 Q30 -188 12 -184 Q20 -204 40 -212 Q6 -214 -8 -186 Q-18 -200 -38 -202 "
                "Q-28 -194 -28 -184 C-76 -180 -104 -150 -118 -128 Q-132 -118 -150 -120 Q-142 -108 -130 -104 "
                "C-138 -80 -140 -56 -160 -36 Q-146 -34 -134 -42 C-138 -20 -134 0 -124 16 ")

    def head(self, p):
        fringe = ("M122 16 " + self.HAIR_TOP + "L-114 -4 Q-110 26 -98 46 Q-100 0 -90 -38 Q-88 -24 -80 -14 "
                  "Q-76 -50 -58 -78 Q-60 -54 -50 -34 Q-40 -56 -26 -72 Q-26 -36 -6 -6 Q-6 -30 2 -48 Q6 -32 18 -22 "
                  "Q18 -62 34 -94 Q40 -58 66 -34 Q62 -52 64 -68 Q74 -40 92 -22 Q100 10 98 46 Q110 26 113 -4 Z")
        faces.bare_head(p, self.looks, "M-102 -100 C-106 -10 -104 30 -94 62 C-82 96 -36 130 -6 136 C28 130 80 96 93 62 "
                        "C104 30 106 -10 102 -100 Z", fringe)
        with p.shape(fringe, down(-190, 20, mix(SLATE, SLATE_LIGHT, 0.3), SLATE, SLATE), SLATE_DARK, 2.4):
            p.brush("M70 -180 C150 -110 130 -40 104 50", SLATE_DARK, 44, 0.45)
            for x in range(-96, 90, 21):
                top, lean = -134 + x * x / 260, x * 0.14 - 3
                p.brush(f"M{x} {top} L{x + lean} {top + 26 + x % 4 * 5}", SLATE_LIGHT, 8, 0.75)
            for stroke in ("M-10 -160 Q-44 -126 -58 -76", "M2 -160 Q-20 -116 -26 -70", "M18 -164 Q32 -130 34 -92",
                           "M-40 -160 Q-86 -110 -90 -36", "M40 -160 Q64 -116 64 -66", "M70 -150 Q112 -90 113 -4",
                           "M-80 -136 Q-116 -80 -114 -4"):
                p.brush(stroke, SLATE_DARK, 2.6)

    def from_behind(self, p, hour):
        with lit_from_beyond(p, hour) as (sheet, tone):
            sheet.outlined("M-60 160 C-140 196 -192 200 -208 300 C-220 390 -246 480 -228 540 Q-208 574 -172 560 "
                           "L-186 900 L186 900 L172 560 Q208 574 228 540 C246 480 220 390 208 300 "
                           "C192 200 140 196 60 160 Z",
                           down(160, 900, tone(TEAL_LIGHT), tone(TEAL), tone(TEAL_SHADE)), tone(TEAL_LINE))
            for side in both_sides(sheet):
                sheet.brush("M156 230 Q140 400 174 564", tone(TEAL_LINE), 4)
                sheet.outlined(oval(108, 34, 14, 25), tone(SKIN), tone(SKIN_LINE))
            sheet.brush("M0 200 L0 900", tone(TEAL_LINE), 3, 0.6)
            sheet.outlined(box(-54, 90, 108, 70, 14), tone(WOOL), tone(WOOL_LINE))
            sheet.outlined("M-76 138 Q0 152 76 138 L112 204 Q0 232 -112 204 Z", tone(TEAL_LIGHT), tone(TEAL_LINE))
            hair = ("M122 16 " + self.HAIR_TOP + "L-108 4 Q-104 50 -86 84 L-76 68 Q-66 100 -42 116 L-34 98 "
                    "Q-20 118 2 126 L12 102 Q26 114 46 114 L50 96 Q70 94 88 78 Q104 46 108 4 Z")
            with sheet.shape(hair, down(-190, 120, tone(SLATE_LIGHT), tone(SLATE), tone(SLATE)), tone(SLATE_DARK)):
                for x in (-108, -76, -34, 12, 50, 104):
                    sheet.brush(f"M{x * 0.2} -120 Q{x * 1.3} -50 {x} {100 - x * x / 130}", tone(SLATE_DARK), 3.5, 0.8)


@contextlib.contextmanager
def lit_from_beyond(p, hour):
    """Gives a sheet and the tone of things in their own shadow, and afterwards rims the figure with light."""
    with p.layer() as sheet:
        yield sheet, lambda colour: mix(hour.dim(colour), hour.lit(colour), 0.4)
        sheet.rim("#ffe0b0", 5)


XIAOMAN, YUAN = Xiaoman(), Yuan()
