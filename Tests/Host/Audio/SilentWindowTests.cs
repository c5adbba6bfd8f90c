using static Lumo.Tests.TestHost;

namespace Lumo.Tests;

/// <summary>A window on a machine without a sound device, where the frames keep the audio clock.</summary>
public sealed class SilentWindowTests : IDisposable
{
    private readonly TestHost host = new(options => options with { headless = false });

    public void Dispose() => host.Dispose();

    // Nothing is mixed, yet the sound is decoded as it goes on: a spectrum shows it beyond the clip's opening.
    [Fact]
    public void AStreamedSoundGoesOnAndShowsInTheSpectrum()
    {
        host.WriteSound("tone", Sine(40 * 24000.0 / 256, 3 * SampleRate + 1));
        var source = new SceneObject("Tone").Add(new AudioSource { clip = Resources.Load<AudioClip>("tone"), loop = true });
        source.Play();
        var bins = new float[256];
        host.StepUntil(() =>
        {
            source.GetSpectrum(bins);
            return AudioClock.Now > 10 && bins[40] > 0.2f;
        }, seconds: 60);
        host.ExpectWarning("The game plays in silence");
    }
}
