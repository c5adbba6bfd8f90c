// Wavers like a ghost or hot air, and can also fade, flicker and lose its colour.
shader "Lumo/VFX/Wiggle";
#include "Include/Picture.glsli"
#include "Include/Noise.glsli"

property float _T = 0;
property float _XAmp = 0;
property float _XFreq = 0;
property float _YAmp = 0;
property float _YFreq = 0;
property float _TFreq = 0;
property float _AAmp = 0;
property float _BlinkAmp = 0;
property float _BlinkFreq = 0;
property float _Mono = 0;
property float _Mul = 1;
property float _Offset = 0;

vec4 effect(vec2 uv)
{
    vec3 rows = wander(uv.y * _XFreq - _Time * _TFreq);
    vec3 columns = wander(uv.x * _YFreq - _Time * _TFreq + 500.0);
    vec4 color = source(uv + vec2(rows.x * _XAmp, columns.x * _YAmp) * _T / pictureSize());

    float gain = _Mul * (1.0 + _BlinkAmp * (0.5 + 0.5 * wander(_Time * _BlinkFreq).z));
    float opacity = 1.0 - _AAmp * (0.5 + 0.25 * (rows.y + columns.y));
    vec4 drained = vec4(mix(color.rgb, vec3(luminance(color.rgb)), _Mono), color.a);
    return mix(color, graded(drained, vec4(vec3(gain), opacity), vec4(vec3(_Offset), 0.0)), _T);
}
