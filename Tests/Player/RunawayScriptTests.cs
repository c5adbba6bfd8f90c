/*
 * Feeds the published player stories that loop, exhaust memory, throw or wait on themselves, and
 * checks both that it ends and what it says. Most tests run a headless play-test of 20 actions
 * with a fixed seed and expect exit code 1, the reason and a place in the story. Two others start
 * a plain game, wait for a printed word that shows the script is inside its loop, and then
 * terminate it. The last draws into a virtual screen, since its failure concerns rendering.
 */
namespace Lumo.Tests;

/// <summary>
/// Scripts that would freeze, crash or exhaust the published player. Each is stopped with an error that says where,
/// soon enough for the play-test's own check for a stall, which waits a minute, never to be reached.
/// </summary>
public sealed class RunawayScriptTests
{
    private const string Script = "Scenarios/story.txt";
    private const string Start = "@<| label 'start' is_unlocked_start() |>\n";
    private const string End = "\n@<| is_end() |>";
    /// <summary>
    /// The message of the slower check for a stall. Tests assert its absence to prove that the
    /// quicker guard stopped the script.
    /// </summary>
    private const string Stall = "no progress for a minute";

    /// <summary>
    /// The cases differ in where the loop runs: directly in the line, after a wait, in a coroutine
    /// of its own, or under a pcall that would swallow an ordinary error and go on. The tick case
    /// has no loop at all; each finished animation calls the function that starts the next.
    /// </summary>
    [Theory]
    [InlineData("while true do end", "without waiting")]
    [InlineData("local s = 0 while true do s = s + 1 end", "without waiting")]
    [InlineData("while true do pcall(function() while true do end end) end", "without waiting")]
    [InlineData("wait(0.1) while true do end", "without waiting")]
    [InlineData("coroutine.start(function() coroutine.step() while true do end end)", "without waiting")]
    [InlineData("local t = {} for i = 1, 1e3 do t[i] = string.rep('x', 1e8 + i) end", "more than 1024 MB")]
    [InlineData("local function tick()\nanim:wait(1):call(tick)\nend\ntick()", "starts again each time")]
    [InlineData("wait(0.1) error('out of tea')", "out of tea")]
    public void ALineWhoseActionRunsAwayIsStoppedWithItsPlace(string action, string error)
    {
        using var player = new PublishedPlayer((Script, $"{Start}One.\n\n<| {action} |>\nTwo.{End}"));
        var output = player.Run(exitCode: 1, player.gameFolder, "--headless", "--playtest", "20", "--seed", "3");

        Assert.Contains(error, output);
        Assert.Matches(@"story\.txt:[4-7]\b", output);
        Assert.EndsWith("failed with --seed 3.", output);
        Assert.DoesNotContain(Stall, output);
    }

    /// <summary>
    /// The sole choice leads on from node start. One condition does not return; the other hides the
    /// choice, which leaves the node with no way forward.
    /// </summary>
    [Theory]
    [InlineData("show_if = function() while true do end end", "without waiting")]
    [InlineData("show_if = function() return false end", "No choice at the end of node start")]
    public void AChoiceThatCannotBeOfferedSaysWhere(string condition, string error)
    {
        using var player = new PublishedPlayer((Script,
            $"{Start}Which?\n@<| choices {{ {{ to = 'a', text = 'A', {condition} }} }} |>\n@<| label 'a' |>\nA.{End}"));
        var output = player.Run(exitCode: 1, player.gameFolder, "--headless", "--playtest", "20", "--seed", "3");

        Assert.Contains(error, output);
        Assert.Contains("story.txt:", output);
        Assert.DoesNotContain(Stall, output);
    }

    [Fact]
    public void AListenerThatFailsSilencesNeitherTheOthersNorTheLine()
    {
        // Setting the state to Auto calls both listeners, of which the first throws. "heard" then
        // shows that the second still ran, and "after" that the line went on past the assignment.
        const string Listeners = "local events = __Lumo.dialogueState.autoModeStarts " +
                                 "events:Add(function() error('deaf') end) events:Add(function() print('heard') end) " +
                                 "__Lumo.dialogueState.state = Lumo.DialogueState.State.Auto";
        using var player = new PublishedPlayer(
            (Script, $"{Start}One.\n[stage = after_dialogue]<| {Listeners} print('after') |>{End}"));
        // The exit code is still 1: the listener's error is contained, but it fails the play-test.
        var output = player.Run(exitCode: 1, player.gameFolder, "--headless", "--playtest", "20", "--seed", "3");

        Assert.Contains("deaf", output);
        Assert.Contains("heard", output);
        Assert.Contains("after", output);
    }

    /// <summary>
    /// The first story jumps back before its text is shown, and the second jumps within the block
    /// that declares the label. In neither does a single script run for long, so a limit on running
    /// time would not catch them.
    /// </summary>
    [Theory]
    [InlineData(Start + "<| jump_to 'start' |>\nAgain." + End, "story.txt:2 (node start)")]
    [InlineData("@<| label 'start' is_unlocked_start() jump_to 'start' label 'x' |>\nX." + End, "(node start)")]
    public void AStoryThatGoesOnByItselfForEverStops(string script, string place)
    {
        using var player = new PublishedPlayer((Script, script));
        var output = player.Run(exitCode: 1, player.gameFolder, "--headless", "--playtest", "20", "--seed", "3");

        Assert.Contains("went on by itself", output);
        Assert.Contains(place, output);
        Assert.DoesNotContain(Stall, output);
    }

    [Fact]
    public void TerminatingThePlayerEndsItWhateverAScriptDoes()
    {
        // Whenever the watchdog stops one loop, the next frame starts another.
        const string Looping = """
            coroutine.start(function()
                while true do
                    coroutine.step()
                    pcall(coroutine.start, function()
                        print('looping')
                        while true do pcall(function() while true do end end) end
                    end)
                end
            end)
            """;
        using var player = new PublishedPlayer((Script, $"{Start}One.{End}"), ("Lumo/Lua/game.lua", Looping));
        var run = player.Start(player.gameFolder, "--headless");
        // Terminating before this word appears would test a game that is merely starting, not one
        // held inside a loop.
        run.WaitUntil(() => run.lines.Contains("looping"));

        run.Terminate();

        // The exit code must be 0 even though the pcalls catch whatever error is raised to stop
        // the loop.
        Assert.Equal(0, run.WaitForExit());
        Assert.DoesNotContain("Unhandled", run.output);
    }

    [Fact]
    public void TerminatingThePlayerWhileItsScriptsLoadEndsIt()
    {
        // The looping block stands before the first label and runs while the story is loaded, so
        // no node has been reached when the signal comes.
        using var player = new PublishedPlayer((Script, "@<| print('loading') while true do end |>\n" + Start + "One." + End));
        var run = player.Start(player.gameFolder, "--headless");
        run.WaitUntil(() => run.lines.Contains("loading"));

        run.Terminate();

        Assert.Equal(0, run.WaitForExit());
        Assert.Contains("because the player is closing", run.output);
        // The stop must be put down to the closing player; this other message would mean that the
        // time limit had ended the loop first.
        Assert.DoesNotContain("without waiting", run.output);
    }

    [Fact]
    public void APictureThatWouldShowItselfIsRefusedWithItsPlace()
    {
        // Declared before the player so that it is disposed after it, since using declarations are
        // undone in reverse order.
        using var screen = new VirtualScreen();
        using var player = new PublishedPlayer((Script,
            $"{Start}<| show(bg, 'white')\neffect(bg, 'show_second_texture', " +
            $"{{ sub_tex = 'RenderTargets/StageCameraTexture' }}) |>\nOne.\n\nTwo.{End}"));
        // This host serves just to write the PNG and is gone before the player starts.
        using (var host = new TestHost())
        {
            host.WritePicture("white.png", 1920, 1080, Color.White);
            File.Copy(host.GamePath("white.png"), player.GamePath("Backgrounds/white.png"));
        }

        // The run leaves out --headless, so the player needs a display to draw on.
        player.environment["DISPLAY"] = screen.display;
        var output = player.Run(exitCode: 1, player.gameFolder, "--playtest", "20", "--seed", "3");

        Assert.Contains("StageCameraTexture, which it is itself drawn into", output);
        Assert.Contains("story.txt:3", output);
        Assert.DoesNotContain("overflow", output);
    }
}
