// The picture as it is.
shader "Lumo/VFX/Default";

vec4 effect(vec2 uv)
{
    return source(uv);
}
