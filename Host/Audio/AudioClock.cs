namespace Lumo.Host;

/// <summary>The clock that sounds are scheduled on, in seconds. Without a sound device it follows the frames.</summary>
public static class AudioClock
{
    /// <summary>The earliest moment at which a sound can still start or stop. It moves buffer by buffer.</summary>
    public static double Now => (double)Mixer.Now / Mixer.SampleRate;

    /// <summary>What leaves the speakers now: a little behind <see cref="Now"/>, and without steps.</summary>
    internal static double Heard => Mixer.Heard / Mixer.SampleRate;

    /// <summary>Raised on the audio thread for every buffer. A listener must not allocate, wait or throw.</summary>
    public static readonly SceneEvent Advanced = new();

    internal static void ReportAdvance() => Advanced.Raise();
}
