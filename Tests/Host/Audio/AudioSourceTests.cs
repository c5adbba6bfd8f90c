/*
 * Plays generated ramps and sines through AudioSource and compares what is heard with the expected
 * samples. Source writes a sound, loads it as a clip and puts it on a new object in the scene. A
 * test then moves time on through the host: Listen returns the samples of the frames it goes
 * through, while Step goes on without hearing them. At 48000 samples a second a frame is 800
 * samples, and the expected numbers are built on that.
 */
using static Lumo.Tests.TestHost;

namespace Lumo.Tests;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(500)]
    [InlineData(70001)]
    public void ALoopRepeatsToTheSampleWhetherInMemoryOrStreamed(int length)
    {
        // Listen(280) gives 224000 samples, so 500 samples wrap many times, even within a frame,
        // and 70001 wrap three times, never at a frame's edge.
        var round = Counting(length);
        var source = Source(round);
        source.loop = true;
        source.Play();
        var heard = host.Listen(280);
        AssertSound([.. heard.Select((_, i) => round[i % length])], heard);
    }

    [Fact]
    public void PositionsAreRightWhenNobodyListens()
    {
        var source = Source(Counting(100_000));
        source.PlayDelayed(0.5f);
        host.Step(20);
        Assert.Equal((true, 0), (source.isPlaying, source.timeSamples));

        // After 100 frames the clock stands at 80000 samples, and less the delay of 24000 that
        // leaves 56000. The clip is still not ready, so the position is right without any
        // decoding.
        host.Step(80);
        Assert.Equal(56000, source.timeSamples);
        Assert.False(source.clip!.isReady);
        AssertSound(Counting(800, 56000), host.Listen(1));

        source.pitch = 2;
        host.Step(10);
        Assert.Equal(72800, source.timeSamples);
        // Seventeen frames at pitch 2 cover 27200 samples, which brings 72800 to exactly 100000,
        // the end, where the position falls back to zero.
        host.Step(17);
        Assert.Equal((false, 0), (source.isPlaying, source.timeSamples));
    }

    [Fact]
    public void StartsAndStopsFallOnTheirSample()
    {
        var source = Source(Counting(5000));
        host.Step(3);
        source.timeSamples = 40;
        source.PlayScheduled(AudioClock.Now + 123.0 / SampleRate);
        // The stop lies 1000 samples after the start, so 123 silent samples, the sound from its
        // sample 40 on and 477 silent ones fill two frames.
        source.StopScheduled(AudioClock.Now + 1123.0 / SampleRate);
        AssertSound([.. new float[123], .. Counting(1000, 40), .. new float[477]], host.Listen(2));
    }

    [Theory]
    [InlineData(8000, 1)]
    [InlineData(44100, 1)]
    [InlineData(96000, 1)]
    [InlineData(48000, 1.5f)]
    public void ResamplingIsClean(int rate, float pitch)
    {
        var source = Source(Sine(1000, rate, rate), rate);
        source.pitch = pitch;
        source.Play();
        AssertSound(Sine(1000 * pitch, 8000).AsSpan(200), host.Listen(10).AsSpan(200), 1e-3f);
    }

    [Fact]
    public void WhatTheOutputCannotHoldDoesNotFoldBack()
    {
        // The output reaches only to 24000 Hz, half its rate. Without filtering, 30000 Hz would
        // come back as a tone of 18000 Hz.
        Source(Sine(30000, 96000, 96000), 96000).Play();
        AssertSound(new float[1400], host.Listen(2).AsSpan(200), 1e-3f);
    }

    [Fact]
    public void NoChangeClicks()
    {
        var source = Source(Sine(95, SampleRate));
        Action[] changes =
        [
            source.Play, () => source.volume = 0.1f, () => source.volume = 1, source.Pause, source.UnPause,
            () => source.pitch = 1.3f, () => source.time = 0.503f, source.Stop,
        ];
        var heard = changes.SelectMany(change =>
        {
            change();
            return host.Listen(2);
        }).ToArray();

        // Comparing the sound with itself one sample later bounds the step between neighbours. The
        // sine, 0.5 high at 95 Hz, moves by about 0.008 a sample at most, even at pitch 1.3, so
        // 0.02 catches a jump.
        AssertSound(heard.AsSpan(1), heard.AsSpan(..^1), 0.02f);
        // These samples are the second frame after the volume went to 0.1, when the change has
        // settled: 0.1 times the sine's 0.5.
        Assert.Equal(0.05f, heard[2400..3200].Max(), 1e-3f);
        Assert.Equal(0, heard[^1]);
    }

    [Theory]
    [InlineData("a.ogg", "libvorbis")]
    [InlineData("a.mp3", "libmp3lame")]
    [InlineData("a.wav", "pcm_u8")]
    [InlineData("a.wav", "pcm_s16le")]
    [InlineData("a.wav", "pcm_s24le")]
    public void EveryFormatPlaysBothSidesAndIsLoggedWhenCutShort(string file, string codec)
    {
        host.Encode(file, "aevalsrc=0.5*sin(2*PI*750*t)|0.2*sin(2*PI*750*t):s=44100:d=2", "-c:a", codec);
        var source = Source("a");
        Assert.InRange(source.clip!.length, 2, file == "a.mp3" ? 2.1 : 2);
        source.Play();
        host.Step(70);
        Assert.Equal(0.5f, host.Listen(5).Max(), 0.04f);
        Assert.Equal(0.2f, host.Listen(5, right: true).Max(), 0.04f);
        // After this, 130 frames or 2.17 seconds have passed, more than the longest length allowed
        // above.
        host.Listen(50);
        Assert.False(source.isPlaying);

        var bytes = File.ReadAllBytes(host.GamePath(file));
        host.Write("cut" + file, bytes[..(bytes.Length * 2 / 3)]);
        Source("cuta").Play();
        // The whole sound would last 120 frames, so silence in the 110th comes from the cut, which
        // leaves about 80.
        Assert.Equal(0, host.Listen(110)[^800..].Max());
        host.ExpectError("cut" + file, "cut short");
    }

    [Theory]
    [InlineData("junk.ogg")]
    [InlineData("junk.mp3")]
    [InlineData("junk.wav")]
    public void AnUndecodableFileIsLoggedAndSilent(string file)
    {
        host.Write(file, "This is no sound at all, whatever its name may say.");
        var source = Source("junk");
        source.Play();
        Assert.Equal(0, host.Listen(10).Max(Math.Abs));
        Assert.False(source.isPlaying);
        host.ExpectError(file, "cannot be played");
    }

    [Fact]
    public void ASineShowsInItsBin()
    {
        // Each of the 256 bins is 24000 / 256 = 93.75 Hz wide, so bin 40 stands for 3750 Hz. Its
        // near neighbours are left out of the check for silence below.
        var source = Source(Sine(40 * 24000.0 / 256, 44100, 44100), 44100);
        var bins = new float[256];
        source.volume = 0.5f;
        source.Play();
        host.Step(10);
        source.GetSpectrum(bins);
        Assert.Equal(0.5f * 0.5f * 0.42f, bins[40], 0.005f);
        Assert.All([.. bins[..37], .. bins[44..]], bin => Assert.InRange(bin, 0, 0.001f));
    }

    [Fact]
    public void TheMixIsHeldWithinRange()
    {
        float[] loud = [.. Enumerable.Range(0, SamplesPerFrame).Select(i => 4f * i / SamplesPerFrame - 2)];
        Source(loud).Play();
        AssertSound([.. loud.Select(x => Math.Clamp(x, -1, 1))], host.Listen(1));
    }

    [Fact]
    public void AOneShotSoundsFromItsSideAndRemovesItself()
    {
        host.WriteSound("shot", Counting(1600));
        AudioSource.PlayAtPoint(Resources.Load<AudioClip>("shot")!, new Vector3(-9.6f, 0, 0), 1);
        AssertSound(Counting(800), host.Listen(1));
        AssertSound([.. Counting(800, 800).Select(x => x / 2)], host.Listen(1, right: true));
        Assert.Empty(Scene.Roots);
    }

    [Fact]
    public void TheOpeningsOfIdleSoundsBeyondTheBudgetAreDropped()
    {
        const int Length = 1000;
        Resources.MemoryBudget = 2 * sizeof(float) * Length;
        var clips = new List<AudioClip>();
        for (var i = 0; i < 4; i++)
        {
            host.WriteSound($"sound{i}", Counting(Length));
            clips.Add(Resources.Load<AudioClip>($"sound{i}")!);
            AudioSource.PlayAtPoint(clips[^1], Vector3.Zero, 1);
            host.Listen(2);
        }

        host.Step(3);
        Assert.Equal(clips[^1..], clips.FindAll(clip => clip.isReady));
    }

    [Fact]
    public void SampleCountsConvertBetweenRates() =>
        Assert.Equal(48000, Utils.ConvertSamples(Source(new float[44100], 44100).clip!, Source([0]).clip!));

    private static AudioSource Source(string path) =>
        new SceneObject("Source").Add(new AudioSource { clip = Resources.Load<AudioClip>(path) });

    /// <summary>
    /// The rate is part of the name, so sounds of different rates can be used side by side in one
    /// test, while a second one of the same rate would be written under the same name.
    /// </summary>
    private AudioSource Source(float[] samples, int rate = SampleRate)
    {
        host.WriteSound($"sound{rate}", samples, rate);
        return Source($"sound{rate}");
    }
}
