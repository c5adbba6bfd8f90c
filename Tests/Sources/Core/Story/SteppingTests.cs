/*
 * Checks what moves a story forward and what must hold it: waits, interrupts, cancels, long chains
 * of lines without a stop, and the auto and fast-forward modes. The story tests drive a scenario
 * through StoryDriver, where a step of the state asks for the next line and a step of the host
 * lets a frame pass, so a test decides how the two interleave. The tests of the mode refusals and
 * of the root use a TestHost without a story.
 */
using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

public class SteppingTests
{
    [Fact]
    public void NoStepGetsPastALineThatWaits()
    {
        using var story = new StoryDriver(OneNode("<| wait(0.5) |>\nOne\n\n<| print(interrupt()) |>\nTwo\n\nThree"));
        // Asks for a step in each frame until One shows. The elapsed time then proves that none of
        // these requests cut the wait of half a second short.
        story.Start();

        // The lock is free a moment before the line goes on; a step just then must not skip it.
        while (story.transcript.Count == 0)
        {
            story.state.Step();
            story.host.Step();
        }

        Assert.Equal(["One"], story.transcript);
        Assert.InRange(Time.Elapsed, 0.5, 0.6);
        // Two's action is held by interrupt(), so ten frames show nothing new. The fence releases
        // it, and its value becomes the result of interrupt(), which is printed.
        story.Step().host.Step(10);
        Assert.Equal(["One"], story.transcript);
        story.state.SignalFence("won");
        Assert.Equal(["One", "Two", "Three", "end start"], story.Play());
        Assert.Equal(["won"], story.host.messages);
    }

    /// <summary>
    /// The first case is cancelled while a choice is open, the second during a wait.
    /// </summary>
    [Theory]
    [InlineData("<| fall_through() |>\nOne\n@<| choices { { to = 'b', text = 'B' } } |>")]
    [InlineData("<| fall_through() |>\nOne\n\n<| wait(0.1) print('late') jump_to 'b' |>\n@<| is_end() |>")]
    public void NothingGoesOnAfterACancel(string text)
    {
        using var story =
            new StoryDriver($"@<| label 'a' is_start() |>\n{text}\n@<| label 'b' |>\nB\n\nC\n@<| is_end() |>");
        // Starting at b cancels a in the middle of its pause. The transcript is cleared last, so
        // anything found in it later was added after the cancel.
        story.Start("a").Start("b").transcript.Clear();

        // The signal would answer the choice of the first case, and 0.3 seconds outlast the wait
        // of 0.1 in the second, so both had their chance to go on. The step to C shows that b
        // itself still runs.
        story.state.SignalFence(0);
        story.host.StepSeconds(0.3f);

        Assert.Empty(story.transcript);
        Assert.Empty(story.host.messages);
        Assert.Equal("C", story.Step().text);
    }

    /// <summary>
    /// The listener resets the game while the line is being announced, before its after_dialogue
    /// stage. The print in that stage must then not run.
    /// </summary>
    [Fact]
    public void NorAfterACancelByAListener()
    {
        using var story = new StoryDriver(OneNode("One\n[stage = after_dialogue]<| print('late') |>"));
        story.state.dialogueChanged.Add(_ => story.state.ResetGameState());

        story.Start();

        Assert.Empty(story.host.messages);
        Assert.False(story.state.canStepForward);
        story.host.ExpectError("Lumo: Cannot step forward before the game starts.");
    }

    [Fact]
    public void LongChainsOfFallThroughsJumpsAndEmptyNodesEndWithinOneStep()
    {
        // One Start has to pass 20,000 empty nodes, 20,000 lines that fall through and 4,999
        // jumps, as v_n counts to 5,000 before the loop ends. Handling each hop in a nested call
        // could exhaust the stack at such a length.
        const int Length = 20_000;
        using var story = new StoryDriver(
            $"@<| label 'a' is_start() for i = 1, {Length} do label('empty' .. i) end label 'lines' |>\n" +
            string.Concat(Enumerable.Repeat("<| fall_through() |>\n\n", Length)) +
            $"@<| label 'loop' |>\n<| v_n = (v_n or 0) + 1 if v_n < {Length / 4} then jump_to 'loop' end |>\n" +
            "${v_n}\n@<| is_end() |>");

        // The chain is timed by the clock on the wall, which a busy machine slows.
        var limit = LuaState.TimeLimit;
        LuaState.TimeLimit = TimeSpan.FromMinutes(5);
        try
        {
            Assert.Equal($"{Length / 4}", story.Start().text);
        }
        finally
        {
            // The limit is static, so it would stay raised for other tests if it were not put back
            // even after a failure.
            LuaState.TimeLimit = limit;
        }
    }

    [Fact]
    public void AJumpToNowhereNamesItsLine()
    {
        using var story = new StoryDriver(OneNode("One\n\n<| jump_to 'nowhere' |>"));

        var error = Assert.Throws<Exceptions.AssertionException>(story.Start().state.Step);

        Assert.EndsWith("Node nowhere not found.\n  at Scenarios/story.txt:4", error.Message);
    }

    [Fact]
    public void FastForwardSkipsWhatWasReadAndWhatThePlayerAllows()
    {
        using var story = new StoryDriver(OneNode("One\n\n<| wait(9) |>\nTwo\n\nThree\n\nFour"));
        var (modes, events) = (story.root.DialogueState, new List<string>());
        modes.autoModeStarts.Add(() => events.Add("+auto"));
        modes.autoModeStops.Add(() => events.Add("-auto"));
        modes.fastForwardModeStarts.Add(() => events.Add("+fast"));
        modes.fastForwardModeStops.Add(() => events.Add("-fast"));
        story.Start();

        modes.state = DialogueState.State.Auto;
        modes.fastForwardShortcutHolding = true;
        Assert.Equal("Two", story.Step().text);
        modes.fastForwardShortcutHolding = false;
        // Holding the shortcut ends auto mode, and releasing it does not bring auto mode back: no
        // second "+auto" follows.
        Assert.Equal(["+auto", "-auto", "+fast", "-fast"], events);

        // One and Two have been read by now, Three and Four have not. Fast forward therefore
        // survives the step to Two and falls back to normal at Three.
        story.Start();
        modes.state = DialogueState.State.FastForward;
        Assert.True(story.Step().root.DialogueState.isFastForward);
        Assert.True(story.Step().root.DialogueState.isNormal);
        // With unread text allowed, the step to Four, also unread, keeps the mode.
        modes.fastForwardUnread = true;
        modes.state = DialogueState.State.FastForward;
        Assert.True(story.Step().root.DialogueState.isFastForward);
    }

    /// <summary>
    /// No story has been played, so there is no read text and each of the five attempts is refused.
    /// The fourth shows the hint in place of the refusal, and the fifth the refusal again. The
    /// auto-stop listener writes to the same list, so the exact match also proves that auto mode
    /// was not interrupted for a moment.
    /// </summary>
    [Fact]
    public void ARefusedFastForwardChangesNothingAndOnceMentionsTheSetting()
    {
        using var host = new TestHost();
        host.LoadGameView();
        var (modes, shown) = (Utils.FindLumoController().DialogueState, new List<string?>());
        Scene.FindAll<Alert>()[0].alertFunction!.Add(alert => shown.Add(I18n.__(alert.content)));
        modes.state = DialogueState.State.Auto;
        modes.autoModeStops.Add(() => shown.Add("auto mode stops"));

        for (var i = 0; i < 5; i++)
        {
            modes.state = DialogueState.State.FastForward;
        }

        var (refusal, hint) = (I18n.__("dialogue.noreadtext"), I18n.__("dialogue.hint.fastforwardunread"));
        Assert.Equal([refusal, refusal, refusal, hint, refusal], shown);
        Assert.True(modes.isAuto);
    }

    /// <summary>
    /// The second load names another scene, yet has to return the very object that the first one
    /// made.
    /// </summary>
    [Fact]
    public void TheRootOutlivesItsSceneAndIsMadeOnce()
    {
        using var host = new TestHost();

        Assert.Same(host.LoadRoot(), host.LoadRoot("- name: Other"));
    }

    /// <summary>
    /// The replaced template has a single animation child, so the other tracks are missing. The
    /// problem is logged as an error; LoadRoot itself still returns.
    /// </summary>
    [Fact]
    public void ARootWithoutOneOfItsTracksSaysWhich()
    {
        using var host = new TestHost(("Templates/LumoController.yaml", """
            template: LumoController
            children:
              - { name: Text, components: [LumoAnimation: { type: [Text, UI] }] }
            """));

        host.LoadRoot();

        host.ExpectError("Lumo: Cannot find TextAnimation, ill-formed LumoController game object.");
    }
}
