// Cross-fades two pictures of any sizes: _PrimaryTex at _T = 0, _SubTex at _T = 1.
shader "Lumo/VFX/Change Texture With Fade";

property float _T = 0;
property texture _PrimaryTex = clear;
property color _Color = (1, 1, 1, 1);
property texture _SubTex = clear;
property color _SubColor = (1, 1, 1, 1);
property vector _Offsets; // Where each picture begins, as a fraction of its own size.

vec4 within(sampler2D picture, vec2 uv)
{
    return uv == clamp(uv, 0.0, 1.0) ? texture(picture, uv) : vec4(0.0);
}

vec4 effect(vec2 uv)
{
    vec4 primary = within(_PrimaryTex, tiled(_PrimaryTex, uv) - _Offsets.xy);
    vec4 sub = within(_SubTex, tiled(_SubTex, uv) - _Offsets.zw);
    return mix(primary * premultiplied(_Color), sub * premultiplied(_SubColor), _T);
}
