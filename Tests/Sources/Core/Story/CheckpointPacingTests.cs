/*
 * Drives the object that decides when a story gets a checkpoint, without running a story. The test
 * data are comma-separated commands, which one helper splits into words and another turns into
 * calls. For a line the calls go in a fixed order: begin it, read whether a checkpoint is due,
 * then end it with that answer. The three theories look at where checkpoints fall, how long a
 * restraint lasts, and when an interrupt calls for a new record.
 */
using System.Globalization;

namespace Lumo.Tests;

public class CheckpointPacingTests
{
    // Thirty lines of one node; "N action" runs after line N is recorded, as its script would, "N< action" before.
    [Theory]
    [InlineData(10, "", "0 10 20")]
    [InlineData(4, "", "0 4 8 12 16 20 24 28")]
    [InlineData(10, "0 restrain 15", "0 16 26")]
    [InlineData(10, "0< restrain 15", "0 15 25")]
    [InlineData(10, "0 restrain 15, 0 restrain 3", "0 16 26")]
    [InlineData(10, "0 restrain 15, 1 restrain 3 overridden", "0 10 20")]
    [InlineData(10, "0 restrain 15, 0 restrain 0 overridden", "0 10 20")]
    [InlineData(10, "0 restrain -5", "0 10 20")]
    [InlineData(10, "4 ensure", "0 5 15 25")]
    [InlineData(10, "0 restrain 30, 7 ensure", "0 8")]
    [InlineData(10, "12 restore 15", "0 10 28")]
    [InlineData(10, "4 ensure, 4 restore 0", "0 14 24")]
    [InlineData(10, "6 open", "0 7 17 27")]
    public void CheckpointsComeEverySoManyLinesUnlessScriptsSayOtherwise(int maxSteps, string actions, string expected)
    {
        var pacing = new CheckpointPacing { maxStepsFromLastCheckpoint = maxSteps };
        // The first word is the line, with or without its <, and the rest is the command; a lookup
        // gives an empty sequence for a line without commands.
        var byLine = Words(actions).ToLookup(words => words[0], words => words[1..]);
        var checkpoints = new List<int>();

        // Opening a record makes the next line a checkpoint even under a restraint, hence the 0 at
        // the head of the expected lists.
        pacing.OpenRecord();
        for (var line = 0; line < 30; line++)
        {
            Run(pacing, byLine[$"{line}<"]);
            pacing.BeginLine(counted: line > 0, variablesHash: 0);
            var isDue = pacing.isCheckpointDue;
            if (isDue)
            {
                checkpoints.Add(line);
            }

            pacing.EndLine(checkpointMoved: isDue);
            Run(pacing, byLine[$"{line}"]);
        }

        Assert.Equal(expected, string.Join(' ', checkpoints));
    }

    [Theory]
    [InlineData(5, "restrain 4", 5)]
    [InlineData(5, "restrain 9", 9)]
    [InlineData(5, "restrain 4 overridden", 4)]
    [InlineData(5, "restrain -1 overridden", 0)]
    [InlineData(5, "line", 4)]
    [InlineData(1, "line, line", 0)]
    [InlineData(5, "restore 2", 2)]
    public void ARestraintLastsSoManyLinesAndOnlyAnOverrideShortensIt(int restrained, string actions, int expected)
    {
        var pacing = new CheckpointPacing();
        pacing.Restrain(restrained);
        Run(pacing, Words(actions));

        // A shorter restraint leaves the longer one standing unless it overrides, a restore
        // replaces it outright, and the count stops at 0: one line of restraint followed by two
        // lines gives 0, not -1.
        Assert.Equal(expected, pacing.stepsCheckpointRestrained);
        Assert.Equal(expected > 0, pacing.checkpointRestrained);
    }

    // Hashes stand for the variables: the next line forks the history only when an interrupt changed them.
    [Theory]
    [InlineData("start 1, stop 2", true)]
    [InlineData("start 1, stop 1", false)]
    [InlineData("stop 2", false)]
    [InlineData("start 1, line 2", true)]
    [InlineData("start 1, stop 1, line 2", true)]
    [InlineData("start 1, line 1, stop 2", false)]
    [InlineData("start 1, start 2, stop 2", true)]
    [InlineData("start 1, stop 2, line 1", true)]
    [InlineData("start 1, stop 2, open", false)]
    [InlineData("start 1, open, stop 2", false)]
    [InlineData("start 1, stop 2, restore 0", false)]
    public void AnInterruptThatChangedTheVariablesStartsANewRecord(string actions, bool expected)
    {
        var pacing = new CheckpointPacing();
        Run(pacing, Words(actions));

        // The first start gives the hash to compare with, so "start 1, start 2, stop 2" is a
        // change. The comparison runs on past the stop to the next line, which ends it; a stop
        // after that line changes nothing. Once raised, the flag lasts until a record is opened or
        // a restore is made.
        Assert.Equal(expected, pacing.appendNodeEnsured);
    }

    private static IEnumerable<string[]> Words(string actions) =>
        actions.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(action => action.Split(' '));

    private static void Run(CheckpointPacing pacing, IEnumerable<string[]> actions)
    {
        foreach (var words in actions)
        {
            // A command without a number uses 0; for a restraint, a third word marks an override,
            // whatever it says.
            var number = words.Length > 1 ? int.Parse(words[1], CultureInfo.InvariantCulture) : 0;
            switch (words[0])
            {
                case "restrain":
                    pacing.Restrain(number, overridden: words.Length > 2);
                    break;
                case "ensure":
                    pacing.EnsureCheckpoint();
                    break;
                case "restore":
                    pacing.Restore(number);
                    break;
                case "open":
                    pacing.OpenRecord();
                    break;
                case "start":
                    pacing.StartInterrupt((ulong)number);
                    break;
                case "stop":
                    pacing.StopInterrupt((ulong)number);
                    break;
                case "line":
                    pacing.BeginLine(counted: true, (ulong)number);
                    pacing.EndLine(checkpointMoved: pacing.isCheckpointDue);
                    break;
                default:
                    throw new ArgumentException($"Unknown action {words[0]}.");
            }
        }
    }
}
