// Rays of the picture's own light stream outwards from one point.
shader "Lumo/VFX/Overglow";
#include "Include/Blur.glsli"

property float _T = 0;
property float _CenterX = 0.5;
property float _CenterY = 0.5;
property float _Zoom = 0.5;
property float _Mul = 0.5;

vec4 effect(vec2 uv)
{
    vec2 inward = (vec2(_CenterX, _CenterY) - uv) * _Zoom * _T;
    vec3 rays = streak(_MainTex, uv + inward / 2.0, inward, readings(_T * 40.0, 12)).rgb;
    return lit(source(uv), rays * (0.6 + 2.0 * luminance(rays)) * _Mul * _T);
}
