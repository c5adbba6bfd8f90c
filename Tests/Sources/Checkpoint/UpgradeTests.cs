/*
 * Checks that bookmarks and histories keep to their lines when the script changes between two
 * runs. A test plays and saves with one script, restarts the driver with an edited one, which sets
 * off the upgrade, and then loads the slots. The random tests keep their own model beside the
 * story: lists of unique line texts from which the script is built, and a map from slot to the
 * text it should show. Edits change the lists, and the expected line is worked out from them
 * without the Differ, which has a table test of its own.
 */
using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

public sealed class UpgradeTests
{
    /// <summary>
    /// The remap has one entry per script line, the saved index or -1; the two maps have one per
    /// saved line, pointing to the nearest kept script line on that side. In "abc" to "axc", b is
    /// gone: left gives 0, right gives 2. With no neighbour, left is -1 and right is the script's
    /// length. Script lines after the last match cost nothing, so "abcd" has distance 0 and "abd"
    /// only 1, for the lost c.
    /// </summary>
    [Theory]
    [InlineData("abc", "abcd", 0, "0 1 2 -1", "0 1 2", "0 1 2")]
    [InlineData("abc", "axc", 2, "0 -1 2", "0 0 2", "0 2 2")]
    [InlineData("abc", "abd", 1, "0 1 -1", "0 1 1", "0 1 3")]
    [InlineData("ab", "xab", 1, "-1 0 1", "1 2", "1 2")]
    [InlineData("ab", "", 2, "", "-1 -1", "0 0")]
    public void ReachedLinesAreAlignedWithTheScript(
        string saved, string script, int distance, string remap, string left, string right)
    {
        // Each character stands for the value of one line, as the Differ compares numbers and not
        // texts.
        var differ = new Differ([.. saved.Select(c => (ulong)c)], [.. script.Select(c => (ulong)c)]);

        differ.GetDiffs();

        Assert.Equal(
            (distance, remap, left, right),
            (differ.distance, string.Join(' ', differ.remap), string.Join(' ', differ.leftMap),
                string.Join(' ', differ.rightMap)));
    }

    /// <summary>Every line's text is unique, so where a bookmark must land can be told without any diff.</summary>
    [Fact]
    public void BookmarksFollowTheirLinesThroughRandomUpdates()
    {
        for (var seed = 0; seed < 15; seed++)
        {
            var random = new Random(seed);
            var count = 0;
            // The inner ToList fixes the texts at once; left lazy, each new enumeration would
            // raise count again and rename the lines.
            var nodes = Enumerable.Range(0, 5)
                .Select(_ => Enumerable.Range(0, random.Next(2, 25)).Select(_ => $"L{count++}").ToList())
                .Select((lines, n) => (name: $"n{n}", lines)).ToList();
            using var story = new StoryDriver(Script());
            var slots = new Dictionary<int, string>();
            for (var update = 0; update < 4; update++)
            {
                story.host.Step();
                // Plays from the first node to the end, so every line has been reached before the
                // script changes. About one line in eight is saved.
                for (story.Start(); !story.state.isEnded; story.Step())
                {
                    if (random.Next(8) == 0)
                    {
                        var saveID = story.root.CheckpointManager.QueryMinUnusedSaveID(301);
                        story.Save(saveID);
                        slots[saveID] = story.text;
                    }
                }

                // Copies the lists themselves, because Edit changes them in place.
                var before = nodes.ConvertAll(node => node.lines.ToList());
                Enumerable.Range(0, random.Next(1, 6)).ToList().ForEach(_ => Edit());
                story.Restart(Script()).host.Step();
                foreach (var (saveID, text) in slots)
                {
                    var kept = nodes.SelectMany(node => node.lines).ToHashSet();
                    var old = before.Find(lines => lines.Contains(text))!;
                    // The saved line if it still exists, otherwise the nearest earlier one of its
                    // node that does. For a save at L2 in L0 L1 L2, losing L1 and L2 gives L0;
                    // losing all three gives null.
                    var expected = old[..(old.IndexOf(text) + 1)].LastOrDefault(kept.Contains);
                    var bookmark = story.root.CheckpointManager[saveID];
                    // The seed is part of the comparison so that a failure shows which run to
                    // repeat.
                    Assert.Equal((seed, expected), (seed, bookmark == null ? null : story.LoadSave(saveID).text));
                    if (expected == null)
                    {
                        story.host.ExpectWarning($"Lumo: Cannot upgrade bookmark {saveID} because");
                        // Removing a key or replacing the value of an existing one is allowed
                        // during a foreach over a Dictionary in current .NET; adding a key here
                        // would throw.
                        slots.Remove(saveID);
                        continue;
                    }

                    // The next update starts from where the bookmark is now, so errors that only
                    // show after several upgrades are found too.
                    slots[saveID] = expected;
                    // The script sets v_line just before each line, so this tells whether the
                    // variables moved along with the text.
                    Assert.Equal(expected, story.state.variables.Get<string>("v_line"));
                    Assert.All(story.state.GetDialogueHistory(), position => Assert.True(
                        story.root.CheckpointManager.IsReachedAnyHistory(position.nodeRecord.name,
                            position.dialogueIndex)));
                }
            }

            // Reads nodes when called, so a call after Edit gives the new script. The start label
            // goes to whichever node is first, even if the former first one was removed.
            string Script() => string.Concat(nodes.Select((node, i) =>
                $"@<| label '{node.name}' {(i == 0 ? "is_unlocked_start()" : "")} |>\n" +
                string.Concat(node.lines.Select(line => $"<| v_line = '{line}' |>\n{line}\n\n")))) + "@<| is_end() |>";

            void Edit()
            {
                var node = random.Next(nodes);
                var index = random.Next(node.lines.Count);
                // A guard that fails passes the number on: 0 with only two nodes left removes a
                // line instead, or inserts one if the node has a single line. So two nodes remain
                // at least, and none becomes empty.
                switch (random.Next(10))
                {
                    case 0 when nodes.Count > 2:
                        nodes.Remove(node);
                        break;
                    case < 4 when node.lines.Count > 1:
                        node.lines.RemoveAt(index);
                        break;
                    case < 7:
                        node.lines.Insert(index, $"L{count++}");
                        break;
                    default:
                        node.lines[index] = $"L{count++}";
                        break;
                }
            }
        }
    }

    /// <summary>Going back, loading and choosing anew split a node's visit into several records.</summary>
    [Fact]
    public void AHistoryWithForksSurvivesRandomUpdates()
    {
        for (var seed = 0; seed < 8; seed++)
        {
            var random = new Random(seed);
            var count = 0;
            // The first node leads to n1 or n2, n1 to n3, and n2 back to n0 or on to n3, so a
            // play-through can visit n0 and n2 repeatedly.
            string[] endings = ["choices { { to = 'n1', text = 'l' }, { to = 'n2', text = 'r' } }", "jump_to 'n3'",
                "choices { { to = 'n0', text = 'l' }, { to = 'n3', text = 'r' } }", "is_end()"];
            var nodes = endings.Select(_ => Enumerable.Range(0, 24).Select(_ => $"L{count++}").ToList()).ToList();
            using var story = Played(Script(), 0);
            var slots = new Dictionary<int, string>();
            for (var update = 0; update < 3; update++)
            {
                story.Start();
                for (var move = 0; move < 150; move++)
                {
                    MakeAMove();
                }

                // Lines past those that were read match anything, so only a node read to its end has one alignment.
                story.Start().Play(0);
                // The first run takes n0, n1, n3 and this one n0, n2, n3, so between them all four
                // nodes are read to the end.
                story.Start().Play(1, 1);
                var before = nodes.ConvertAll(lines => lines.ToList());
                for (var edit = 0; edit < 8; edit++)
                {
                    var lines = random.Next(nodes);
                    var index = random.Next(lines.Count - 10);
                    // Next(1) is always 0, so nothing is removed at 14 lines or fewer and a node
                    // keeps at least 13. The index stays below Count - 10 and at most two lines
                    // go, so the last nine lines are never touched.
                    lines.RemoveRange(index, random.Next(lines.Count > 14 ? 3 : 1));
                    lines.InsertRange(index, Enumerable.Range(0, random.Next(3)).Select(_ => $"L{count++}"));
                }

                story.Restart(Script());
                foreach (var (saveID, text) in slots)
                {
                    var node = before.FindIndex(lines => lines.Contains(text));
                    var expected = before[node][..(before[node].IndexOf(text) + 1)].LastOrDefault(nodes[node].Contains);
                    // A bookmark whose own line was removed may be dropped or moved back to the
                    // expected line. One whose line is still there must load.
                    if (expected != text && story.root.CheckpointManager[saveID] == null)
                    {
                        story.host.ExpectWarning($"Lumo: Cannot upgrade bookmark {saveID} because");
                        slots.Remove(saveID);
                        continue;
                    }

                    Assert.Equal((seed, expected), (seed, slots[saveID] = story.LoadSave(saveID).text));
                    var index = story.state.currentIndex;
                    // However many records the visit was split into, the history must end with its
                    // positions from 0 up to the one before the current line.
                    Assert.Equal(
                        Enumerable.Range(0, index).Select(i => $"n{node}:{i}"), story.History().TakeLast(index));
                    // Empties the transcript so that Play yields only what follows; those lines
                    // must be the rest of the node in the new script.
                    story.transcript.Clear();
                    Assert.Equal(nodes[node][(index + 1)..], story.Play().Take(nodes[node].Count - index - 1));
                }
            }

            string Script() => string.Concat(nodes.Select((lines, i) =>
                $"@<| label 'n{i}' {(i == 0 ? "is_unlocked_start()" : "")} |>\n" +
                string.Concat(lines.Select(line => $"<| v_line = '{line}' |>\n{line}\n\n")) +
                $"@<| {endings[i]} |>\n"));

            void MakeAMove()
            {
                switch (random.Next(20))
                {
                    // This guard runs before the number is looked at, so each move first settles
                    // the story, and an ended one is started again instead of moved.
                    case var _ when story.Settle().state.isEnded:
                        story.Start();
                        break;
                    case 0:
                        var saveID = story.root.CheckpointManager.QueryMinUnusedSaveID(301);
                        story.Save(saveID);
                        slots[saveID] = story.text;
                        break;
                    case 1 when slots.Count > 0:
                        story.LoadSave(random.Next(slots.Keys.ToList()));
                        break;
                    case 2:
                        story.MoveBack(random.Next(1, 12));
                        break;
                    default:
                        _ = story.choices == null ? story.Step() : story.Choose(random.Next(2));
                        break;
                }
            }
        }
    }

    [Fact]
    public void ForeignAndUnreadableBookmarksAreLeftAloneAndTheOrderOfSavesStays()
    {
        using var story = Played(OneNode("a\n\nb\n\nc"), 2);
        var saves = story.root.CheckpointManager;
        // Slot 201 is saved after 202, so its lower number cannot pass for its age in the check
        // below.
        foreach (var saveID in new[] { 202, 201, 303, 304 })
        {
            story.host.Step();
            story.Save(saveID);
        }

        File.WriteAllText(saves.GetBookmarkFileName(303), "LUMOSAVE");
        var foreign = story.state.GetBookmark();
        foreign.globalSaveIdentifier = 5;
        new CheckpointSerializer("").WriteBookmark(saves.GetBookmarkFileName(302), foreign);
        // Stays open until the method ends, so the upgrade meets a bookmark it cannot get at.
        using var locked = new DataFile(saves.GetBookmarkFileName(304));

        story.Restart(OneNode("x\n\na\n\nb\n\nc")).host.Step();

        // The manager is fetched again because the restart has replaced the story's root.
        saves = story.root.CheckpointManager;
        // The line put in front moves c from index 2 to 3, which shows that the readable slots
        // were upgraded despite the others.
        Assert.Equal(("c", 3), (story.LoadSave(202).text, story.state.currentIndex));
        Assert.Equal(201, saves.QuerySaveIDByTime(201, 301, SaveIDQueryType.Latest));
        Assert.Null(saves[302]);
        story.host.ExpectWarning("Lumo: Save file is incompatible with the global save file. saveID: 302");
    }

    [Fact]
    public void AnEditToANodeThatAnUpdateAddedIsNoticed()
    {
        const string Added = "@<| label 'added' is_unlocked_start() |>\na\n\nb\n@<| is_end() |>\n";
        using var story = Played(OneNode("first"), 0);
        story.Restart(OneNode("first") + Added).host.Step();
        story.Start("added").Step().Save();

        // The node was not in the first script, so this edit is noticed only if the earlier
        // upgrade recorded it. Otherwise the saved index 1 would now show a instead of b.
        story.Restart(OneNode("first") + Added.Replace("\na\n", "\nx\n\na\n")).host.Step();

        Assert.Equal("b", story.LoadSave().text);
    }

    [Fact]
    public void AFailedUpgradeLeavesTheSavesAndIsTriedAgain()
    {
        using var story = Played(OneNode("a\n\nb"), 1);
        story.Save();

        // The block calls UpdateGlobalSave before it raises the error, so the failure comes after
        // that call and not ahead of it.
        story.Restart(OneNode("<| __Lumo.checkpointHelper:UpdateGlobalSave() error('typo') |>\nx\n\na\n\nb"));
        story.host.ExpectError("typo");
        story.host.ExpectError("Lumo: Script upgrade failed: ", "Unable to upgrade global save.");
        Assert.Equal(1, story.root.CheckpointManager[301]!.dialogueIndex);

        story.Restart(OneNode("x\n\na\n\nb")).host.Step();
        // Had the failed attempt counted as done, index 1 would now show a.
        Assert.Equal("b", story.LoadSave().text);
    }

    [Fact]
    public void AVeryLongPlayThroughIsUpgraded()
    {
        const string Loop = "@<| label 'loop' |>\nagain\n@<| jump_to 'loop' |>";
        using var story = Played("@<| label 'start' is_unlocked_start() |>\na\n" + Loop, 50_000);
        story.Save();

        story.Restart("@<| label 'start' is_unlocked_start() |>\nx\n\na\n" + Loop).host.Step();

        // The history leaves out the current line. Before the update it held a and 49,999 passes
        // of the loop, and the inserted x makes it 50,001.
        Assert.Equal(50_001, story.LoadSave().History().Count);
    }

    [Fact]
    public void ReloadingTheScriptsStaysAtTheCurrentLine()
    {
        using var story = Played(OneNode("a\n\nb\n\nc"), 1);
        story.host.Write(ScriptFile, OneNode("x\n\na\n\nb\n\nc"));

        // The upgrade happens here without a restart, so the running state itself has to move from
        // index 1 to 2 and then go on to c.
        story.state.ReloadScripts();

        Assert.Equal(("b", 2), (story.text, story.state.currentIndex));
        Assert.Equal("c", story.Step().text);
    }

    /// <summary>
    /// Zero steps leaves the story on its first line. The caller owns the driver and must dispose
    /// of it.
    /// </summary>
    private static StoryDriver Played(string script, int steps)
    {
        var story = new StoryDriver(script);
        story.host.Step();
        return story.Start().Step(steps);
    }
}
