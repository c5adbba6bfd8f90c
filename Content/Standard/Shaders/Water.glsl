// The picture lies under moving water, with a net of light playing over it.
shader "Lumo/VFX/Water";
#include "Include/Picture.glsli"

property float _T = 0;
property float _Size = 10;
property float _Freq = 50;
property float _Distort = 5;
property float _Aspect = 1.7777778;

vec4 effect(vec2 uv)
{
    vec2 place = uv * vec2(_Aspect, 1.0) * 200.0 / max(_Size, 0.1);
    float time = _Time * _Freq / 40.0;

    // Each set of waves bends the next, so that no pattern repeats.
    vec2 swell = sin(vec2(dot(place, vec2(0.23, 0.61)), dot(place, vec2(0.53, -0.19))) + time * vec2(0.9, -0.7));
    place += swell * 1.1;
    vec2 waves = sin(vec2(dot(place, vec2(0.83, 0.74)), dot(place, vec2(-0.57, 1.21))) + time * vec2(-1.3, 1.1));
    vec4 color = source(uv + (swell + waves) * _Distort * _T / pictureSize());

    vec2 crests = max(1.0 - abs(waves + swell.yx * 0.45), 0.0);
    crests *= crests;
    float net = dot(crests, crests) * 0.5;
    vec4 under = graded(color, vec4(vec3(0.8, 0.93, 1.0) + net * 0.3, 1.0), vec4(net * vec3(0.08, 0.13, 0.14), 0.0));
    return mix(color, under, _T);
}
