// Shakes the picture.
shader "Lumo/VFX/Shake";
#include "Include/Picture.glsli"
#include "Include/Noise.glsli"

property float _T = 0;
property float _XAmp = 1;
property float _YAmp = 1;
property float _Freq = 10;

vec4 effect(vec2 uv)
{
    vec2 place = uv + wander(_Time * _Freq * 2.0).xy * vec2(_XAmp, _YAmp) * _T * 24.0 / pictureSize();

    // Mirroring fills the gap at the edge less noticeably than stretching its last pixels.
    return source(1.0 - abs(1.0 - abs(place)));
}
