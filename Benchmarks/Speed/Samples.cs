/*
 * Times an action and counts the bytes that the calling thread allocates, one entry per run in
 * each list, from which the medians are worked out on demand.
 */
using System.Diagnostics;

namespace Lumo.Speed;

/// <summary>How long each run of something took, and what the main thread allocated meanwhile.</summary>
internal sealed class Samples
{
    public List<double> milliseconds { get; } = [];
    public List<double> bytes { get; } = [];

    public double median => Median(milliseconds);
    public double medianBytes => Median(bytes);

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // Of 11 values this takes index 5, of 4 the upper middle one; an empty list throws.
        return sorted[sorted.Count / 2];
    }

    public static Samples Of(int runs, Action action)
    {
        var samples = new Samples();
        for (var i = 0; i < runs; i++)
        {
            samples.Take(action);
        }

        return samples;
    }

    public void Take(Action action)
    {
        // The counter is read outside the timed span.
        var (allocated, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
        action();
        var (time, more) = (Stopwatch.GetElapsedTime(start), GC.GetAllocatedBytesForCurrentThread() - allocated);
        milliseconds.Add(time.TotalMilliseconds);
        bytes.Add(more);
    }
}
