// Cross-fades a composite sprite: its pose at _T = 0, the one before at _T = 1.
shader "Lumo/Premul/Fade Global";
option pointwise;

property float _T = 0;
property texture _PrimaryTex = global;
property color _Color = (1, 1, 1, 1);
property texture _SubTex = global;
property color _SubColor = (1, 1, 1, 1);
property vector _Offsets; // Both poses fill the target, so here they need none.

vec4 effect(vec2 uv)
{
    return mix(texture(_PrimaryTex, uv) * premultiplied(_Color), texture(_SubTex, uv) * premultiplied(_SubColor), _T);
}
