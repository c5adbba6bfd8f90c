// The music gallery's spectrum: a row of rounded bars around the middle line, in the colour of their image.
shader "Lumo/UI/Histogram";

property float _SegmentCount = 24;
property float _Scale = 50;
property float _BarWidth = 0.46;    // of the room that a bar has

uniform float _Segments[64];

// The ear hears ratios, and so quiet overtones show beside a loud bass.
float loudness(float band)
{
    return min(log(1.0 + 24.0 * max(band, 0.0) * _Scale) / log(200.0), 1.0);
}

vec4 effect(vec2 uv)
{
    vec2 size = 1.0 / vec2(length(vec2(dFdx(uv.x), dFdy(uv.x))), length(vec2(dFdx(uv.y), dFdy(uv.y))));
    float place = uv.x * _SegmentCount;
    float room = size.x / _SegmentCount;
    float radius = 0.5 * _BarWidth * room;
    float level = loudness(_Segments[clamp(int(place), 0, 63)]);

    // In pixels, from the bar's centre.
    vec2 point = abs(vec2((fract(place) - 0.5) * room, (uv.y - 0.5) * size.y));
    point.y = max(point.y - level * (0.5 * size.y - radius - 1.0), 0.0);
    return vec4(clamp(radius - length(point) + 0.5, 0.0, 1.0) * mix(0.35, 1.0, level));
}
