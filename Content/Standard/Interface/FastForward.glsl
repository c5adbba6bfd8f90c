// Cools the picture and darkens its sides. Nothing in it moves, so only what changes beneath it is drawn again.
option pointwise;

vec4 effect(vec2 uv)
{
    vec4 color = source(uv);
    float side = abs(uv.x - 0.5) * 2.0;
    vec3 cool = dot(color.rgb, vec3(0.3, 0.55, 0.15)) * vec3(0.9, 1.0, 1.06);
    return vec4(mix(color.rgb, cool, 0.3) * (1.0 - 0.3 * side * side * side), color.a);
}
