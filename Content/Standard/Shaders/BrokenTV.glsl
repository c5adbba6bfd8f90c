// Bad reception: the picture rolls and tears, under scan lines and snow.
shader "Lumo/VFX/Broken TV";
#include "Include/Picture.glsli"
#include "Include/Noise.glsli"

property float _T = 0;
property float _Roll = 0.07;

vec4 effect(vec2 uv)
{
    float frame = floor(_Time * 24.0);
    float roll = fract(_Time * _Roll) * _T;
    float y = fract(uv.y + roll);

    // A band of interference creeps upwards and drags the lines aside.
    float band = falloff(0.0, 0.1, abs(fract(uv.y - _Time * 0.21) - 0.5));
    float tear = (random3(vec2(uv.y * 270.0, frame)).x - 0.5) * (0.003 + 0.03 * band) + 0.02 * band * band;
    vec4 color = fringed(vec2(uv.x + tear * _T, y), vec2(0.003 * _T, 0.0));

    float snow = random3(uv * pictureSize() / vec2(4.0, 2.0) + mod(frame, 61.0) * 97.0).x;
    float lines = 0.86 + 0.14 * sin(uv.y * Tau * 180.0);
    float seam = mix(1.0, smoothstep(0.01, 0.035, min(y, 1.0 - y)), min(abs(roll) * 50.0, 1.0));
    float vignette = 1.0 - 1.1 * dot(uv - 0.5, uv - 0.5);
    vec3 signal = mix(color.rgb, vec3(luminance(color.rgb)), 0.35);
    signal = mix(signal, vec3(snow * color.a), 0.16 + 0.3 * band) * lines * seam * vignette;
    return vec4(mix(color.rgb, signal, _T), color.a);
}
