// Shrinks the screen for a save, softly enough that its letters do not turn to grit.
vec4 effect(vec2 uv)
{
    vec2 reach = 0.4 / _TargetSize;
    vec4 sum = vec4(0);
    for (int x = -1; x <= 1; x++)
    {
        for (int y = -1; y <= 1; y++)
        {
            sum += source(uv + vec2(x, y) * reach);
        }
    }

    return sum / 9.0;
}
