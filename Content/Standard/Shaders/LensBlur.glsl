// Out of focus: every bright point opens into a disc.
shader "Lumo/VFX/Lens Blur";
#include "Include/Blur.glsli"

property float _T = 0;
property float _Size = 1;
property float _Offset = 0;

vec4 effect(vec2 uv)
{
    float radius = (_Size * _T + _Offset) * 12.0;
    int count = readings(radius * 3.0, 32);
    vec2 reach = radius / pictureSize();
    vec2 direction = vec2(1.0, 0.0);
    vec4 sum = vec4(0.0);
    float total = 0.0;
    for (int i = 0; i < count; i++, direction = GoldenTurn * direction)
    {
        // A picture cannot say how much brighter than white a lamp is, so bright readings count for more.
        vec4 color = source(uv + direction * reach * sqrt((float(i) + 0.5) / float(count)));
        float shine = luminance(color.rgb * color.rgb);
        float weight = 1.0 + 8.0 * shine * shine;
        sum += color * weight;
        total += weight;
    }

    return sum / total;
}
