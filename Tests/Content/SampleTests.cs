/*
 * Plays the sample content through simulated clicks, keys and typing, in Chinese and in English,
 * and checks the text that the player meets. Both tests load the title, listen to the game state's
 * dialogueChanged before they click Start, and gather the lines in a list whose last entry is the
 * newest line. The first follows a fixed route of choices to an ending, then checks the lines, the
 * warnings and one checkpoint per line. The second reads up to the name box, fills it in, goes one
 * line on and comes back.
 */
namespace Lumo.Tests;

public sealed class SampleTests
{
    private static readonly string ContentFolder = Path.Join(TestHost.RepositoryFolder, "Content");

    // Between them the routes take every choice. An answer is typed, or left blank.
    [Theory]
    [InlineData("zh-CN", "阿信", new[] { 0, 0, 1, 1, 0 }, "阿信。不错", "结局一")]
    [InlineData("zh-CN", "", new[] { 1, 1, 0, 1, 1 }, "邮差。不错", "结局一")]
    [InlineData("zh-CN", "", new[] { 0, 1, 1, 0, 0 }, "“在吗？”", "结局二")]
    [InlineData("en-GB", "Robin", new[] { 0, 1, 0, 0, 1 }, "do you, Robin?", "First ending")]
    [InlineData("en-GB", "", new[] { 1, 0, 1, 2, 0 }, "“Still there?”", "Second ending")]
    public void PlaysFromTheTitleToAnEndingWithoutAWarning(
        string culture, string answer, int[] picks, string echo, string ending)
    {
        using var host = new TestHost(options => options with
        {
            contentFolders = [Path.Join(ContentFolder, "Sample"), Path.Join(ContentFolder, "Standard")],
            culture = culture,
        });
        host.LoadTitle();
        var state = Utils.FindLumoController().GameState;
        var (lines, picksLeft, hasEnded) = (new List<string>(), new Queue<int>(picks), false);
        var checkpoints = new List<GameStateCheckpoint>();
        // Each call adds one text and one checkpoint, so the same index in both lists means the
        // same moment; the last check relies on that.
        state.dialogueChanged.Add(line =>
        {
            lines.Add(I18n.__(line.displayData.dialogues)!);
            checkpoints.Add(state.GetCheckpoint());
        });
        state.routeEnded.Add(_ => hasEnded = true);

        host.ClickThrough("Title/Panel/Menu/Start");
        var choices = Scene.FindAll<ChoicesController>().Single();
        var minigame = host.Find<PrefabLoader>("Canvas/Minigame");
        // One input goes in per pass, then 0.3 seconds for the game to answer it. A waiting choice
        // is served first, then an open minigame; Space is pressed only when there is neither.
        for (var actions = 0; !hasEnded; actions++)
        {
            Assert.True(actions < 1000, $"The story stands still at: {lines.LastOrDefault()}");
            if (choices.activeChoiceCount > 0)
            {
                host.Click(choices.transform.children[picksLeft.Dequeue()].sceneObject);
            }
            else if (!string.IsNullOrEmpty(minigame.currentPrefabName))
            {
                host.Type(answer);
                host.Click("Card/Answer/Close");
            }
            else
            {
                host.Press(Key.Space);
            }

            host.StepSeconds(0.3f);
        }

        // A pick left over means that the route met fewer choices than planned. One choice too
        // many fails earlier, as Dequeue throws on an empty queue.
        Assert.Empty(picksLeft);
        Assert.Contains(lines, line => line.Contains(echo));
        Assert.Contains(ending, lines[^1]);
        Assert.Empty(host.warnings);
        Assert.All(
            checkpoints.Index(),
            checkpoint => Assert.True(CheckpointJsonTests.WritesAsTheSerializer(
                checkpoint.Item, typeof(GameStateCheckpoint), lines[checkpoint.Index])));
    }

    // A player who reads with Enter, and holds it a while as it repeats, meets each box only once they go on.
    [Theory]
    [InlineData("en-GB", "I take the pencil, which is on a string.", "Robin. Good, that’ll carry over water. Where to?")]
    [InlineData("zh-CN", "我接过那支用绳子拴着的铅笔。", "Robin。不错，喊起来挺顺口。去哪儿？")]
    public void TheNameBoxOpensOnTheStepAndKeepsTheAnswerWhenGoneBackTo(string culture, string before, string after)
    {
        using var host = new TestHost(options => options with
        {
            contentFolders = [Path.Join(ContentFolder, "Sample"), Path.Join(ContentFolder, "Standard")],
            culture = culture,
        });
        host.LoadTitle();
        var state = Utils.FindLumoController().GameState;
        var lines = new List<string>();
        state.dialogueChanged.Add(line => lines.Add(I18n.__(line.displayData.dialogues)!));
        host.ClickThrough("Title/Panel/Menu/Start");
        var minigame = host.Find<PrefabLoader>("Canvas/Minigame");
        for (var presses = 0; string.IsNullOrEmpty(minigame.currentPrefabName); presses++)
        {
            Assert.True(presses < 100, $"No box came, at: {lines.LastOrDefault()}");
            Assert.NotEqual(after, lines.LastOrDefault());
            // Read before Enter goes down, since the presses below may change the last line.
            var wasBefore = lines.LastOrDefault() == before;
            for (var frame = 0; frame < 40; frame++)
            {
                host.Hold(Key.Enter);
                host.Step();
            }

            host.Release(Key.Enter);
            host.StepSeconds(1);
            // The box may be open now only if this round began on the line that leads to it.
            Assert.True(wasBefore || string.IsNullOrEmpty(minigame.currentPrefabName), "The box came before its line.");
        }

        Assert.Equal(before, lines[^1]);
        host.Type("Ro");
        // This click falls in the middle of the typing and must not end it: "Ro" and "bin" have to
        // join into the "Robin" that opens the expected line.
        host.Click(host.PointOn(host.Find("Canvas/Minigame"), new Vector2(0.1f, 0.1f)));
        Assert.True(TextInput.IsActive, "The keys would go to the game's shortcuts.");
        host.Type("bin");
        host.Press(Key.Enter);
        host.StepSeconds(1);
        Assert.Equal(after, lines[^1]);

        host.StepUntil(() => state.canStepForward && !LumoAnimation.IsPlayingAny(AnimationType.Text));
        host.Press(Key.Enter);
        host.StepSeconds(1);
        Assert.NotEqual(after, lines[^1]);
        // The step sought here is handed on whole to MoveBackTo. The line has to be announced
        // again, because the check above found another line at the end of the list.
        state.SeekBackStep(1, out var record, out var checkpoint, out var index);
        state.MoveBackTo(record, checkpoint, index);
        host.StepSeconds(1);
        Assert.Equal((after, ""), (lines[^1], minigame.currentPrefabName ?? ""));
        Assert.Empty(host.warnings);
    }
}
