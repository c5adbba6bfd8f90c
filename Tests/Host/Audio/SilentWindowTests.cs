using static Lumo.Tests.TestHost;

namespace Lumo.Tests;

/// <summary>A window on a machine without a sound device: nothing is mixed, and the frames keep the audio clock.</summary>
public sealed class SilentWindowTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    // As in a window, a thread decodes ahead of the clock: it must learn how far the clock has come.
    [Fact]
    public void AStreamedSoundIsDecodedAsTheClockGoesOnAndShowsInTheSpectrum()
    {
        host.WriteSound("tone", Sine(40 * 24000.0 / 256, 3 * SampleRate + 1));
        var clip = Resources.Load<AudioClip>("tone")!;
        using var stream = new SampleStream(clip, 0, loop: true, decodesAhead: true);
        var playback = new Playback(stream, Mixer.Now, 0, step: 1, fadesIn: false);
        Mixer.Add(playback);
        host.StepSeconds(3);

        // The thread goes at its own pace, and is given long enough.
        var position = (long)playback.PositionAt(Mixer.Now);
        Assert.True(SpinWait.SpinUntil(() => stream.decoded > position, TimeSpan.FromSeconds(20)), $"{stream.decoded}");
        var bins = new float[256];
        Spectrum.Measure(playback, 1, bins);
        Assert.InRange(bins[40], 0.2f, 1);
    }
}
