// Shows another picture, such as what a camera sees, in the picture's place.
shader "Lumo/VFX/Show Second Texture";

property texture _SubTex = clear;

vec4 effect(vec2 uv)
{
    return texture(_SubTex, tiled(_SubTex, uv));
}
