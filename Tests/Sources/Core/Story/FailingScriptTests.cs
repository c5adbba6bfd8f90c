/*
 * Gives small faulty scripts to a story driver and checks both the logged error and how the story
 * continues. A played story comes back as a list of what was shown, closed by the node it ended
 * in; a choice appears there with its options, disabled ones in parentheses. The expected line
 * numbers count the script's own lines, and the one-node helper puts a line ahead of the text it
 * is given.
 */
using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

/// <summary>What a script does wrong is logged with its line, and the story can still go on.</summary>
public sealed class FailingScriptTests
{
    /// <summary>
    /// The waits put the error after a yield, when the action is being resumed rather than first
    /// run.
    /// </summary>
    [Theory]
    [InlineData("<| wait(0.1) error('out of tea') |>")]
    [InlineData("<| coroutine.step() error('out of tea') |>")]
    [InlineData("[stage = before_checkpoint]<| wait(0.1) error('out of tea') |>")]
    public void AFailedActionLetsTheLineGoOn(string action)
    {
        using var story = new StoryDriver(OneNode($"{action}\nOne.\n\nTwo."));

        Assert.Equal(["One.", "Two.", "end start"], story.Start().Play());
        Assert.Contains("story.txt:2", story.host.ExpectError("out of tea"));
    }

    [Fact]
    public void AChoiceWhoseConditionFailsIsNotOffered()
    {
        using var story = new StoryDriver("""
            @<| label 'start' is_unlocked_start() |>
            Which?
            @<| choices {
              { to = 'a', text = 'A', show_if = function() error('no milk') end },
              { to = 'b', text = 'B', enable_if = function() return v_none.x end },
              { to = 'c', text = 'C' },
            } |>
            @<| label 'a' is_end() label 'b' is_end() label 'c' |>
            C.
            @<| is_end() |>
            """);

        // A is left out; B stays, but disabled, because its other condition failed. Disabled
        // options keep their place, so answer 1 is C.
        Assert.Equal(["Which?", "? (B) | C", "C.", "end c"], story.Start().Play(1));
        Assert.Contains("story.txt:4", story.host.ExpectError("condition failed", "no milk"));
        Assert.Contains("story.txt:5", story.host.ExpectError("condition failed", "v_none"));
    }

    [Fact]
    public void AChoiceWithNothingToOfferSaysWhereAndTheStoryCanGoBack()
    {
        using var story = new StoryDriver("""
            @<| label 'start' is_unlocked_start() |>
            One.

            Two.
            @<| choices { { to = 'a', text = 'A', show_if = function() return false end } } |>
            @<| label 'a' is_end() |>
            """);

        Assert.Equal("Two.", story.Start().Step().Step().text);
        Assert.Contains("story.txt:4", story.host.ExpectError("No choice", "node start"));
        Assert.Null(story.choices);
        Assert.True(story.state.canStepForward);

        Assert.Equal("One.", story.MoveBack(1).text);
        Assert.Equal("Two.", story.Step().text);
    }

    [Fact]
    public void AScriptCannotRaiseAnEmptyListOfChoices()
    {
        using var story = new StoryDriver(OneNode(
            "<| __Lumo.advancedDialogueHelper:RaiseChoices(Lumo.ChoiceList.New()) |>\nOne.\n\nTwo."));

        Assert.Equal(["One.", "Two.", "end start"], story.Start().Play());
        story.host.ExpectError("There are no choices to offer", "story.txt:2");
    }

    [Fact]
    public void AFailingListenerSilencesNeitherTheOthersNorTheLine()
    {
        using var story = new StoryDriver(OneNode("One.\n[stage = after_dialogue]<| print('after') |>"));
        var heard = 0;
        story.state.dialogueWillChange.Add(() => throw new InvalidOperationException("deaf"));
        story.state.dialogueWillChange.Add(() => heard++);
        story.state.dialogueChanged.Add(_ => throw new InvalidOperationException("mute"));

        Assert.Equal(["One.", "end start"], story.Start().Play());
        // The listener after the throwing one is still called, once for the single line shown.
        Assert.Equal(1, heard);
        // The last stage of the line still runs although a dialogueChanged listener threw.
        Assert.Equal(["after"], story.host.messages.FindAll(message => message == "after"));
        story.host.ExpectError("deaf");
        story.host.ExpectError("mute");
    }

    [Fact]
    public void AnAnimationThatStartsItselfAgainCannotHoldUpAStop()
    {
        using var story = new StoryDriver(OneNode(
            "<| local function tick()\n  anim:wait(1):call(tick)\nend\ntick() |>\nTick.\n\nTock."));
        story.Start();

        // Stopping completes the wait, which calls tick, which starts another wait; the stop has
        // to give up on this with an error and still leave nothing playing.
        LumoAnimation.StopAll();

        Assert.False(LumoAnimation.IsPlayingAny());
        Assert.Contains("story.txt:3", story.host.ExpectError("starts again each time it is stopped"));
        Assert.Equal("Tock.", story.Step().text);
    }
}
