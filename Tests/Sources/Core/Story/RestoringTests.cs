/*
 * Checks how a story gets back to lines it has already played: by a load, a move back, an
 * upgrade's replay or a seek to a key point. Checkpoints are kept at some lines only, so reaching
 * a line means restoring a checkpoint and replaying the actions from there up to the target, with
 * isRestoring true on the way. A test writes a small scenario, plays it forward through
 * StoryDriver to build the history, then moves through the driver or story.state. Results are read
 * from the transcript, the current line and the messages and warnings that the host collects.
 */
using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

public class RestoringTests
{
    [Theory]
    [InlineData("", "0 10 20")]
    [InlineData("<| restrain_checkpoint(15) restrain_checkpoint(3) |>", "0 16 26")]
    [InlineData("[stage = before_checkpoint]<| restrain_checkpoint(15) |>", "0 15 25")]
    [InlineData("<| restrain_checkpoint() release_checkpoint() |>", "0 10 20")]
    [InlineData("<| restrain_checkpoint() ensure_checkpoint() |>", "0 1")]
    public void CheckpointsAreTakenEveryTenLinesUnlessScriptsSayOtherwise(string firstAction, string expected)
    {
        using var story = new StoryDriver(OneNode($"{firstAction}\n{Lines(30)}"));
        story.Start().Step(29);

        // The history has an entry per line, and neighbours share the offset of the checkpoint
        // they replay from. DistinctBy keeps the first entry for an offset, which is the line
        // where that checkpoint was taken.
        var checkpoints = story.state.GetDialogueHistory().DistinctBy(position => position.checkpointOffset);

        Assert.Equal(expected, string.Join(' ', checkpoints.Select(position => position.dialogueIndex)));
    }

    [Fact]
    public void ALoadReplaysFromTheCheckpointAndPlaysOnlyTheTargetInFull()
    {
        using var story = new StoryDriver(
            OneNode($"{Lines(10)}\n\n<| print(is_restoring()) wait(9) fall_through() |>\nA\n\n" +
                    "<| print(is_restoring()) |>\nB\n\nC"),
            "", ("Lumo/Lua/game.lua", "on_before_move(function() print('move') end)"));
        story.Start().Step(10).Settle().Save();

        story.Restart().LoadSave();

        Assert.Equal(["B"], story.transcript);
        Assert.True(story.line is { isReached: true, isReachedAnyHistory: true });
        // The two "false" come from the first play of A and B. The load prints "move", then A is
        // replayed with is_restoring() true, and B, as the target, sees false again.
        Assert.Equal(["false", "false", "move", "true", "false"], story.host.messages);
        Assert.True(story.Step().line is { isReached: false, isReachedAnyHistory: false });
    }

    // The target line is played as it was first, and may wait: for the player, or for the animations it began.
    [Theory]
    [InlineData("[stage = after_dialogue]<| choose { 'Go' } |>")]
    [InlineData("<| anim:wait(2) wait_for_animations() |>")]
    [InlineData("<| wait(2) |>")]
    public void ARestoreToALineThatWaitsShowsItWithoutAWarning(string action)
    {
        using var story = new StoryDriver(OneNode($"One\n\nTwo\n{action}\n\nThree\n\nFour"));
        story.Start().Play(0);
        // Forgets the first play, so that what follows the move back can be compared alone.
        story.transcript.Clear();

        story.MoveBack(2);

        Assert.False(story.state.isRestoring);
        Assert.Equal("Two", story.Settle().text);
        // Play returns the whole transcript since the clear, so it begins with Two. The filter
        // drops the offer that only the choice case writes, and Take(3) leaves out the closing
        // "end" entry.
        Assert.Equal(["Two", "Three", "Four"], story.Play(0).Where(line => !line.StartsWith('?')).Take(3));
        Assert.Empty(story.host.warnings);
    }

    [Fact]
    public void ARestoreStopsAtAReplayedLineThatWaitsForThePlayer()
    {
        using var story = new StoryDriver(
            OneNode("One\n\nTwo\n<| if gv_stuck then coroutine.step() end |>\n\nThree\n\nFour"));
        story.Start().Step(3);
        story.root.CheckpointHelper.SetGlobalVariable("gv_stuck", true);

        story.MoveBack(1);

        story.host.ExpectWarning("Lumo: GameState paused by action when restoring.");
        Assert.False(story.state.isRestoring);
        Assert.Equal((1, false), (story.state.currentIndex, story.state.canStepForward));
    }

    [Fact]
    public void AnUpgradesReplayPassesAChoiceSilentlyAndFailsAtAnyOtherPause()
    {
        // The sum makes the result of choose matter: if the silent replay gave nil, the Lua
        // addition would raise an error and the first MoveToUpgrade would fail.
        using var story = new StoryDriver(OneNode("""
            <| print(is_restoring()) if gv_stuck then coroutine.step() end |>
            [stage = after_dialogue]<| v_n = choose { 'Go' } + 1 |>
            """));
        var record = story.Start().line.nodeRecord;

        story.state.MoveToUpgrade(record, 0);
        story.root.CheckpointHelper.SetGlobalVariable("gv_stuck", true);

        Assert.Throws<CheckpointCorruptedException>(() => story.state.MoveToUpgrade(record, 0));
        // One message from the normal start and one from each upgrade. The print stands before the
        // pause, so the failing replay still writes its "true".
        Assert.Equal(["false", "true", "true"], story.host.messages);
        Assert.True(story.state is { isUpgrading: false, isRestoring: false, isEnded: true });
    }

    [Fact]
    public void ABookmarkNeedsACheckpoint()
    {
        using var story = new StoryDriver(OneNode("[stage = before_checkpoint]<| wait(1) |>\nOne"));

        Assert.Throws<InvalidOperationException>(story.state.GetBookmark);
        Assert.Equal("Lumo: Cannot save bookmark at this point.",
            Assert.Throws<InvalidOperationException>(story.Start().state.GetBookmark).Message);
        Assert.Equal(0, story.Settle().state.GetBookmark().dialogueIndex);
    }

    [Fact]
    public void RestorablesComeBackByPriorityAndThoseThatNoCheckpointKnowsAreSkipped()
    {
        using var story = new StoryDriver(OneNode("<| normal.count = 1 |>\nOne\n\nTwo"), """
            - { name: Tally, components: [Tally: { luaGlobalName: normal }] }
            - { name: Tally, components: [Tally: { luaGlobalName: preload_first, priority: Preload }] }
            - { name: Tally, components: [Tally: { luaGlobalName: "" }] }
            """);
        var (order, tallies) = (new List<string>(), Scene.FindAll<Tally>());
        story.Start().Step().Save();
        // Added after the save, so no checkpoint holds data for it; its callback would show up in
        // the order if the load restored it.
        tallies.Add(new SceneObject("Late").Add(new Tally { luaGlobalName = "late" }));
        tallies.ForEach(tally => tally.restored = () => order.Add(tally.luaGlobalName));

        story.LoadSave();

        // The scene lists normal first, so this order can come only from the priority.
        Assert.Equal(["preload_first", "normal"], order);
        Assert.StartsWith("Lumo: A restorable should have an unique and non-null name.",
            Assert.Throws<ArgumentException>(() => story.state.AddRestorable(tallies[0])).Message);

        // What a restorable cannot take may be damage, so a load first asks the backup of the global save; where that
        // holds nothing better, the restorable starts afresh and costs the others nothing.
        order.Clear();
        var attempts = 0;
        // The throw happens before Add is called, so a failed attempt leaves no entry. The first
        // load attempt and the one from the backup each add "preload_first" and then fail here;
        // the third call adds "afresh".
        tallies[0].restored = () => order.Add(++attempts <= 2 ? throw new InvalidDataException("gone") : "afresh");
        story.LoadSave();
        story.host.ExpectWarning("Lumo: normal could not be restored and starts afresh: gone");
        Assert.Equal(["preload_first", "preload_first", "afresh"], order);
        Assert.Equal((1, "Two"), (tallies[0].count, story.text));
        Assert.False(story.state.isRestoring);

        // Nothing is asserted after this: the reset has to get by without the destroyed tally, and
        // an exception would fail the test.
        tallies[0].Destroy();
        story.host.Step();
        story.state.ResetGameState();
    }

    /// <summary>
    /// The tally is taken out before the start, so the save has no entry for it, and put back
    /// before the load. Its initial count is 7 and not 0, so that a return to the initial state can
    /// be told from a plain default.
    /// </summary>
    [Fact]
    public void ARestorableThatASaveLacksGoesBackToItsInitialState()
    {
        using var story = new StoryDriver(
            OneNode("One"), "- { name: Tally, components: [Tally: { luaGlobalName: tally, count: 7 }] }");
        var tally = Scene.FindAll<Tally>()[0];
        story.state.RemoveRestorable(tally);
        story.Start().Save();
        story.state.AddRestorable(tally);
        tally.count = 1;

        story.LoadSave();

        story.host.ExpectWarning("Lumo: Key tally not found in restoreDatas. Please clear save data.");
        Assert.Equal(7, tally.count);
    }

    [Fact]
    public void SeekingAndKeyPointsFollowTheRecordedHistory()
    {
        using var story = new StoryDriver($$"""
            @<| label 'a' is_start() is_chapter() |>
            {{Lines(5)}}
            @<| label 'b' |>
            {{Lines(13)}}
            @<| choices { { to = 'c', text = 'C' }, { to = 'd', text = 'D' } } |>
            @<| label 'c' is_chapter() |>
            {{Lines(3)}}
            @<| label 'd' |>
            {{Lines(3)}}
            @<| is_end() |>
            """);
        Assert.Empty(story.Start().History());
        // Four steps reach a:4 and three more b:2. The history leaves out the current line, so its
        // last three entries end at b:1.
        Assert.Equal(["a:4", "b:0", "b:1"], story.Step(7).History(3));
        // Ten steps reach b:12 and the eleventh the choices. Picking the first leads to c:0, and
        // four steps more, through c:2 and d:0, to d:1.
        story.Step(11).Choose(0).Step(4);

        Assert.Equal("c:0", Go(forward: false, chapter: true, branch: false));
        Assert.Equal("b:12", Go(forward: false, chapter: true, branch: true));
        Assert.Equal("a:0", Go(forward: false, chapter: false, branch: true));
        // Only a chapter is asked for, yet the move stops at b:12, the line before the choice,
        // which the next statement answers again.
        Assert.Equal("b:12", Go(forward: true, chapter: true, branch: false));
        story.Step().Choose(0).Step();
        // From c:1 there is no chapter or choice ahead, so the move ends at d:1, the furthest line
        // read before.
        Assert.Equal("d:1", Go(forward: true, chapter: true, branch: true));
        story.state.MoveBackToFirstDialogue();
        Assert.Equal("d:0", Place());
        // More steps back than the history holds end at its first line.
        story.MoveBack(999);
        Assert.Equal("a:0", Place());

        string Place() => $"{story.state.currentNode!.name}:{story.state.currentIndex}";

        string Go(bool forward, bool chapter, bool branch)
        {
            story.state.MoveToKeyPoint(forward, chapter, branch);
            return Place();
        }
    }

    /// <summary>
    /// Each text is its own number, and the blank line between them makes them separate dialogue
    /// lines: 3 gives "0", "1" and "2".
    /// </summary>
    private static string Lines(int count) => string.Join("\n\n", Enumerable.Range(0, count));
}
