// Changes to a second picture, first where the mask is dark. Without a mask it is an even cross-fade.
shader "Lumo/VFX/Fade";
#include "Include/Mask.glsli"
#include "Include/Second.glsli"

property float _T = 0;
property float _Vague = 0.25;
property float _Offset = 0;

vec4 effect(vec2 uv)
{
    float vague = max(_Vague, 0.001);
    float start = clamp(maskAt(uv).r + _Offset, 0.0, 1.0);
    float progress = smoothstep(start, start + vague, _T * (1.0 + vague));
    return mix(source(uv), second(uv), textureSize(_Mask, 0) == ivec2(1) ? _T : progress);
}
