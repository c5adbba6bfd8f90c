#!/usr/bin/env python3
"""Draws the sectors of the button ring into Content/Standard/Interface/Ring. Needs rsvg-convert (librsvg2-bin).

They are white and mostly clear, so that they suit whatever colour the theme gives the disc beneath them.
"""
import math
import pathlib
import subprocess

FOLDER = pathlib.Path(__file__).resolve().parent.parent / "Content/Standard/Interface/Ring"
PIXELS = 640
SECTORS = 8
INNER, OUTER = 48, 99.6


def point(radius, edge):
    """On the edge before a sector. The first lies straight up, and they run counterclockwise."""
    angle = math.tau * (0.25 + (edge - 0.5) / SECTORS)
    return f"{radius * math.cos(angle):.3f} {-radius * math.sin(angle):.3f}"


def arc(radius, sector):
    return f"M{point(radius, sector)} A{radius} {radius} 0 0 0 {point(radius, sector + 1)}"


def lit(sector):
    wedge = f"{arc(OUTER, sector)} L{point(INNER, sector + 1)} A{INNER} {INNER} 0 0 1 {point(INNER, sector)} Z"
    return (f'<path d="{wedge}" fill="#fff" fill-opacity="0.17" stroke="none"/>'
            f'<path d="{arc(INNER, sector)}" stroke-width="1.8" stroke-opacity="0.95" stroke-linecap="round"/>')


SPOKES = " ".join(f"M{point(INNER, edge)} L{point(OUTER, edge)}" for edge in range(SECTORS))
LINES = f'<circle r="{OUTER}"/><circle r="{INNER}"/><path d="{SPOKES}" stroke-opacity="0.1"/>'

if __name__ == "__main__":
    FOLDER.mkdir(parents=True, exist_ok=True)
    for name, drawing in [("none", ""), *((sector, lit(sector)) for sector in range(SECTORS))]:
        svg = ('<svg xmlns="http://www.w3.org/2000/svg" viewBox="-100 -100 200 200" fill="none" stroke="#fff" '
               f'stroke-width="0.65" stroke-opacity="0.2">{LINES}{drawing}</svg>')
        size = str(PIXELS)
        subprocess.run(["rsvg-convert", "-w", size, "-h", size, "-o", FOLDER / f"{name}.png"],
                       input=svg.encode(), check=True)
