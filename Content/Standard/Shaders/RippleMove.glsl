// One train of rings, which leaves the middle at _T = 0 and has passed the corners at _T = 1.
shader "Lumo/VFX/Ripple Move";
#include "Include/Ripples.glsli"

property float _Width = 0.1;
property float _Fade = 0.1;

float height(float radius)
{
    float fade = max(_Fade, 0.001);
    float reach = _Width / 2.0 + fade;
    float crest = mix(-reach, length(vec2(_Aspect, 1.0)) / 2.0 + reach, _T);
    return smoothstep(0.0, fade, reach - abs(radius - crest));
}
