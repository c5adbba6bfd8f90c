namespace Lumo.Tests;

/// <summary>
/// Play-tests the sample from the published folder. Each language is a class, so that they run side by side.
/// </summary>
public abstract class SamplePlayTests(string locale, int firstSeed)
{
    [Fact]
    public void TheSampleIsPlayedWithoutAComplaint()
    {
        using var player = new PublishedPlayer();
        player.environment["LC_ALL"] = locale;
        List<ChildProcess> runs =
        [
            player.Start("--headless", "--playtest", "1000", "--seed", $"{firstSeed}"),
            player.Start("--headless", "--playtest", "1000", "--seed", $"{firstSeed + 1}"),
            player.Start("--headless", "--playtest", "500", "--seed", $"{firstSeed + 2}", "--forward-only"),
        ];

        Assert.All(runs, run => Assert.True(run.WaitForExit() == 0, run.output));

        // Going back to a minigame's line is the one thing that may be warned of.
        var lines = runs.SelectMany(run => run.lines);
        Assert.DoesNotContain(lines, line => line.Contains("warning: ") && !line.Contains("paused by action"));
    }
}

public sealed class ChineseSamplePlayTests() : SamplePlayTests("zh_CN.UTF-8", firstSeed: 1);

public sealed class EnglishSamplePlayTests() : SamplePlayTests("en_US.UTF-8", firstSeed: 11);
