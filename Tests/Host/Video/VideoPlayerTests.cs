/*
 * Plays short films made during the test and checks picture, sound and end against each other. The
 * constructor sets up a small window, a camera and a player without a clip. One test steps through
 * a whole film by counted frames; the others give the player something it must refuse, with a
 * warning and without starting.
 */
namespace Lumo.Tests;

public sealed class VideoPlayerTests : IDisposable
{
    // A 4:3 picture, white above, that turns from red to blue below after a second, when a tone begins.
    private const string Film =
        "color=red:s=64x48:r=20:d=2,drawbox=c=blue:t=fill:enable='gte(t,1)',drawbox=h=16:c=white:t=fill[out0];" +
        "aevalsrc='gte(t,1)*0.5*cos(2*PI*500*t)':c=stereo:s=48000:d=2[out1]";

    private readonly TestHost host = new();
    private readonly VideoPlayer player;

    public VideoPlayerTests()
    {
        Screen.SetWindowed(320, 180);
        host.LoadScene("""
            children:
              - { name: Camera, position: [0, 0, -10], components: [Camera: { orthographicSize: 5.4 }] }
              - { name: Video, components: [VideoPlayer] }
            """);
        player = Scene.FindAll<VideoPlayer>()[0];
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PicturesAndSoundKeepInStepToTheEnd()
    {
        // The name starts with a dash and holds a space, which a command line could take for an
        // option and two arguments. The sound is stored uncompressed, so single samples can be
        // compared.
        host.Encode("-a film.mkv", Film, "-c:v", "libx264", "-c:a", "pcm_s16le");
        var empty = host.Screenshot();
        var ends = 0;
        player.finished += _ => ends++;
        (player.clip, player.volume) = (Resources.Load<VideoClip>("-a film"), 0.5f);
        var clip = player.clip!;
        Assert.Equal((2, 64, 48, 1), (clip.length, clip.width, clip.height, clip.audioTrackCount));

        player.Play();
        Assert.Equal(0, host.Listen(59).Max());
        var picture = host.Screenshot();
        // The 4:3 picture fills the height of 180, so it is 240 wide and spans x 40 to 280. Rows
        // count from the bottom, and the white third starts at 120. The areas keep clear of the
        // edges, and the tolerance allows for lossy video.
        picture.AssertColor(new Color(1, 0, 0), new RectInt(45, 5, 230, 100), 0.05f);
        picture.AssertColor(Color.White, new RectInt(45, 130, 230, 45), 0.05f);
        picture.AssertColor(Color.Black, new RectInt(0, 0, 38, 180));

        // The sixtieth frame completes the first second: it is still silent, and the picture after
        // it is blue.
        Assert.Equal(0, host.Listen(1).Max());
        host.Screenshot().AssertColor(new Color(0, 0, 1), 160, 50, 0.05f);
        // A cosine starts at its peak, so the very first sample is 0.5 from the film times a
        // volume of 0.5. A tone that came late or early would miss this.
        Assert.Equal(0.25f, host.Listen(1)[0], 0.01f);

        // 59 + 1 + 1 + 59 frames make two seconds, the length of the film.
        host.Step(59);
        Assert.Equal((false, 1), (player.isPlaying, ends));
        player.Play();
        host.Screenshot().AssertColor(new Color(1, 0, 0), 160, 50, 0.05f);
        player.Stop();
        Assert.Equal(0, host.Screenshot().CountDifferences(empty));
    }

    [Theory]
    [InlineData("This is no video.")]
    [InlineData("ffconcat version 1.0\nfile other.mkv\nduration 2\n")]
    public void WhatIsNoVideoIsReportedWithItsPath(string contents)
    {
        // The second case is a playlist naming this file. The file exists and is a proper film, so
        // the refusal must come from what bad.mp4 itself is.
        host.Encode("other.mkv", Film);
        host.Write("bad.mp4", contents);
        AssertRefused("bad.mp4");
    }

    [Fact]
    public void SoIsAVideoWhenFfmpegIsMissing()
    {
        host.Write("bad.mp4", "");
        // The search path belongs to the whole process, so it is put back even when the check
        // fails.
        var searchPath = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", host.gameFolder);
        try
        {
            AssertRefused("bad.mp4", "not installed");
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", searchPath);
        }
    }

    /// <summary>
    /// Expects the caller to have written bad.mp4. Playing it must not throw: the player stays
    /// stopped, the clip has no length, and the warning holds the given texts.
    /// </summary>
    private void AssertRefused(params string[] texts)
    {
        player.clip = Resources.Load<VideoClip>("bad");
        player.Play();
        Assert.Equal((false, 0), (player.isPlaying, player.clip!.length));
        host.ExpectWarning(texts);
    }
}
