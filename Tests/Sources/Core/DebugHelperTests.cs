/*
 * Plays a two-chapter story of five lines to its last line, then checks the debug switches that
 * jump through it and the reloading of an edited script. A listener added before the start keeps
 * the latest shown text in a field, which the constructor's loop and the later checks read.
 */
namespace Lumo.Tests;

public sealed class DebugHelperTests : IDisposable
{
    private const string Script = """
        @<| label 'one' is_unlocked_start() is_chapter() |>
        A

        B
        @<| label 'two' is_chapter() |>
        C

        D

        E
        @<| is_end() |>
        """;

    private readonly TestHost host = new(("Scenarios/story.txt", Script));
    private readonly LumoController root;
    private string? line;

    public DebugHelperTests()
    {
        host.LoadGameView();
        root = Utils.FindLumoController();
        root.GameState.dialogueChanged.Add(data => line = data.displayData.FormatNameDialogue());
        root.GameState.GameStart("one");
        while (line != "E")
        {
            root.GameState.Step();
        }
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachSwitchJumpsOnceAndOnlyInTheGameView()
    {
        var helper = host.Find<DebugJumpHelper>("Interface/Debug");
        var log = host.views.GetController<LogController>();
        log.ShowImmediate();
        // The switch stays set while the log is shown and takes effect once that is hidden, moving
        // one line although three frames pass.
        helper.moveBackward = true;
        Expect("E");
        log.HideImmediate();
        root.DialogueState.state = DialogueState.State.Auto;
        Expect("D");
        Assert.Equal(DialogueState.State.Normal, root.DialogueState.state);

        // This story has no choices: the branch switches reach its first and last lines, while the
        // chapter ones stop at C.
        helper.previousBranch = true;
        Expect("A");
        helper.nextChapter = true;
        Expect("C");
        helper.nextBranch = true;
        Expect("E");
        helper.previousChapter = true;
        Expect("C");

        void Expect(string text)
        {
            host.Step(3);
            Assert.Equal(text, line);
        }
    }

    [Fact]
    public void AReloadKeepsThePlaceInTheEditedScript()
    {
        host.Write("Scenarios/story.txt", Script.Replace("\nC\n", "\nC\n\nNew\n"));
        root.DialogueState.state = DialogueState.State.Auto;
        host.Find<ReloadScriptsHelper>("Interface/Debug").Reload();
        // New comes before E, whose index in its node goes from 2 to 3.
        Assert.Equal(("E", 3), (line, root.GameState.currentIndex));
        Assert.Equal(DialogueState.State.Normal, root.DialogueState.state);
    }
}
