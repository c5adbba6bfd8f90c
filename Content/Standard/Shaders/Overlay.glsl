// Lays a picture of the screen's size over what a camera draws, wherever the camera looks.
shader "Lumo/Premul/Overlay";
option screenSpace;
option pointwise;

vec4 effect(vec2 uv)
{
    return source(uv);
}
