// A damaged digital signal: strips slip, blocks land in the wrong place and the colours part.
shader "Lumo/VFX/Glitch";
#include "Include/Picture.glsli"
#include "Include/Noise.glsli"

property float _T = 0;

vec4 effect(vec2 uv)
{
    float moment = mod(floor(_Time * 12.0), 997.0);
    vec3 mood = random3(vec2(moment, -1.0));
    float strength = _T * (0.45 + 0.55 * mood.x);

    vec3 strip = random3(vec2(uv.y * (9.0 + 30.0 * mood.y) + mood.z, moment));
    float slip = strip.x < 0.45 * strength ? strip.y - 0.5 : 0.0;
    vec3 block = random3(vec2(uv.x * (5.0 + 12.0 * strip.z) + moment * 31.0, uv.y * 28.0));
    bool isLost = block.x < 0.09 * strength;

    vec2 shift = vec2(slip * 0.16, 0.0) + (isLost ? (block.yz - 0.5) * 0.2 : vec2(0.0));
    vec4 color = fringed(fract(uv + shift * _T), vec2((0.005 + 0.04 * abs(slip)) * strength, 0.0));
    return isLost && block.y < 0.5 ? color.gbra : color;
}
