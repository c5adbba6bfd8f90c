// Heightens the contrast along edges.
shader "Lumo/VFX/Sharpen";
#include "Include/Picture.glsli"

property float _T = 0;
property float _Size = 1;
property float _Strength = 1;

vec4 effect(vec2 uv)
{
    vec2 reach = _Size * 1.5 / pictureSize();
    vec2 across = vec2(reach.x, -reach.y);
    vec4 color = source(uv);
    vec4 around = (source(uv + reach) + source(uv - reach) + source(uv + across) + source(uv - across)) / 4.0;

    // Comparing at the same opacity keeps a figure's outline from getting a bright rim.
    vec3 detail = color.rgb * around.a - around.rgb * color.a;
    return vec4(clamp(color.rgb + detail * _Strength * _T * 1.5, 0.0, color.a), color.a);
}
