// Waves that have no colour roll down the picture.
shader "Lumo/VFX/Gray Wave";
#include "Include/Picture.glsli"

property float _T = 0;
property float _Freq = 0.5;
property float _Size = 50;

vec4 effect(vec2 uv)
{
    vec2 size = pictureSize();
    vec2 place = uv * size / max(_Size, 1.0);
    float wave = sin(place.y + 0.8 * sin(place.x * 0.45 + _Time) + _Time * _Freq * Tau);
    float gray = smoothstep(-0.5, 0.4, wave) * _T;
    vec4 color = source(uv + vec2(0.0, wave * _T * _Size * 0.08 / size.y));
    return mix(color, vec4(vec3(luminance(color.rgb) * (1.0 - 0.2 * wave * wave)), color.a), gray);
}
