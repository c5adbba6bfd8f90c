// Smears the picture away from its middle, like a sudden zoom.
shader "Lumo/VFX/Radial Blur";
#include "Include/Blur.glsli"

property float _T = 0;
property float _Size = 1;
property float _Offset = 0;

vec4 effect(vec2 uv)
{
    float amount = (_Size * _T + _Offset) * 0.15;
    return streak(_MainTex, uv, (uv - 0.5) * amount, readings(amount * 300.0, 14));
}
