// Rushes through the picture into a second one, or with _Dir = 1 backs out of it.
shader "Lumo/VFX/Fade Radial Blur";
#include "Include/Blur.glsli"
#include "Include/Second.glsli"

property float _T = 0;
property float _Zoom = 0.5;
property float _Size = 1;
property float _Dir = 0;

vec4 effect(vec2 uv)
{
    // Neither picture ever shrinks, so that no edge comes into view; backing out, the first only streaks.
    vec2 leaving = (uv - 0.5) / (1.0 + _Zoom * _T * _T * (1.0 - _Dir));
    vec2 arriving = (uv - 0.5) / (1.0 + _Zoom * (1.0 - _T) * (1.0 - _T) * _Dir);
    float rush = _Size * _T * (1.0 - _T);
    int count = readings(rush * 100.0, 8);
    vec4 first = streak(_MainTex, 0.5 + leaving, leaving * rush, count);
    vec4 next = streak(_SubTex, tiled(_SubTex, 0.5 + arriving), arriving * rush * _SubTexTiling.xy, count);
    return mix(first, next * premultiplied(_SubColor), smoothstep(0.2, 0.8, _T));
}
