// Adds the mask to the picture as light: a sunbeam, a flare, or without a mask a flash.
shader "Lumo/VFX/Mix Add";
#include "Include/Mask.glsli"

property float _T = 0;
property color _ColorMul = (1, 1, 1, 1);
property vector _ColorAdd;
property float _AlphaFactor = 0;

vec4 effect(vec2 uv)
{
    vec4 color = source(uv);
    vec3 light = (maskAt(uv) * premultiplied(_ColorMul).rgb + _ColorAdd.rgb) * _T;
    float spill = clamp(max(light.r, max(light.g, light.b)) * _AlphaFactor, 0.0, 1.0);
    float alpha = mix(color.a, 1.0, spill);
    return vec4(clamp(color.rgb + light * mix(color.a, 1.0, _AlphaFactor), 0.0, alpha), alpha);
}
