// Black and white, which can be tinted: sepia, moonlight.
shader "Lumo/VFX/Mono";
option pointwise;
#include "Include/Picture.glsli"

property float _T = 0;
property color _ColorMul = (1, 1, 1, 1);
property vector _ColorAdd;

vec4 effect(vec2 uv)
{
    vec4 color = source(uv);
    return mix(color, graded(vec4(vec3(luminance(color.rgb)), color.a), _ColorMul, _ColorAdd), _T);
}
