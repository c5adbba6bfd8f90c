namespace Lumo;

// The ways in which progress can follow time.
public sealed partial class AnimationEntry
{
    private static readonly EasingFunction Linear = static t => t;

    /// <summary>Gives the progress at a time from 0 to 1.</summary>
    public delegate float EasingFunction(float t);

    public static EasingFunction LinearEasing() => Linear;

    /// <summary>The cubic from 0 to 1 that has the given slopes at its ends.</summary>
    public static EasingFunction CubicEasing(float startSlope, float targetSlope)
    {
        var a = startSlope + targetSlope - 2;
        var b = 3 - 2 * startSlope - targetSlope;
        return t => ((a * t + b) * t + startSlope) * t;
    }

    /// <summary>A swing to both sides that dies away.</summary>
    public static EasingFunction ShakeEasing(float freq, float pow) => t => MathF.Sin(freq * t) * Decay(t, pow);

    /// <summary>A bounce to one side that dies away.</summary>
    public static EasingFunction ShakeSquaredEasing(float freq, float pow) =>
        t => MathF.Pow(MathF.Sin(freq * t), 2) * Decay(t, pow);

    /// <summary>The quadratic curve from (0, 0) to (1, 1) that bends towards a control point.</summary>
    public static EasingFunction BezierEasing(float x0, float y0)
    {
        if (Math.Abs(x0 - 0.5f) < 0.001f)
        {
            return t => (2 * y0 + (1 - 2 * y0) * t) * t;
        }

        var x2 = 2 * x0 - 1;
        return t =>
            (x2 * t * (2 * y0 - 1) + 2 * (x0 - y0) * (x0 - MathF.Sqrt(Math.Max(x0 * x0 - x2 * t, 0)))) / (x2 * x2);
    }

    // A frame longer than a repeated cycle gives a time past 1, whose root would not be a number.
    private static float Decay(float t, float pow) => MathF.Pow(Math.Max(1 - t, 0), pow);
}
