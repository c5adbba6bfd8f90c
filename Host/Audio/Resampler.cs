namespace Lumo.Host;

/// <summary>
/// Brings sound to the output's rate with a windowed sinc filter, a block at a time. The filter rings on past both
/// ends of a playback, so two that meet add up to just what one unbroken clip would give.
/// </summary>
internal sealed class Resampler
{
    public const int BlockLength = 256;
    public const double MaxStep = 16;

    private const int Lobes = 16;
    private const int Resolution = 256;
    private const double Cutoff = 0.92;

    private static readonly float[] Kernel = MakeKernel();

    private readonly Vector2[] input = new Vector2[(int)(BlockLength * MaxStep) + 2 * Reach(MaxStep) + 2];
    private readonly Vector2[] output = new Vector2[BlockLength];

    /// <summary>How many samples to either side go into one output sample.</summary>
    public static int Reach(double step) => (int)Math.Ceiling(Lobes * Math.Max(step, 1));

    /// <summary>The sound from a position on, valid until the next call; empty when it is all silence.</summary>
    public ReadOnlySpan<Vector2> Convert(Playback playback, double position, double step, int length)
    {
        var result = output.AsSpan(0, length);
        if (step == 1 && double.IsInteger(position))
        {
            return playback.Read((long)position, result) ? result : [];
        }

        var reach = Reach(step);
        var from = (long)Math.Floor(position) - reach;
        if (!playback.Read(from, input.AsSpan(0, (int)(length * step) + 2 * reach + 2)))
        {
            return [];
        }

        // When samples are skipped the filter widens, so that what the output cannot hold does not fold back.
        var scale = (float)(1 / Math.Max(step, 1));
        for (var i = 0; i < length; i++)
        {
            var centre = position - from + i * step;
            var nearest = (int)centre;
            result[i] = scale * Filter(input.AsSpan(nearest - reach + 1, 2 * reach),
                (float)(centre - nearest) + reach - 1, scale * Resolution);
        }

        return result;
    }

    private static Vector2 Filter(ReadOnlySpan<Vector2> samples, float centre, float stride)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < samples.Length; i++)
        {
            var place = MathF.Abs(i - centre) * stride;
            var index = (int)place;
            sum += samples[i] * (Kernel[index] + (Kernel[index + 1] - Kernel[index]) * (place - index));
        }

        return sum;
    }

    private static float[] MakeKernel()
    {
        // A lobe of zeros follows, since the reach is rounded up.
        var kernel = new float[(Lobes + 1) * Resolution + 2];
        kernel[0] = (float)Cutoff;
        for (var i = 1; i < Lobes * Resolution; i++)
        {
            var angle = Math.PI * i / Resolution;
            var blackman = 0.42 + 0.5 * Math.Cos(angle / Lobes) + 0.08 * Math.Cos(2 * angle / Lobes);
            kernel[i] = (float)(Math.Sin(Cutoff * angle) / angle * blackman);
        }

        return kernel;
    }
}
