namespace Lumo.Host;

/// <summary>The few formulas that <see cref="System.Numerics"/> lacks.</summary>
public static class Maths
{
    public static float Clamp01(float value) => Math.Clamp(value, 0, 1);

    /// <summary>Where <paramref name="value"/> lies between two ends, from 0 to 1; 0 when the ends coincide.</summary>
    public static float InverseLerp(float from, float to, float value) =>
        from == to ? 0 : Clamp01((value - from) / (to - from));

    /// <summary>The rotation by the given degrees around z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        var radians = Vector3.DegreesToRadians(degrees);
        return Quaternion.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);
    }

    /// <summary>One step of a critically damped spring that reaches the target in about the smooth time.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        var stiffness = 2 / Math.Max(smoothTime, 1e-4f);
        var decay = MathF.Exp(-stiffness * deltaTime);
        var distance = current - target;
        var drift = (velocity + stiffness * distance) * deltaTime;
        velocity = (velocity - stiffness * drift) * decay;
        return target + (distance + drift) * decay;
    }
}
