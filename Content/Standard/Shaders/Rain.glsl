// Rain falls before the picture, and drops gather on the glass.
shader "Lumo/VFX/Rain";
#include "Include/Picture.glsli"
#include "Include/Noise.glsli"

property float _T = 0;
property float _Size = 2;
property float _Aspect = 1.7777778;

// One sheet of falling rain, with so many lanes and so many streaks along each for a unit of length.
float streaks(vec2 place, float lanes, float rows)
{
    float lane = place.x * lanes;
    vec3 own = random3(vec2(lane, rows));
    float fall = place.y * rows + own.x * 7.0 + _Time * (4.0 + 2.5 * own.y);
    vec3 chance = random3(vec2(lane, fall));
    float along = fract(fall);
    float across = max(1.0 - abs(fract(lane) - 0.2 - 0.6 * chance.y) * lanes * 0.045, 0.0);
    return chance.x < 0.5 * _T ? across * smoothstep(0.0, 0.05, along) * falloff(0.05, 0.6, along) : 0.0;
}

// Where a place lies on the drop of its square, from -1 to 1, and how much of a drop is there.
vec3 dropAt(vec2 place)
{
    float life = _Time * 0.22 + random3(place).x;
    vec3 chance = random3(place + floor(life) * 37.0);
    float age = fract(life);
    float radius = (0.07 + 0.13 * chance.z) * sqrt(min(age * 40.0, 1.0) * (1.0 - age * age)) + 0.0001;
    vec2 onDrop = (fract(place) - 0.25 - 0.5 * chance.xy + vec2(0.0, age * age * 0.1)) / radius * vec2(1.0, 0.88);
    float cover = falloff(0.75, 1.0, length(onDrop)) * min(_T, 1.0);
    return vec3(clamp(onDrop, -1.0, 1.0), fract(chance.z * 17.0) < 0.45 ? cover : 0.0);
}

vec4 effect(vec2 uv)
{
    vec2 place = uv * vec2(_Aspect, 1.0) / max(_Size, 0.01);
    vec3 drop = dropAt(place * 19.0);
    vec4 color = source(uv - drop.xy * drop.z * _Size * 0.03 / vec2(_Aspect, 1.0));
    float glint = falloff(0.1, 0.32, distance(drop.xy, vec2(-0.3, 0.45))) * drop.z;
    float rim = dot(drop.xy, drop.xy) * drop.z;

    place.x -= place.y * 0.14;
    float water = 0.42 * streaks(place, 110.0, 4.0) + 0.24 * streaks(place, 260.0, 9.0) + 0.6 * glint;
    vec3 overcast = color.rgb * mix(vec3(1.0), vec3(0.78, 0.83, 0.9), min(_T, 1.0)) * (1.0 - 0.3 * rim);
    return vec4(mix(overcast, vec3(0.85, 0.9, 1.0) * color.a, water), color.a);
}
