/*
 * Plays generated sounds through the two loopers in a test host and compares what is heard, sample
 * by sample, with the same sound put together in plain arrays. A test builds its looper on
 * NewSource, plays it and collects frames with host.Listen, while Repeated or a computed sine
 * gives the expectation. Listening moves the host's time on, so the order of the calls decides
 * which samples each array holds.
 */
using Lumo.Exceptions;
using static Lumo.Tests.TestHost;

namespace Lumo.Tests;

public sealed class LooperTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(9)]
    public void AnIntroJoinsItsLoopWhereverItIsPaused(int framesBeforePause)
    {
        // Both sounds count upwards, so a sample lost or doubled at a join shows. At 800 samples a
        // frame, 2 frames pause within the intro, and 9 frames (7200 samples) pause 420 samples
        // into the loop's second round: 7200 - 5003 - 1777.
        var (intro, loop) = (Counting(5003), Counting(1777, 9000));
        var looper = Looper(intro, loop, SampleRate);
        looper.Play();

        // Views pause and resume a channel without regard to each other.
        var heard = ListenAroundPause(framesBeforePause, looper.Pause, looper.UnPause);
        looper.UnPause();
        AssertSound(Repeated(intro, loop), [.. heard, .. host.Listen(20 - heard.Length / SamplesPerFrame)]);
    }

    [Fact]
    public void TheJoinsAreSmoothAtAnotherRate()
    {
        // At 44100 a period of 441 Hz is 100 samples, so the loop's 1000 samples are ten whole
        // periods and its end meets its start in phase.
        var tone = Sine(441, 3000, 44100);
        Looper(tone[..1234], tone[1234..2234], 44100).Play();
        AssertSound(Sine(441, 8000).AsSpan(100), host.Listen(10).AsSpan(100), 1e-3f);
    }

    // The intro is 1234 samples long at its own rate, so much shorter or longer at another pitch.
    [Theory]
    [InlineData(2, -1)]
    [InlineData(0.5f, -1)]
    [InlineData(1.5f, 1)]
    public void AnIntroJoinsItsLoopAtAnyPitch(float pitch, int framesBeforeChange)
    {
        var tone = Sine(441, 3000, 44100);
        var looper = Looper(tone[..1234], tone[1234..2234], 44100);
        looper.pitch = framesBeforeChange < 0 ? pitch : 1;
        looper.Play();
        var before = host.Listen(Math.Max(framesBeforeChange, 0));
        looper.pitch = pitch;
        var heard = (float[])[.. before, .. host.Listen(10 - before.Length / SamplesPerFrame)];

        // The periods heard before the change, 7.35 after one frame. The expected sine goes on
        // from that phase at the new pitch.
        var done = before.Length * 441.0 / SampleRate;
        var expected = Enumerable.Range(0, heard.Length - before.Length)
            .Select(i => (float)(0.5 * Math.Sin(Math.Tau * (done + 441.0 * pitch * i / SampleRate))));
        float[] whole = [.. Sine(441, before.Length), .. expected];
        AssertSound(whole.AsSpan(100), heard.AsSpan(100), 2e-3f);
    }

    [Theory]
    [InlineData(2, 6001)]
    [InlineData(9, 6001)]
    [InlineData(9, 99999)]
    public void ARegionRepeatsToTheSample(int framesBeforePause, int loopEnd)
    {
        var whole = Counting(7000);
        var looper = NewSource().Add<AudioLooperOld>();
        Assert.Contains("Missing clip", Assert.Throws<AssertionException>(looper.Play).Message);
        looper.clip = Clip("whole", whole, SampleRate);
        Assert.Contains("Missing musicEntry", Assert.Throws<AssertionException>(looper.Play).Message);

        looper.musicEntry = new MusicEntry { loopBeginSample = 3333, loopEndSample = loopEnd };
        looper.Play();
        var heard = ListenAroundPause(framesBeforePause, looper.Pause, looper.UnPause);
        // An end beyond the clip counts as the clip's end: 99999 repeats samples 3333 to 6999, and
        // 6001 repeats 3333 to 6000.
        AssertSound(
            Repeated(whole[..3333], whole[3333..Math.Min(loopEnd, whole.Length)]),
            [.. heard, .. host.Listen(20 - heard.Length / SamplesPerFrame)]);
    }

    /// <summary>
    /// Ten rounds must reach 16000 samples with the intro, or Take returns fewer; the shortest case
    /// here gives 5003 + 17770.
    /// </summary>
    private static float[] Repeated(float[] intro, float[] loop) =>
        [.. intro.Concat(Enumerable.Repeat(loop, 10).SelectMany(round => round)).Take(20 * SamplesPerFrame)];

    private static SceneObject NewSource() => new SceneObject("Music").Add(new AudioSource { loop = true }).sceneObject;

    /// <summary>The sound with the pause cut out: the fade into the pause lies over the fade out of it.</summary>
    private float[] ListenAroundPause(int framesBefore, Action pause, Action resume)
    {
        var before = host.Listen(framesBefore);
        // Pausing and resuming are each called twice, since the second call must change nothing.
        pause();
        pause();
        var during = host.Listen(10);
        Assert.Equal(0, during[Playback.FadeLength..].Max());
        resume();
        resume();
        return [.. before, .. host.Listen(10).Zip(during, (a, b) => a + b)];
    }

    private AudioLooper Looper(float[] intro, float[] loop, int rate)
    {
        var looper = NewSource().Add<AudioLooper>();
        looper.SetClip(Clip("loop", loop, rate), Clip("intro", intro, rate));
        return looper;
    }

    private AudioClip Clip(string path, float[] samples, int rate)
    {
        host.WriteSound(path, samples, rate);
        return Resources.Load<AudioClip>(path)!;
    }
}
