namespace Lumo.Host;

/// <summary>Frame time in seconds, and the local date.</summary>
public static class Time
{
    private const float Smoothing = 0.2f;

    private static DateTime? StartDate;
    private static DateTime LastStamp;

    static Time() => Engine.ResetAtShutdown(() =>
    {
        (Frame, Elapsed, UnscaledElapsed, Delta, UnscaledDelta) = (0, 0, 0, 0, 0);
        (Scale, SmoothDelta, StartDate) = (1, Engine.HeadlessFrameDuration, null);
    });

    /// <summary>How many frames have begun.</summary>
    public static long Frame { get; private set; }

    public static float Scale { get; set; } = 1;
    public static float Delta { get; private set; }
    public static float UnscaledDelta { get; private set; }
    public static float SmoothDelta { get; private set; } = Engine.HeadlessFrameDuration;
    public static double Elapsed { get; private set; }
    public static double UnscaledElapsed { get; private set; }

    /// <summary>The local date and time. Headless, it moves on with the frames.</summary>
    public static DateTime Now =>
        Engine.Options.headless ? (StartDate ??= SystemNow).AddSeconds(UnscaledElapsed) : SystemNow;

    /// <summary>
    /// The local date and time for what is kept on disk: later at every call, and never ahead of the clock, which a
    /// headless run outpaces.
    /// </summary>
    public static DateTime Stamp
    {
        get
        {
            var (now, clock) = (Now, SystemNow);
            var stamp = now < clock ? now : clock;
            return LastStamp = stamp > LastStamp ? stamp : LastStamp.AddTicks(1);
        }
    }

    private static DateTime SystemNow => TimeProvider.System.GetLocalNow().LocalDateTime;

    internal static void Advance(float duration)
    {
        Frame++;
        UnscaledDelta = duration;
        Delta = duration * Scale;
        SmoothDelta = float.Lerp(SmoothDelta, Delta, Smoothing);
        UnscaledElapsed += UnscaledDelta;
        Elapsed += Delta;
    }
}
