// The picture jumps to random places and wraps around, like a film that has lost its hold.
shader "Lumo/VFX/Rand Roll";
#include "Include/Noise.glsli"

property float _T = 0;
property float _Freq = 10;

vec4 effect(vec2 uv)
{
    return source(fract(uv + (random3(vec2(_Time * _Freq, 0.0)).xy - 0.5) * _T));
}
