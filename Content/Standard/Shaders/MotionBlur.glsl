// Smears the picture along one direction.
shader "Lumo/VFX/Motion Blur";
#include "Include/Blur.glsli"

property float _T = 0;
property float _Size = 1;
property float _Offset = 0;
property float _Theta = 0;

vec4 effect(vec2 uv)
{
    float pixels = (_Size * _T + _Offset) * 64.0;
    vec2 direction = vec2(cos(radians(_Theta)), sin(radians(_Theta)));
    return streak(_MainTex, uv, direction * pixels / pictureSize(), readings(pixels / 2.0, 14));
}
