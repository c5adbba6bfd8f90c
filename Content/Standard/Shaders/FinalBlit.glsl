// Puts the game in the middle of the window, pixel for pixel, with margins of one colour.
shader "Lumo/Premul/Final Blit";

property color _Color = (0, 0, 0, 1);

uniform float _GW;
uniform float _GH;

vec4 effect(vec2 uv)
{
    vec2 size = floor(vec2(_GW, _GH));
    vec2 place = (uv * _TargetSize - floor((_TargetSize - size) / 2.0)) / size;
    vec4 game = place == clamp(place, 0.0, 1.0) ? source(place) : vec4(0.0);
    return vec4(game.rgb + _Color.rgb * (1.0 - game.a), 1.0);
}
