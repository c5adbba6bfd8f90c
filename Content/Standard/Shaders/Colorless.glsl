// Washes the colour out and leaves a pale picture, like a memory.
shader "Lumo/VFX/Colorless";
option pointwise;

property float _T = 0;

vec4 effect(vec2 uv)
{
    vec4 color = source(uv);
    float brightest = max(color.r, max(color.g, color.b));
    return mix(color, vec4(vec3(mix(brightest, color.a, 0.12)), color.a), _T);
}
