/*
 * Plays the published player through real clicks and keys on a virtual screen and checks what
 * arrives there. Story sets v_line at its lines, and Reporter, a Lua script inside the game,
 * prints the shown views with that value and the places of the buttons. StartGame launches the
 * process; Click and Press send input and then wait through WaitFor until the matching state has
 * been printed. WaitForStage reads a pixel of the screen instead. The fields game and picture are
 * shared by these helpers and have to fit the process now running.
 */
using System.Globalization;

namespace Lumo.Tests;

/// <summary>
/// Plays the published player in a real window. Every step waits until the game says that it has arrived.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const string Title = "Tea House";

    /// <summary>
    /// Each v_line names the state that the tests wait for, such as "Game two". The white picture
    /// takes on exactly the tint's colour, so one pixel tells which line's stage is shown; line two
    /// sets no tint and keeps the red.
    /// </summary>
    private const string Story = """
        @<| label 'start' is_unlocked_start() |>
        <| v_line = 'one' show(bg, 'white') tint(bg, '#ff0000') |>
        One.

        <| v_line = 'two' |>
        Two.

        @<| choices { { to = 'green', text = 'Green' }, { to = 'blue', text = 'Blue' } } |>

        @<| label 'green' |>
        Green.
        @<| is_end() |>

        @<| label 'blue' |>
        <| v_line = 'blue' tint(bg, '#0000ff') |>
        Blue.

        <| v_line = 'last' tint(bg, '#ffff00') |>
        Last.
        @<| is_end() |>
        """;

    // Whenever the game comes to rest, it prints what it shows and where the buttons are, in fractions of its size.
    private const string Reporter = """
        coroutine.start(function()
            coroutine.step(2)
            local canvas = __Lumo.gameViewController.transform.parent
            local choices = canvas:Find('Game/Panel/UI/Panel/Choices')
            local function is_shown(path)
                return canvas:Find(path).sceneObject.activeInHierarchy
            end
            local function locate(name, button)
                local middle, whole = button.worldRect.center, canvas.worldRect
                print('button', name, (middle.X - whole.x) / whole.width, 1 - (middle.Y - whole.y) / whole.height)
            end

            local previous, reported
            while true do
                local parts = {}
                for _, view in ipairs { 'Title', 'Game', 'Save', 'Alert' } do
                    parts[#parts + 1] = is_shown(view .. '/Panel') and view or nil
                end
                parts[#parts + 1] = #choices.children > 0 and 'choice' or v_line
                local is_busy = is_shown('Blocker') or Lumo.LumoAnimation.IsPlayingAny(Lumo.AnimationType.Text)
                local state = is_busy and 'busy' or table.concat(parts, ' ')
                if state == previous and state ~= reported then
                    locate('Start', canvas:Find('Title/Panel/Menu/Start'))
                    locate('Load', canvas:Find('Title/Panel/Menu/Load'))
                    locate('Slot', canvas:Find('Save/Panel/Background/Right/Top').children[1].children[1])
                    locate('Confirm', canvas:Find('Alert/Panel/Background/Buttons/Confirm'))
                    locate('Blue', choices.children[2] or choices)
                    print('showing', state)
                    reported = state
                end
                previous = state
                coroutine.step()
            end
        end)
        """;

    /// <summary>
    /// The files are written before a test body runs, so a test can overwrite the story, as long as
    /// it does so before StartGame.
    /// </summary>
    private readonly PublishedPlayer player = new(
        ("game.yaml", $"title: {Title}\nid: tea"), ("Scenarios/story.txt", Story), ("Lumo/Lua/game.lua", Reporter));

    private readonly VirtualScreen screen = new();
    /// <summary>
    /// Set by StartGame, or by the test itself for the message box. The helpers that read the
    /// output fail if they are called before that.
    /// </summary>
    private ChildProcess game = null!;

    /// <summary>Where the picture lies in the window, from its top left corner.</summary>
    private Rect picture;

    public WindowTests()
    {
        player.environment["DISPLAY"] = screen.display;

        // On a busy machine the first click could be taken in together with the focus, and be dropped for that.
        player.environment["SDL_MOUSE_FOCUS_CLICKTHROUGH"] = "1";
    }

    [Fact]
    public void AStoryIsPlayedSavedClosedAndLoaded()
    {
        using (var host = new TestHost())
        {
            host.WritePicture("white.png", 1920, 1080, Color.White);
            File.Copy(host.GamePath("white.png"), player.GamePath("Backgrounds/white.png"));
        }

        StartGame();
        Click("Start", "Game one");
        WaitForStage("#ff0000");
        // A click on the bare picture, away from the menu, reads on just as the space key does
        // below.
        screen.Click(640, 200);
        WaitFor("Game two");
        Press("space", "Game choice");

        // The picture keeps its shape between bars, and clicks follow it.
        screen.ResizeWindow(800, 800);
        // A width of 800 at 16 to 9 gives a height of 450, which leaves bars of (800 - 450) / 2 =
        // 175 above and below. The field has to change before the next Click, which works out its
        // point from it.
        picture = new Rect(0, 175, 800, 450);
        // Samples the column at x = 400 just inside the bar and just inside the picture, so it
        // waits until the resized frame is really drawn.
        game.WaitUntil(() => screen[400, 170] == "#000000" && screen[400, 180] != "#000000");
        Click("Blue", "Game blue");
        WaitForStage("#0000ff");

        Press("s", "Game Save blue");
        Click("Slot");
        // Saving prints no new state to wait for, so the file itself is the sign that it is done.
        game.WaitUntil(() => File.Exists(Path.Join(player.userDataFolder, "Lumo", "tea", "Save", "sav301.lmsv")));
        Press("Escape", "Game blue");

        screen.CloseWindow(Title);
        WaitFor("Game Alert blue");
        // Escape dismisses the question and the game must go on, which the next key press proves
        // by reaching the last line.
        Press("Escape", "Game blue");
        Press("Return", "Game last");
        WaitForStage("#ffff00");
        screen.CloseWindow(Title);
        WaitFor("Game Alert last");
        ConfirmQuitting();

        // The game was closed at the yellow last line but saved at the blue one, so arriving at
        // blue shows that the save was loaded and not the place where play stopped.
        StartAndLoadTheSave("Game blue", "#0000ff");
        screen.CloseWindow(Title);
        WaitFor("Game Alert blue");
        ConfirmQuitting();
    }

    [Fact]
    public void TheCloseButtonEndsAGameWhoseScriptRunsAway()
    {
        File.WriteAllText(player.GamePath("Scenarios/story.txt"), """
            @<| label 'start' is_unlocked_start() |>
            <| v_line = 'one' |>
            One.

            <| v_line = 'loop' print('looping') while true do pcall(function() while true do end end) end |>
            Loop.
            @<| is_end() |>
            """);
        StartGame();
        Click("Start", "Game one");
        screen.Click(640, 200);
        // Closing has to wait until the loop has begun. The pcall inside it swallows errors, so
        // the script would not end at the first one raised.
        game.WaitUntil(() => game.lines.Contains("looping"));

        screen.CloseWindow(Title);
        // Reporter runs in the game's own coroutines, so this state can be printed only once the
        // loop no longer holds up the frames.
        WaitFor("Game Alert loop");
        // ConfirmQuitting is not used here, as it also demands output without warnings or errors,
        // while this test expects the stopped script to be reported.
        Click("Confirm");

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("story.txt:5: the script was stopped after running for 5 seconds", game.output);
    }

    [Fact]
    public void ALineAtWhichATimelineIsPutAwayLoadsWithTheStageAsItWasRead()
    {
        using (var host = new TestHost())
        {
            host.WritePicture("white.png", 1920, 1080, Color.White);
            File.Copy(host.GamePath("white.png"), player.GamePath("Backgrounds/white.png"));
        }

        // The checkpoint of the second node still holds the timeline, whose camera takes the stage's image.
        File.WriteAllText(player.GamePath("Templates/Shot.yaml"), "children: [{ name: Camera, template: StageCamera }]");
        File.WriteAllText(player.GamePath("Scenarios/story.txt"), """
            @<| label 'start' is_unlocked_start() |>
            <| v_line = 'one' show(bg, 'white') tint(bg, '#ff0000') show_timeline('Shot') |>
            One.
            @<| label 'later' |>
            <| v_line = 'two' hide_timeline() |>
            Two.

            <| v_line = 'last' |>
            Last.
            @<| is_end() |>
            """);

        StartGame();
        Click("Start", "Game one");
        Press("space", "Game two");
        WaitForStage("#ff0000");
        Press("s", "Game Save two");
        Click("Slot");
        game.WaitUntil(() => File.Exists(Path.Join(player.userDataFolder, "Lumo", "tea", "Save", "sav301.lmsv")));
        Press("Escape", "Game two");
        // Reads on past the save before quitting, so that loading has to bring back line two and
        // not the last line seen.
        Press("space", "Game last");
        screen.CloseWindow(Title);
        WaitFor("Game Alert last");
        ConfirmQuitting();

        StartAndLoadTheSave("Game two", "#ff0000");
        Press("space", "Game last");
        // The picture must still be the red one after reading on from the loaded line, with the
        // timeline's camera no longer supplying the image.
        WaitForStage("#ff0000");
        screen.CloseWindow(Title);
        WaitFor("Game Alert last");
        ConfirmQuitting();
    }

    /// <summary>
    /// No game folder is given, so the sample is played, and without --headless it opens a window
    /// on the virtual screen. Playing forwards alone avoids the warning that going back to a
    /// minigame's line may cause.
    /// </summary>
    [Fact]
    public void TheSampleIsPlayTestedInAWindow() =>
        Assert.DoesNotContain(
            "warning: ", player.Run(exitCode: 0, "--playtest", "20", "--seed", "1", "--forward-only"));

    [Fact]
    public void AGameThatCannotStartShowsAMessageBoxUnlessItIsPlayTested()
    {
        const string Box = "The game cannot start";
        File.WriteAllText(player.GamePath("Scenarios/story.txt"), "@<| no_such_command() |>");
        // Run waits for the process to end, so a message box here would hold the test up with
        // nobody to close it.
        Assert.Contains("story.txt:1", player.Run(exitCode: 1, player.gameFolder, "--playtest", "10"));

        game = player.Start(player.gameFolder);
        // The process stays alive while the box is open; closing the box lets it end, still with
        // exit code 1.
        game.WaitUntil(() => screen.focusedTitle == Box);
        screen.CloseWindow(Box);
        Assert.Equal(1, game.WaitForExit());
    }

    public void Dispose()
    {
        // The player goes first, while the display that its window uses still exists.
        player.Dispose();
        screen.Dispose();
    }

    private void StartGame()
    {
        game = player.Start(player.gameFolder);
        // A new window starts at 1280 by 720 with no bars, so a size left over from an earlier
        // resize in the same test is undone here.
        picture = new Rect(0, 0, 1280, 720);
        WaitFor("Title");
        // The title state can be printed before the window has focus, and key presses would then
        // go elsewhere.
        game.WaitUntil(() => screen.focusedTitle == Title);
    }

    /// <summary>Starts the game again and loads its one save from the title, which shows the view and the stage.</summary>
    private void StartAndLoadTheSave(string view, string stage)
    {
        StartGame();
        Click("Load", "Title Save");
        Click("Slot", "Title Save Alert");
        Click("Confirm", view);
        WaitForStage(stage);
    }

    /// <summary>
    /// Needs the question about quitting to be open. The click names no next state because the
    /// process ends, and afterwards the whole output of this run is searched for warnings and
    /// errors.
    /// </summary>
    private void ConfirmQuitting()
    {
        Click("Confirm");
        Assert.Equal(0, game.WaitForExit());
        Assert.All(game.lines, line => Assert.DoesNotMatch("^(warning|error): ", line));
    }

    /// <summary>
    /// Lua's print puts tabs between its values, so the parts are the word, then the name or state,
    /// then the numbers. The tab after start makes the match end at a whole field. Gives null while
    /// no such line has been printed.
    /// </summary>
    private string[]? LastReport(string start) =>
        game.lines.LastOrDefault(line => line.StartsWith(start + "\t", StringComparison.Ordinal))?.Split('\t');

    /// <summary>
    /// Looks at the latest report alone, so it returns at once if the game already rests in that
    /// state; an action must therefore wait for a state other than the one it starts from. Reporter
    /// prints the buttons before the state, so their places are known by the time this returns.
    /// </summary>
    private void WaitFor(string state) => game.WaitUntil(() => LastReport("showing")?[1] == state, state);

    /// <summary>
    /// Reads a point 20 pixels inside the picture's left edge at half its height, which lies clear
    /// of the bars: (20, 360) in a new window and (20, 400) after the resize to 800 by 800.
    /// </summary>
    private void WaitForStage(string color) =>
        game.WaitUntil(() => screen[(int)picture.x + 20, (int)picture.center.Y] == color, color);

    private void Press(string key, string nextState)
    {
        screen.Press(key);
        WaitFor(nextState);
    }

    /// <summary>
    /// Turns the button's last printed place, in fractions from the top left, into a point on the
    /// screen. In the 800 by 800 window a button at 0.5 and 0.6 is clicked at x = 400 and y = 175 +
    /// 0.6 * 450 = 445. A state must have been waited for first, or there may be no report to read.
    /// </summary>
    private void Click(string button, string? nextState = null)
    {
        // Lua prints numbers with a decimal point, so they are parsed without regard to the
        // language of the machine.
        var fractions = LastReport($"button\t{button}")![2..].Select(n => float.Parse(n, CultureInfo.InvariantCulture));
        var point = picture.min + picture.size * new Vector2([.. fractions]);
        screen.Click((int)point.X, (int)point.Y);
        if (nextState != null)
        {
            WaitFor(nextState);
        }
    }
}
