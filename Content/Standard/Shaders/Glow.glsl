// Light bleeds softly out of the bright parts.
shader "Lumo/VFX/Glow";
#include "Include/Blur.glsli"

property float _T = 0;
property float _Size = 1;
property float _Strength = 1;

vec4 effect(vec2 uv)
{
    vec3 around = softened(uv, _Size * 36.0, _T == 0.0 ? 1 : 14).rgb;
    return lit(source(uv), around * (0.25 + 0.75 * luminance(around)) * _Strength * _T);
}
