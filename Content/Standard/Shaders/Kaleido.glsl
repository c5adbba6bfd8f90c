// A turning kaleidoscope.
shader "Lumo/VFX/Kaleido";
#include "Include/Picture.glsli"

property float _T = 0;
property float _Repeat = 8;
property float _Freq = 1;

vec4 effect(vec2 uv)
{
    vec2 size = pictureSize();
    vec2 fromCenter = (uv - 0.5) * size;
    float sector = Tau / max(_Repeat, 1.0);
    float angle = abs(mod(atan(fromCenter.x, fromCenter.y), sector) - sector / 2.0) + _Time * _Freq * 0.25;
    vec2 place = 0.5 + vec2(cos(angle), sin(angle)) * length(fromCenter) / size;
    vec2 mirrored = 1.0 - abs(1.0 - mod(place, 2.0));
    return mix(source(uv), source(mirrored), _T);
}
