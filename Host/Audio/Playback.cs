using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>
/// One stretch of a clip laid on the audio clock. Its position is a function of time, so the main thread knows it
/// to the sample without asking the audio thread, and whether or not anything is mixed. Times are in output
/// samples; positions are in the clip's samples and keep growing through the rounds of a loop.
/// </summary>
internal sealed class Playback
{
    /// <summary>Over how many samples a sound that is cut off fades out, and one that is resumed fades in.</summary>
    public const int FadeLength = 256;

    private const float GainStep = 1 / 480f;
    private const double Tolerance = 1e-3;

    private readonly SampleStream stream;
    private readonly double startTime;
    private readonly long first;
    private readonly bool fadesIn;
    private long end;
    private long fadeOutFrom = long.MaxValue;
    private Pace latestPace;
    private Vector2 targetGain;

    // These two belong to whoever mixes.
    private Pace mixedPace;
    private Vector2? gain;

    /// <param name="step">How far the position moves in one output sample.</param>
    public Playback(SampleStream stream, double time, long position, double step, bool fadesIn)
    {
        // On whole samples, a clip at the output's own rate passes through untouched.
        startTime = step == 1 ? Math.Round(time) : time;
        (this.stream, this.fadesIn, first, end) = (stream, fadesIn, position, stream.length);
        latestPace = mixedPace = new Pace(startTime, position, step);
    }

    /// <summary>Sets the loudness of the left and the right side, which the mix glides to.</summary>
    public void SetGain(Vector2 sides) => targetGain = sides;

    public void SetStep(double time, double step)
    {
        time = Math.Max(time, startTime);
        latestPace = latestPace.next = new Pace(time, PositionAt(time), step);
    }

    /// <summary>Where it is at a time, if it neither waited for its start nor ended.</summary>
    public double PositionAt(double time) => latestPace.PositionAt(time);

    /// <summary>When its present course reaches a position.</summary>
    public double TimeAt(double position) => latestPace.TimeAt(position);

    /// <summary>The first sample that has not sounded before a time.</summary>
    public long NextSampleAt(double time) => Math.Max(first, (long)Math.Ceiling(PositionAt(time) - Tolerance));

    public bool HasEndedAt(double time) => NextSampleAt(time) >= end;

    public bool IsSilentFrom(long time) =>
        end <= first || PositionAt(time) >= end + Resampler.Reach(latestPace.step);

    /// <summary>Ends it without a fade, so that another sound can take over on the very next sample.</summary>
    public void EndAt(double time) =>
        Volatile.Write(ref end, Math.Min(stream.length, (long)Math.Round(PositionAt(time))));

    /// <summary>Ends it without a click. Gives whether any of it has sounded.</summary>
    public bool FadeOutAt(double time)
    {
        var next = NextSampleAt(time);
        Volatile.Write(ref fadeOutFrom, next);
        Volatile.Write(ref end, next > first ? Math.Min(end, next + FadeLength) : first);
        return next > first;
    }

    /// <summary>Leaves behind what came before a time.</summary>
    public void MoveOnTo(long time)
    {
        while (mixedPace.next is { } next && next.time <= time)
        {
            mixedPace = next;
        }

        // Without a device nothing is mixed, and the decoder must still know how far the clock has come.
        stream.MoveOnTo((long)mixedPace.PositionAt(time));
    }

    /// <summary>Adds its sound to a buffer that begins at the given time.</summary>
    public void MixInto(Span<float> output, long time, Resampler resampler)
    {
        while (!output.IsEmpty)
        {
            MoveOnTo(time);
            var untilChange = mixedPace.next is { } next ? Math.Ceiling(next.time - time) : double.MaxValue;
            var length = (int)Math.Clamp(untilChange, 1, Math.Min(output.Length / 2, Resampler.BlockLength));
            var position = mixedPace.PositionAt(time);
            AddWithGain(resampler.Convert(this, position, mixedPace.step, length), output);
            output = output[(2 * length)..];
            time += length;
        }
    }

    /// <summary>Up to a block of its sound from a time that is just past, at full volume.</summary>
    public ReadOnlySpan<Vector2> Recall(long time, int length, Resampler resampler) =>
        resampler.Convert(this, PositionAt(time), latestPace.step, length);

    /// <summary>Reads its samples, with silence around its stretch. Gives false when none lies within it.</summary>
    public bool Read(long from, Span<Vector2> samples)
    {
        var (begin, stop) = (Math.Max(from, first), Math.Min(from + samples.Length, Volatile.Read(ref end)));
        if (begin >= stop)
        {
            return false;
        }

        samples.Clear();
        stream.Read(begin, samples[(int)(begin - from)..(int)(stop - from)]);

        // The two fades add up to one, so a pause takes nothing away from the samples around it.
        for (var i = begin; fadesIn && i < Math.Min(stop, first + FadeLength); i++)
        {
            samples[(int)(i - from)] *= (float)(i - first) / FadeLength;
        }

        var fadeStart = Volatile.Read(ref fadeOutFrom);
        for (var i = Math.Max(begin, fadeStart); i < stop; i++)
        {
            samples[(int)(i - from)] *= Math.Max(0, 1 - (float)(i - fadeStart) / FadeLength);
        }

        return true;
    }

    private void AddWithGain(ReadOnlySpan<Vector2> samples, Span<float> output)
    {
        if (samples.IsEmpty)
        {
            return;
        }

        var target = targetGain;
        var current = gain ?? target;

        // A gain that has reached its target stays there, so every sample is scaled alike.
        if (current == target)
        {
            AddScaled(samples, target, output);
            gain = current;
            return;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            current = Vector2.Clamp(target, current - new Vector2(GainStep), current + new Vector2(GainStep));
            output[2 * i] += samples[i].X * current.X;
            output[2 * i + 1] += samples[i].Y * current.Y;
        }

        gain = current;
    }

    /// <summary>Adds samples at a steady gain, several at a time, to the same sums as one at a time.</summary>
    private static void AddScaled(ReadOnlySpan<Vector2> samples, Vector2 sides, Span<float> output)
    {
        Span<Vector2> pattern = stackalloc Vector2[Vector<float>.Count / 2];
        pattern.Fill(sides);
        var gains = new Vector<float>(MemoryMarshal.Cast<Vector2, float>(pattern));
        var values = MemoryMarshal.Cast<Vector2, float>(samples);
        var whole = values.Length - values.Length % Vector<float>.Count;
        var blocks = MemoryMarshal.Cast<float, Vector<float>>(values[..whole]);
        var sums = MemoryMarshal.Cast<float, Vector<float>>(output[..whole]);
        for (var i = 0; i < blocks.Length; i++)
        {
            sums[i] += blocks[i] * gains;
        }

        for (var i = whole / 2; i < samples.Length; i++)
        {
            output[2 * i] += samples[i].X * sides.X;
            output[2 * i + 1] += samples[i].Y * sides.Y;
        }
    }

    /// <summary>A constant speed from one moment on, until the next change of pitch.</summary>
    private sealed class Pace(double time, double position, double step)
    {
        public readonly double time = time;
        public readonly double step = step;
        public volatile Pace? next;

        public double PositionAt(double moment) => position + (moment - time) * step;

        public double TimeAt(double place) => time + (place - position) / step;
    }
}
