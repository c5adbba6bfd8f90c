// Smears the picture around its middle, as if it spun.
shader "Lumo/VFX/Rotation Blur";
#include "Include/Blur.glsli"

property float _T = 0;
property float _Size = 1;
property float _Offset = 0;

mat2 turn(float angle)
{
    return mat2(cos(angle), sin(angle), -sin(angle), cos(angle));
}

vec4 effect(vec2 uv)
{
    float angle = (_Size * _T + _Offset) * 0.14;
    int count = readings(angle * 300.0, 14);
    vec2 size = pictureSize();
    mat2 stride = turn(angle / float(count));
    vec2 place = turn(angle * (dither() / float(count) - 0.5)) * ((uv - 0.5) * size);
    vec4 sum = vec4(0.0);
    for (int i = 0; i < count; i++, place = stride * place)
    {
        sum += source(0.5 + place / size);
    }

    return sum / float(count);
}
