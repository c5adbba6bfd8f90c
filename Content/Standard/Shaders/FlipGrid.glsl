// Turns the picture over tile by tile, from the top left, to show a second one on the back.
shader "Lumo/VFX/Flip Grid";
#include "Include/Picture.glsli"
#include "Include/Second.glsli"

property float _T = 0;
property float _GridSize = 64;
property float _FlipDuration = 0.5;
property color _BackColor = (0, 0, 0, 1);

vec4 effect(vec2 uv)
{
    float tileSize = max(_GridSize, 1.0);
    vec2 tiles = pictureSize() / tileSize;
    vec2 center = floor(uv * tiles) + 0.5;
    vec2 corner = min(center / tiles, 1.0);
    float duration = clamp(_FlipDuration, 0.001, 1.0);
    float delay = (corner.x + 1.0 - corner.y) / 2.0 * (1.0 - duration);
    float turn = clamp((_T - delay) / duration, 0.0, 1.0);
    float facing = cos(turn * Tau / 2.0);

    // Where the pixel lies on its tile, whose farther edge looks shorter.
    vec2 onTile = uv * tiles - center;
    onTile.x /= max(abs(facing), 0.001);
    onTile.y *= 1.0 + min(turn, 1.0 - turn) * (0.4 + 0.8 * clamp(onTile.x, -0.5, 0.5) * sign(facing));
    vec2 inside = clamp((0.5 - abs(onTile)) * tileSize * vec2(abs(facing), 1.0) + 1.0, 0.0, 1.0);

    vec2 place = (center + onTile) / tiles;
    vec4 face = facing > 0.0 ? source(place) : second(place);
    face.rgb *= 0.55 + 0.45 * abs(facing);
    return mix(premultiplied(_BackColor), face, inside.x * inside.y);
}
