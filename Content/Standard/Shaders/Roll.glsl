// Scrolls the picture without end; what leaves at one edge comes back at the other.
shader "Lumo/VFX/Roll";

property float _T = 0;
property float _XSpeed = 0;
property float _YSpeed = 0;

vec4 effect(vec2 uv)
{
    return mix(source(uv), source(fract(uv - fract(vec2(_XSpeed, _YSpeed) * _Time))), _T);
}
