/*
 * Runs short stories, and the sample, under an automatic player and checks what it shows, covers
 * and reports. Most tests put a script together from Start, a body and End, hand it to a new
 * TestHost and let RunPlayTest spend the steps of a MockInput, which returns the lines shown. The
 * seed fixes the random choices, so expected results can be exact. One test places the player in a
 * scene instead and lets frames drive it.
 */
namespace Lumo.Tests;

public sealed class PlayTestTests
{
    private const string Script = "Scenarios/story.txt";
    private const string Start = "@<| label 'start' is_unlocked_start() |>\n";
    private const string End = "\n@<| is_end() |>";

    [Fact]
    public void ItGetsPastEverythingThatHoldsAStoryUp()
    {
        // Each entry blocks in its own way: a wait, a dialog to confirm, a minigame that repeats
        // until it gets text, and a choice where only the second option is enabled. The last line
        // shows how each was passed: "yes", the text typed in and the picked index 2.
        using var host = new TestHost((Script, Start + """
            <| wait(3) |>
            Waited.

            <| Lumo.Alert.Show(nil, 'test.finished', function() v_confirmed = 'yes' end, function() end) |>
            Asked.

            <| repeat minigame('InputField') until v_input_tmp ~= '' |>
            Named.

            <| local greyed = { text = 'Greyed', enable_if = false } v_picked = choose { greyed, 'Open', greyed } |>
            ${v_confirmed} ${v_input_tmp} ${v_picked}
            """ + End));
        // Five actions a round make 8 rounds out of 40 steps, with none left over.
        var tester = new MockInput { steps = 40, seed = 1, canGoBack = false, saveRate = 0 };
        var shown = host.RunPlayTest(tester);

        // Each round is four steps and a choice.
        string[] round = ["Waited.", "Asked.", "Named.", "yes Tester 2"];
        Assert.Equal(Enumerable.Repeat(round, 8).SelectMany(lines => lines), shown);
        Assert.Equal(0, tester.steps);

        host.SettleViews();
        Assert.Equal(I18n.__("test.finished"), host.Find<RichText>("Alert/Panel/Background/Text").text);
    }

    [Fact]
    public void ItSaysWhatItCoveredAndEachWarningWithItsPlace()
    {
        // The option for b is hidden, so b and its ending can't be reached however many steps are
        // left. The variable name without the prefix v_ gives the one warning.
        using var host = new TestHost((Script, Start + """
            <| __Lumo.variables:Set('coins', Lumo.VariableType.Number, 1) |>
            One.
            @<| choices { { to = 'a', text = 'A' }, { to = 'b', text = 'B', show_if = function() return false end } } |>
            @<| label 'a' |>
            A.
            @<| is_end 'good' |>
            @<| label 'b' |>
            B.
            @<| is_end 'bad' |>
            """));
        host.RunPlayTest(new MockInput { steps = 30, seed = 1, canGoBack = false, saveRate = 0 }, out var test);

        host.ExpectWarning("coins should start with v_");
        Assert.Equal("""
            The play-test reached 2 of 3 nodes and 1 of 2 endings.
              Nodes not reached: b
              Endings not reached: bad
            It met 1 warning:
              Lumo: Variable name coins should start with v_ (at Scenarios/story.txt:2 (node start))
            """, test.Summarise());
    }

    [Fact]
    public void OneSeedGivesOneRunOfTheSample()
    {
        var run = Play(seed: 5);
        Assert.Equal(run, Play(seed: 5));
        Assert.NotEqual(run, Play(seed: 6));

        static List<string> Play(int seed)
        {
            var sample = Path.Join(TestHost.RepositoryFolder, "Content", "Sample");
            // The sample's folder goes in front of the usual content folders. Each run has its own
            // host, so no state passes from one to the next.
            using var host = new TestHost(usual => usual with { contentFolders = [sample, .. usual.contentFolders] });
            Screen.SetWindowed(640, 360);
            return host.RunPlayTest(
                new() { steps = 200, seed = seed, unlockAllNodes = true, saveRate = 0.05f, loadRate = 0.05f });
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void InASceneItPlaysWhileItIsEnabledAndHasSteps(int steps)
    {
        using var host = new TestHost((Script, Start + "One." + End));
        // With two dollar signs only doubled braces are filled in, so the single ones stay part of
        // the scene text.
        host.LoadScene($$"""
            template: /Scenes/Main
            children: [{ name: Tester, components: [MockInput: { steps: {{steps}} }] }]
            """);
        var tester = host.Find<MockInput>("Tester");
        host.StepSeconds(5);
        // With 0 steps neither value may change: nothing is spent and the seed stays 0. With 1000,
        // steps are used up and a seed other than 0 has been set.
        Assert.Equal((steps > 0, steps > 0), (tester.steps < steps, tester.seed != 0));
        Assert.NotEqual(CurrentViewType.Alert, host.views.currentView);

        tester.enabled = false;
        Assert.Equal((0, false), (tester.steps, tester.isPlaying));
    }

    [Fact]
    public void AnEmptyBacklogIsNotJumpedThrough()
    {
        // The entry has code but no text, so the backlog has nothing to jump to, although the rate
        // of 1 asks for a jump at each chance.
        using var host = new TestHost((Script, Start + "<| v_silent = true |>" + End));
        var tester = new MockInput { steps = 5, seed = 1, logMoveBackRate = 1 };
        host.RunPlayTest(tester);
        Assert.Equal(0, tester.steps);
    }

    [Theory]
    [InlineData(false, false, "First.")]
    [InlineData(true, false, "First. Locked.")]
    [InlineData(true, true, "Debug. First. Locked.")]
    public void ItStartsTheChaptersThatItMay(bool unlockAll, bool unlockDebug, string expected)
    {
        using var host = new TestHost((Script, $"""
            {Start}First.{End}
            @<| label 'locked' is_start() |>
            Locked.{End}
            @<| label 'debug' is_debug() |>
            Debug.{End}
            """));
        var shown = host.RunPlayTest(
            new() { steps = 15, seed = 1, saveRate = 0, unlockAllNodes = unlockAll, unlockDebugNodes = unlockDebug });
        // Repeats are dropped and the rest sorted, because the order in which chapters are started
        // depends on the seed.
        Assert.Equal(expected, string.Join(' ', shown.Distinct().Order()));
    }

    [Theory]
    [InlineData("<| interrupt() |>\nNobody answers.")]
    [InlineData("<| choose { { text = 'Greyed', enable_if = false } } |>\nNobody can.")]
    [InlineData("<| wait(1) jump_to 'start' |>\nRound and round.")]
    public void AStalledRunSaysWhereItStood(string line)
    {
        // The three cases wait for an answer that never comes, offer no option that can be picked,
        // or circle through one entry. The last shows that coming back to the same line is no
        // progress. All 10 actions are left, since none could be used.
        using var host = new TestHost((Script, Start + line + End));
        host.RunPlayTest(new() { steps = 10, seed = 1 });

        host.ExpectError("no progress", "story.txt:2", "node start", "10 actions left");
        Assert.InRange(Time.Elapsed, 60, 65);
    }

    [Fact]
    public void LinesThatFollowEachOtherUnaidedAreNoStall()
    {
        // Three waits of 25 seconds add up to 75, more than the minute after which a stall is
        // reported, but each new line counts as progress.
        var credits = string.Concat(Enumerable.Repeat("<| wait(25) fall_through() |>\nThanks.\n\n", 3));
        using var host = new TestHost((Script, Start + credits + "The end." + End));
        Assert.Equal("The end.", host.RunPlayTest(new() { steps = 1, seed = 1 })[^1]);
    }
}
