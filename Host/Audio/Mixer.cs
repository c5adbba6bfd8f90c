using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>Receives mixed sound, left and right in turn.</summary>
internal delegate void MixListener(ReadOnlySpan<float> samples);

/// <summary>
/// Adds up what is playing. The sound device calls it from its own thread; without one the frames move the clock,
/// and nothing is mixed unless someone listens. Times here are counted in output samples.
/// </summary>
internal static class Mixer
{
    public const int SampleRate = 48000;

    private static readonly Resampler Resampler = new();

    // Replaced as a whole, so that the audio thread needs no lock.
    private static volatile Playback[] Playbacks = [];

    private static Task<SoundDevice?>? Opening;
    private static SoundDevice? Device;
    private static float[] ListenerBuffer = [];
    private static long MixedUntil;
    private static long OpenFrom;
    private static long MixedAt;
    private static int BufferLength;

    static Mixer() => Engine.ResetAtShutdown(() =>
    {
        Opening?.Result?.Dispose();
        (Opening, Device, Listener, Playbacks) = (null, null, null, []);
        (MixedUntil, OpenFrom, BufferLength) = (0, 0, 0);
    });

    /// <summary>Is handed the sound of every frame while no device plays it.</summary>
    public static MixListener? Listener { get; set; }

    /// <summary>The first sample that is sure not to be mixed before a change made now takes hold.</summary>
    public static long Now => Volatile.Read(ref OpenFrom);

    /// <summary>The sample that leaves the speakers now, as nearly as can be told.</summary>
    public static double Heard
    {
        get
        {
            var sinceMixing = Stopwatch.GetElapsedTime(Volatile.Read(ref MixedAt)).TotalSeconds * SampleRate;
            return Volatile.Read(ref MixedUntil) - 2 * BufferLength + Math.Min(sinceMixing, BufferLength);
        }
    }

    public static void Add(Playback playback)
    {
        DropFinished();
        Playbacks = [.. Playbacks, playback];
    }

    /// <summary>Called at the start of every frame.</summary>
    public static void Advance(float duration)
    {
        // The device is opened beside the frames and after the first, which would otherwise wait for it.
        if (Device == null && !Engine.Options.headless && Time.Frame > 1 &&
            (Opening ??= Task.Run(() => SoundDevice.Open(SampleRate, MixForDevice))).IsCompleted)
        {
            Device = Opening.Result;
            Device?.Start();
        }

        if (Device == null)
        {
            FollowFrame((int)Math.Round(duration * SampleRate));
        }

        DropFinished();
    }

    private static void FollowFrame(int length)
    {
        if (Listener != null)
        {
            Array.Resize(ref ListenerBuffer, 2 * length);
            Mix(ListenerBuffer);
            Listener(ListenerBuffer);
        }

        OpenFrom = MixedUntil += length;
        foreach (var playback in Playbacks)
        {
            playback.MoveOnTo(MixedUntil);
        }

        AudioClock.ReportAdvance();
    }

    private static void MixForDevice(Span<float> output)
    {
        // The clock stays a buffer ahead, so a sound that starts just as this one is mixed keeps its beginning.
        var length = output.Length / 2;
        Volatile.Write(ref OpenFrom, Math.Max(OpenFrom, MixedUntil + 2 * length));
        Mix(output);
        BufferLength = length;
        Volatile.Write(ref MixedAt, Stopwatch.GetTimestamp());
        Volatile.Write(ref MixedUntil, MixedUntil + length);
        AudioClock.ReportAdvance();
    }

    private static void Mix(Span<float> output)
    {
        output.Clear();
        foreach (var playback in Playbacks)
        {
            playback.MixInto(output, MixedUntil, Resampler);
        }

        var whole = output.Length - output.Length % Vector<float>.Count;
        foreach (ref var block in MemoryMarshal.Cast<float, Vector<float>>(output[..whole]))
        {
            block = Vector.Clamp(block, -Vector<float>.One, Vector<float>.One);
        }

        foreach (ref var sample in output[whole..])
        {
            sample = Math.Clamp(sample, -1, 1);
        }
    }

    private static void DropFinished()
    {
        if (Array.Exists(Playbacks, IsFinished))
        {
            Playbacks = Array.FindAll(Playbacks, static playback => !IsFinished(playback));
        }
    }

    private static bool IsFinished(Playback playback) => playback.IsSilentFrom(Volatile.Read(ref MixedUntil));
}
