#!/usr/bin/env python3
"""Draws the interface's line icons into Content/Standard/Icons. Needs rsvg-convert (librsvg2-bin).

Every icon is white, so that an image's colour tints it, and is drawn with one round pen on a grid of 32.
"""
import math
import pathlib
import subprocess

FOLDER = pathlib.Path(__file__).resolve().parent.parent / "Content/Standard/Icons"
PIXELS = 128
PEN = 2.2


def line(data):
    return f'<path d="{data}"/>'


def ring(x, y, radius):
    return f'<circle cx="{x}" cy="{y}" r="{radius}"/>'


def dot(x, y, radius=1.5):
    return f'<circle cx="{x}" cy="{y}" r="{radius}" fill="#fff" stroke="none"/>'


def box(x, y, width, height, radius=3):
    return f'<rect x="{x}" y="{y}" width="{width}" height="{height}" rx="{radius}"/>'


def turned(degrees, drawing):
    return f'<g transform="rotate({degrees} 16 16)">{drawing}</g>'


def mirrored(drawing):
    return f'<g transform="translate(32 0) scale(-1 1)">{drawing}</g>'


def cog(teeth=8, inner=9, outer=11.8):
    corners = []
    for tooth in range(teeth):
        for offset, radius in ((-0.3, inner), (-0.17, outer), (0.17, outer), (0.3, inner)):
            angle = (tooth + offset) * math.tau / teeth
            corners.append(f"{16 + radius * math.cos(angle):.2f} {16 + radius * math.sin(angle):.2f}")
    return line("M" + " L".join(corners) + " Z")


TRAY = line("M5.5 19 V23.5 a3 3 0 0 0 3 3 H23.5 a3 3 0 0 0 3 -3 V19")
BOLT = line("M12.5 5 L5 17.5 H10.5 L9.5 27 L17 14.5 H11.5 Z")
CHEVRON = line("M12.5 7.5 L21 16 L12.5 24.5")
NEXT = line("M8 8 L20 16 L8 24 Z M24.5 8 V24")
LOOP = line("M5.5 16 V14 a5 5 0 0 1 5 -5 H26 M22.5 5.5 L26 9 L22.5 12.5")
SPEAKER = line("M5 12.5 H9.5 L16 7 V25 L9.5 19.5 H5 Z")
LENS = ring(14.5, 14.5, 8.5) + line("M21 21 L26.5 26.5 M11 14.5 H18")

ICONS = {
    "auto": ring(16, 16, 11.5) + line("M13.5 11.5 L20.5 16 L13.5 20.5 Z"),
    "skip": line("M5.5 9 L15 16 L5.5 23 Z M17.5 9 L27 16 L17.5 23 Z"),
    "backlog": line("M8.5 6 H23.5 a3 3 0 0 1 3 3 V19.5 a3 3 0 0 1 -3 3 H15 L10 27 V22.5 H8.5 a3 3 0 0 1 -3 -3 V9 "
                    "a3 3 0 0 1 3 -3 Z M11 11.8 H21 M11 16.8 H17.5"),
    "save": TRAY + line("M16 5.5 V19.5 M10.5 14 L16 19.5 L21.5 14"),
    "load": TRAY + line("M16 19.5 V5.5 M10.5 11 L16 5.5 L21.5 11"),
    "quick_save": BOLT + line("M24 9 V23.5 M20 19.5 L24 23.5 L28 19.5"),
    "quick_load": BOLT + line("M24 23.5 V9 M20 13 L24 9 L28 13"),
    "settings": cog() + ring(16, 16, 3.8),
    "hide": line("M4 16 Q16 1.5 28 16 Q16 30.5 4 16 Z M7.5 26 L24.5 6") + ring(16, 16, 3.4),
    "home": line("M6.5 14 L16 5.5 L25.5 14 V26 H19.2 V18.5 H12.8 V26 H6.5 Z"),
    "quit": line("M16 5 V15.5 M10 8.8 a10 10 0 1 0 12 0"),
    "help": ring(16, 16, 11.5) + line("M12.6 13 a3.5 3.5 0 1 1 5.2 3 Q16 17 16 18.2") + dot(16, 22),
    "info": ring(16, 16, 11.5) + line("M16 15 V21.5") + dot(16, 10.8),
    "close": line("M8.5 8.5 L23.5 23.5 M23.5 8.5 L8.5 23.5"),
    "back": line("M26 16 H6.5 M14 8.5 L6.5 16 L14 23.5"),
    "right": CHEVRON,
    "left": turned(180, CHEVRON),
    "check": '<path d="M7.5 16.5 L13.5 22.5 L24.5 10" stroke-width="3.2"/>',
    "plus": line("M16 7 V25 M7 16 H25"),
    "zoom_in": LENS + line("M14.5 11 V18"),
    "zoom_out": LENS,
    "edit": line("M6 26 L7.2 20 L21 6.2 L25.8 11 L12 24.8 Z M17.8 9.4 L22.6 14.2"),
    "delete": line("M6 9.5 H26 M12.5 9.5 V5.5 H19.5 V9.5 M8.5 9.5 L9.8 26.5 H22.2 L23.5 9.5 "
                   "M14 14.5 V21.5 M18 14.5 V21.5"),
    "reset": line("M6.8 12.5 A10 10 0 1 1 6.6 19.5 M6 6 V12.5 H12.5"),
    "lock": box(7, 14, 18, 13) + line("M11 14 V10.5 a5 5 0 0 1 10 0 V14 M16 19 V22"),
    "play": line("M10.5 7 L25 16 L10.5 25 Z"),
    "pause": box(8.5, 7, 5, 18, 1.2) + box(18.5, 7, 5, 18, 1.2),
    "next": NEXT,
    "previous": mirrored(NEXT),
    "shuffle": line("M5 10 H8 C16 10 14 22 22 22 H27 M5 22 H8 Q11 22 12.3 19.8 M17.7 12.2 Q19 10 22 10 H27 "
                    "M23.5 6.5 L27 10 L23.5 13.5 M23.5 18.5 L27 22 L23.5 25.5"),
    "repeat": LOOP + turned(180, LOOP),
    "repeat_one": LOOP + turned(180, LOOP) + line("M13.2 13.6 L16.4 11.2 V20.8"),
    "voice": SPEAKER + line("M20.5 12.5 Q23 16 20.5 19.5 M24.5 9 Q29.5 16 24.5 23"),
    "music": line("M13 23 V8.5 L25 6 V20.5") + ring(9.8, 23, 3.2) + ring(21.8, 20.5, 3.2),
    "picture": box(5, 6.5, 22, 19) + line("M5.5 22 L12.5 15 L18 20.5 L21 17.5 L26.5 22.5") + dot(21, 12, 1.8),
    "book": line("M16 9 Q11 5.5 5 7.5 V24 Q11 22 16 25.5 Q21 22 27 24 V7.5 Q21 5.5 16 9 V25.5"),
    "full_screen": "".join(turned(degrees, line("M6 12.5 V8 a2 2 0 0 1 2 -2 H12.5")) for degrees in range(0, 360, 90)),
    "language": ring(16, 16, 11) + line("M5 16 H27 M16 5 Q7 16 16 27 Q25 16 16 5"),
}

# What the image gallery's slots show in place of a picture. A slot without one is left bare.
SLOTS = {"Locked": ICONS["lock"], "Empty": ""}


def render(file, drawing, width=32, height=32):
    """Writes a drawing in the middle of a picture that is so many steps of the grid wide and high."""
    view = f"{16 - width / 2:g} {16 - height / 2:g} {width} {height}"
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{view}" fill="none" stroke="#fff" '
           f'stroke-width="{PEN}" stroke-linecap="round" stroke-linejoin="round">{drawing}</svg>')
    file.parent.mkdir(parents=True, exist_ok=True)
    subprocess.run(["rsvg-convert", "-w", str(width * PIXELS // 32), "-h", str(height * PIXELS // 32), "-o", file],
                   input=svg.encode(), check=True)


if __name__ == "__main__":
    for name, drawing in ICONS.items():
        render(FOLDER / f"{name}.png", drawing)
    for name, drawing in SLOTS.items():
        render(FOLDER.parent / f"Gallery/{name}.png", drawing, 224, 126)
    render(FOLDER / "empty_slot.png", ICONS["book"], 160, 90)
