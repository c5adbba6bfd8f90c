// Flickers like a failing lamp.
shader "Lumo/VFX/Blink";
option pointwise;
#include "Include/Picture.glsli"
#include "Include/Noise.glsli"

property float _T = 0;
property float _Amp = -0.5;
property float _Freq = 10;
property float _Mul = 1;
property float _Offset = 0;

vec4 effect(vec2 uv)
{
    vec4 color = source(uv);
    float gain = _Mul * (1.0 + _Amp * (0.5 + 0.5 * wander(_Time * _Freq).x));
    return mix(color, graded(color, vec4(vec3(gain), 1.0), vec4(vec3(_Offset), 0.0)), _T);
}
