/*
 * Runs the published player as a separate process and judges it by its exit code, its output and
 * the files it leaves. Each test builds a PublishedPlayer from pairs of path and text, which
 * become the files of a game. Run waits for the end and checks the exit code, while Start returns
 * a running process for the tests that must act on it meanwhile. The cases cover refused games and
 * command lines, the play-test's reports and seeds, the language, signals and two copies on one
 * data folder.
 */
using System.Text.RegularExpressions;

namespace Lumo.Tests;

public sealed class CommandLineTests
{
    private const string Script = "Scenarios/story.txt";
    private const string Start = "@<| label 'start' is_unlocked_start() |>\n";
    private const string End = "\n@<| is_end() |>";

    [Theory]
    [InlineData(Script, Start + "Hello.\n\n<| show(bg\nNever closed.", "story.txt", "Line 4")]
    [InlineData(Script, Start + "Hello.\n@<| no_such_command() |>", "story.txt:3", "no_such_command")]
    [InlineData("Scenes/Stage.yaml", "template: /Scenes/Stage\ncomponents:\n  - Nonsense", "Stage.yaml:3", "Nonsense")]
    [InlineData("Scenes/Stage.yaml", "children:\n  - { name: Mira, template: Character }", "Title.yaml:",
        "Scenes/Stage.yaml replaces the standard Scenes/Stage whole; to add to it instead, begin it " +
        "with 'template: /Scenes/Stage'.")]
    [InlineData("Lumo/Lua/game.lua", "local a = 1\nlocal b = = 2", "game.lua:2", "unexpected symbol")]
    [InlineData("game.yaml", "title: Mine\nid: ../elsewhere", "game.yaml:2", "folder name")]
    [InlineData("game.yaml", "title: Mine\ntitel: Mine", "game.yaml:2", "titel")]
    [InlineData(Script, Start + "Hello.\n@<| while true do end |>", "story.txt:3", "without waiting")]
    [InlineData(Script, Start + "@<| local all = {} for i = 1, 1e3 do all[i] = ('x'):rep(1e8 + i) end |>", "story.txt:2",
        "more than 1024 MB")]
    public void AGameThatCannotStartSaysWhere(string path, string text, string place, string reason)
    {
        // A case may give the story's path a second time; its text then has to win over the
        // working story before it. The other cases keep that story, so their own file is the sole
        // cause of the failure.
        using var player = new PublishedPlayer((Script, Start + "Hello." + End), (path, text));
        var output = player.Run(exitCode: 1, player.gameFolder, "--headless");

        Assert.Contains(place, output);
        Assert.Contains(reason, output);
        // A .NET stack trace has lines such as "   at Lumo.Type.Method", so this demands a plain
        // message without a trace.
        Assert.DoesNotContain(" at Lumo.", output);
        Assert.Single(output.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ASceneThatLeavesOutARequiredValueSaysWhichWhereItLoads()
    {
        const string View = "Templates/Views/Save.yaml";
        // Starts from the standard view and drops the one line, together with the line break
        // before it, so that no blank line is left and the rest of the scene stays valid.
        var text = File.ReadAllText(Path.Join(TestHost.RepositoryFolder, "Content", "Standard", View));
        using var player = new PublishedPlayer(
            (Script, Start + "Hello." + End), (View, Regex.Replace(text, "\n *saveEntryPrefab:.*", "")));

        var output = player.Run(exitCode: 1, player.gameFolder, "--headless");

        Assert.Contains("Save.yaml:4: SaveViewController of ", output);
        Assert.Contains("/Save needs a value for 'saveEntryPrefab'", output);
        Assert.DoesNotContain(" at Lumo.", output);
    }

    /// <summary>
    /// Each string is split at spaces into separate arguments, so no argument here can contain a
    /// space.
    /// </summary>
    [Theory]
    [InlineData("/no/such/game --headless", "There is no game folder at /no/such/game.")]
    [InlineData("--playtest many", "many")]
    [InlineData("--playtest 0", "at least one action")]
    [InlineData("--seed 3", "--seed needs --playtest")]
    [InlineData("--forward-only", "--forward-only needs --playtest")]
    public void AMistakenCommandLineIsRefused(string arguments, string complaint)
    {
        using var player = new PublishedPlayer();
        var output = player.Run(exitCode: 1, arguments.Split(' '));

        Assert.Contains(complaint, output);
        Assert.DoesNotContain("Exception", output);
    }

    [Fact]
    public void APlayTestLeavesNothingBehindUnlessGivenAFolder()
    {
        using var player = new PublishedPlayer((Script, Start + "One.\n\nTwo." + End));
        // This run has to come first: it shows that no user data folder is made by default, before
        // the second run creates one through --data.
        Assert.Contains("passed", player.Run(exitCode: 0, player.gameFolder, "--headless", "--playtest", "50"));
        Assert.Empty(Directory.GetDirectories(player.temporaryFolder));
        Assert.False(Directory.Exists(player.userDataFolder));

        player.Run(exitCode: 0, player.gameFolder, "--headless", "--playtest", "50", "--data", player.userDataFolder);
        Assert.True(File.Exists(Path.Join(player.userDataFolder, "Save", "global.lmsv")));
        Assert.Contains("passed", File.ReadAllText(Path.Join(player.userDataFolder, "log.txt")));
    }

    [Fact]
    public void APlayTestEndsWithWhatItCoveredAndTheWarningsItMet()
    {
        using var player = new PublishedPlayer((Script,
            Start + "One.\n@<| choices { { to = 'a', text = 'A' } } |>\n@<| label 'a' |>\nA." + End + "\nLost."));
        var output = player.Run(exitCode: 0, player.gameFolder, "--headless", "--playtest", "20", "--seed", "3");

        // Line endings and the "warning: " prefix are evened out first, since the expected text is
        // compared to the last character.
        Assert.EndsWith("""
            The play-test reached 2 of 2 nodes and 1 of 1 endings.
            It met 1 warning:
              Scenarios/story.txt:7: Lumo: No eager block follows this text, so it belongs to no node and is never shown. End the node after it, as with @<| is_end() |> or @<| jump_to 'next' |>.
            The play-test passed with --seed 3.
            """, output.ReplaceLineEndings("\n").Replace("warning: Scenarios", "Scenarios"));
    }

    /// <summary>
    /// The interrupt() case reaches its error by way of the stall check, so it takes at least the
    /// minute that its message names.
    /// </summary>
    [Theory]
    [InlineData("error('out of tea')", "out of tea")]
    [InlineData("show(bg, 'nowhere')", "nowhere")]
    [InlineData("interrupt()", "no progress for a minute")]
    public void AFailingPlayTestGivesTheErrorThePlaceAndTheSeed(string action, string error)
    {
        using var player = new PublishedPlayer((Script, $"{Start}One.\n\n<| {action} |>\nTwo.{End}"));
        var output = player.Run(exitCode: 1, player.gameFolder, "--headless", "--playtest", "100", "--seed", "77");

        Assert.Contains(error, output);
        Assert.Contains("story.txt:", output);
        Assert.EndsWith("failed with --seed 77.", output);
        Assert.DoesNotContain(" at Lumo.", output);
    }

    [Fact]
    public void ThePrintedSeedRepeatsTheRunAndForwardOnlyNeverGoesBack()
    {
        // Each of the 400 lines prints its own number, so the output records the path taken, and
        // 300 actions cannot reach the end of the story.
        var lines = Enumerable.Range(0, 400).Select(i => $"<| print({i}) |>\nLine.");
        using var player = new PublishedPlayer((Script, Start + string.Join("\n\n", lines) + End));
        string[] test = [player.gameFolder, "--headless", "--playtest", "300"];

        var first = player.Run(exitCode: 0, test);
        // The output ends with the seed and a full stop, so the last word without the stop is the
        // seed to hand back. Equal output then means the same numbers in the same order.
        Assert.Equal(first, player.Run(exitCode: 0, [.. test, "--seed", first.Split(' ')[^1].TrimEnd('.')]));

        var forward = player.Run(exitCode: 0, [.. test, "--seed", "1", "--forward-only"]).Split('\n')
            .Where(line => int.TryParse(line, out _)).ToArray();
        Assert.InRange(forward.Length, 280, 301);
        // Unbroken counting from 0 proves that no line was shown twice, which a step back would
        // cause.
        Assert.Equal(Enumerable.Range(0, forward.Length).Select(i => $"{i}"), forward);
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("en_GB.UTF-8", "English")]
    public void ItPlaysInTheLanguageOfTheSystem(string locale, string language)
    {
        using var player = new PublishedPlayer((Script, Start + "<| print(Lumo.I18n.CurrentLocale) |>\nOne." + End));
        // The environment is set before Run, since a process takes its variables when it starts.
        player.environment["LC_ALL"] = locale;
        Assert.Contains(language, player.Run(exitCode: 0, player.gameFolder, "--headless", "--playtest", "1"));
    }

    [Fact]
    public void ASignalEndsTheGameInGoodOrderButFailsAPlayTest()
    {
        using var player = new PublishedPlayer(
            (Script, Start + "One." + End),
            ("game.yaml", "id: tea-house"),
            ("Lumo/Lua/game.lua", "coroutine.start(function() coroutine.step(2) print('running') end)"));

        // A plain game must answer the signal with exit code 0 and leave its save data in the
        // folder named by the id in game.yaml. The play-test below has far too many actions to
        // finish by itself, so its exit code 1 comes from the signal.
        Assert.Equal(0, Interrupt(player.Start(player.gameFolder, "--headless")));
        Assert.True(File.Exists(Path.Join(player.userDataFolder, "Lumo", "tea-house", "Save", "global.lmsv.bak")));
        Assert.Equal(1, Interrupt(player.Start(player.gameFolder, "--headless", "--playtest", "1000000000")));

        static int Interrupt(ChildProcess run)
        {
            // The script prints this after two steps, so the signal arrives in a game that is up
            // and running, not in one still starting.
            run.WaitUntil(() => run.lines.Contains("running"));
            run.Terminate();
            return run.WaitForExit();
        }
    }

    [Fact]
    public void ASecondCopyOnTheSameDataIsRefusedAndLeavesTheFirstOnesLogAlone()
    {
        using var player = new PublishedPlayer(
            (Script, Start + "One." + End),
            ("Lumo/Lua/game.lua", "coroutine.start(function() coroutine.step(2) print('running') end)"));
        var data = Path.Join(player.userDataFolder, "only");
        var first = player.Start(player.gameFolder, "--headless", "--data", data);
        first.WaitUntil(() => first.lines.Contains("running"));

        // The first copy is still running here, which is what makes the folder taken.
        var refusal = player.Run(1, player.gameFolder, "--headless", "--data", data);

        Assert.Contains("Is the game already running?", refusal);
        // A previous log would mean that the second copy had moved the first one's log aside
        // before it was refused.
        Assert.False(File.Exists(Path.Join(data, "log.previous.txt")));
        // The log is read after the first copy has ended, and must still hold what that copy
        // printed before the refusal.
        first.Terminate();
        Assert.Equal(0, first.WaitForExit());
        Assert.Contains("running", File.ReadAllText(Path.Join(data, "log.txt")));
    }
}
