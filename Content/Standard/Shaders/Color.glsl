// Multiplies the colours and adds to them.
shader "Lumo/VFX/Color";
option pointwise;
#include "Include/Picture.glsli"

property float _T = 0;
property color _ColorMul = (1, 1, 1, 1);
property vector _ColorAdd;

vec4 effect(vec2 uv)
{
    vec4 color = source(uv);
    return mix(color, graded(color, _ColorMul, _ColorAdd), _T);
}
