/*
 * Writes a random script from a seed and then acts on the running story, keeping its own record of
 * the lines that lead to the present one. A listener on the story state checks a shown line
 * against that record: the history must match the path, and a line returned to must have its
 * earlier text, variables and tally. Going back and loading share one routine, which notes the
 * expected line, makes the move and waits until the listener has seen it. After 600 actions the
 * saves are loaded in turn, the first after a restart.
 */
using System.Text;

namespace Lumo.Tests;

/// <summary>
/// Plays random stories, going back, saving, restarting and loading at random, against a list of what was seen.
/// </summary>
public sealed class RandomStoryTests
{
    private const int NodeCount = 6;

    /// <summary>The text of a choice that comes before its line is shown.</summary>
    private const string Early = "early";

    /// <summary>
    /// Entry i is the path at the time of save number 301 + i.
    /// </summary>
    private readonly List<List<Sight>> saves = [];
    private List<Sight> path = [];
    /// <summary>
    /// Set while a return is under way; the listener clears it when the line appears.
    /// </summary>
    private Sight? expected;
    private Random random = null!;
    private StoryDriver story = null!;
    private int lastAnswer;

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 30)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EveryLineIsAsItWasTheFirstTime(int seed)
    {
        // One generator writes the story and picks the actions, so a seed repeats a whole run, and
        // an added or moved draw changes what follows it.
        random = new Random(seed);
        using var driver =
            story = new StoryDriver(WriteStory(), "- { name: Tally, components: [Tally: { luaGlobalName: tally }] }");
        Watch();
        story.Start();
        for (var i = 0; i < 600; i++)
        {
            Act();
        }

        foreach (var save in Enumerable.Range(0, saves.Count))
        {
            Load(save, restart: save == 0);
        }
    }

    private void Act()
    {
        // While an early choice is open its line is not in the path yet, so a save made now would
        // be recorded against the line before.
        var isLineShown = story.Settle().choices is not [{ texts: var texts }, ..] || I18n.__(texts) != Early;
        // A roll whose guard fails goes on to the next case that fits: with no saves yet, 11 sets
        // the flag.
        switch (random.Next(100))
        {
            case < 4 when path.Count > 0:
                var index = Math.Max(path.Count - 1 - random.Next(15), 0);
                var line = path[index].line;
                ReturnTo(path[..(index + 1)], () =>
                    story.state.MoveBackTo(line.nodeRecord, line.checkpointOffset, line.dialogueData.dialogueIndex));
                break;
            case < 8 when story.state.GetDialogueHistory().Count() is > 0 and var count:
                var steps = 1 + random.Next(random.Next(2) == 0 ? count : Math.Min(count, 8));
                // With 4 lines of history, one step back keeps path[..4], whose last entry is the
                // line before the current one.
                ReturnTo(path[..(count - steps + 1)], () => story.MoveBack(steps));
                break;
            case < 10 when isLineShown && path.Count > 0:
                story.Save(301 + saves.Count);
                // The path is copied, since later lines are added to the same list.
                saves.Add([.. path]);
                break;
            case < 12 when saves.Count > 0:
                Load(random.Next(saves.Count), restart: random.Next(4) == 0);
                break;
            case < 16:
                story.root.CheckpointHelper.SetGlobalVariable("gv_flag", random.Next(2) == 0);
                break;
            case var roll when roll < 17 || story.state.isEnded:
                path = [];
                story.Start();
                break;
            default:
                // The answer is stored before the choice is made, so that a line shown by it is
                // recorded with the right one.
                _ = story.choices == null ? story.Step() : story.Choose(lastAnswer = random.Next(story.choices.Count));
                break;
        }
    }

    private void Load(int save, bool restart)
    {
        if (restart)
        {
            story.Restart();
            // The earlier listener was added to the state of the run that has ended.
            Watch();
        }

        ReturnTo(saves[save], () => story.LoadSave(301 + save));
    }

    private void ReturnTo(List<Sight> earlierPath, Action move)
    {
        // This has to be set before the move, which may show the line at once.
        var target = expected = earlierPath[^1];
        // Slicing makes a new list, so a stored save is not altered by later lines.
        path = earlierPath[..^1];
        move();
        while (expected != null)
        {
            // The line asks again before it is shown, and gets the same answer.
            story.host.StepUntil(() => expected == null || story.choices != null);
            _ = expected == null ? story : story.Choose(lastAnswer = target.answer);
        }
    }

    private void Watch() => story.state.dialogueChanged.Add(line =>
    {
        if (story.state.isRestoring)
        {
            return;
        }

        var place = $"{line.dialogueData.nodeName}:{line.dialogueData.dialogueIndex}";
        var sight = new Sight(
            place, $"{story.text} {story.state.variables} {Scene.FindAll<Tally>()[0].count}", line, lastAnswer);
        Assert.Equal(path.Select(earlier => earlier.place), story.History());
        // With nothing expected, a new line is compared with itself and passes.
        Assert.Equal((expected?.place ?? place, expected?.state ?? sight.state), (place, sight.state));
        expected = null;
        path.Add(sight);
    });

    private string WriteStory()
    {
        var script = new StringBuilder();
        for (var node = 0; node < NodeCount; node++)
        {
            script.AppendLine($"@<| label 'n{node}' is_start() |>");
            var lineCount = node > 0 && random.Next(6) == 0 ? 0 : 1 + random.Next(25);
            for (var line = 0; line < lineCount; line++)
            {
                var stage = random.Next(["before_checkpoint", "", "after_dialogue"]);
                // A first line may not leave its node, so a node with lines shows one before it
                // can jump away.
                script.AppendLine(
                    $"[stage = '{stage}']<| {WriteAction(stage, mayLeave: line > 0)} |>\nLine ${{v_x}}\n");
            }

            // Only a choice leads out of an empty node, so that no loop is without a rest.
            script.AppendLine((lineCount == 0 ? 0 : random.Next(node == NodeCount - 1 ? 3 : 4)) switch
            {
                0 => $"@<| choices {{ {{ to = {AnyNode()}, text = 'A' }}, {{ to = {AnyNode()}, text = 'B' }} }} |>",
                1 => $"@<| choices {{ {{ to = {AnyNode()}, jump_if = function() return v_x == 1 end }}, " +
                     $"{{ to = 'n{node}' }} }} |>",
                2 => random.Next(3) == 0 ? "@<| is_end() |>" : $"@<| jump_to({AnyNode()}) |>",
                _ => "",
            });
        }

        return script.ToString();
    }

    private string WriteAction(string stage, bool mayLeave)
    {
        var choose = $"choose {{ '{(stage == "after_dialogue" ? "late" : Early)}', 'other' }}";
        // Multiplying by 7 makes the tally depend on order and repetition: from 0, an action that
        // adds 3 gives 3 once and 24 when run twice. Rolls above 17, and kinds not allowed here,
        // give an empty action.
        return random.Next(24) switch
        {
            < 3 => $"v_x = ((v_x or 0) + {random.Next(3)}) % 3",
            < 6 => $"tally.count = (tally.count * 7 + {random.Next(9)}) % 1000",
            6 => $"restrain_checkpoint({random.Next(20)})",
            7 => "ensure_checkpoint()",
            8 => "if gv_flag then ensure_checkpoint() end",
            9 => "wait(0.03)",
            10 => $"v_x = {choose}",
            11 => $"tally.count = tally.count + {choose}",
            12 or 13 when mayLeave => "fall_through()",
            14 when mayLeave => $"if v_x == 2 then jump_to({AnyNode()}) end",
            15 when mayLeave => $"if gv_flag then jump_to({AnyNode()}) end",
            // A game's own interrupt, which forks the history only when it changes a variable.
            16 when stage == "after_dialogue" => """
                local helper = __Lumo.coroutineHelper
                ensure_checkpoint() helper:StartInterrupt() helper:StopInterrupt()
                v_y = gv_flag
                """,
            17 when mayLeave => $"if {choose} == 1 then jump_to({AnyNode()}) end",
            _ => "",
        };
    }

    private string AnyNode() => $"'n{random.Next(NodeCount)}'";

    /// <param name="answer">What the last choice before it was answered with.</param>
    private sealed record Sight(string place, string state, DialogueChangedData line, int answer);
}
