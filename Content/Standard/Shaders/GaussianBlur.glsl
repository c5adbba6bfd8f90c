// An even, soft blur.
shader "Lumo/VFX/Gaussian Blur";
#include "Include/Blur.glsli"

property float _T = 0;
property float _Size = 1;
property float _Offset = 0;

vec4 effect(vec2 uv)
{
    return softened(uv, (_Size * _T + _Offset) * 16.0, 20);
}
