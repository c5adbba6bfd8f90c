/*
 * Checks that the story hands over to a minigame and takes control back with the right answer and
 * input state. Start writes a one-node story, loads the view, records each shown line in the line
 * field and begins the game. The tests then act as the player and compare that field with IsOpen
 * and inputEnabled.
 */
namespace Lumo.Tests;

public sealed class MinigameTests : IDisposable
{
    private readonly TestHost host = new();
    private string? line;

    private static LumoController Root => Utils.FindLumoController();
    private static bool IsOpen => Scene.FindAll<TextMinigame>().Count > 0;

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheStoryWaitsForATypedAnswerAndRemembersEachOne()
    {
        // The minigame is staged after the second line, whose text stays up while the answer is
        // typed. With fall_through the story goes on to the greeting without a click.
        Start("One\n\nName?\n[stage = after_dialogue]<| minigame 'InputField' fall_through() |>\n\nHi ${v_input_tmp}");
        Root.GameState.Step();
        host.Step(5);
        host.Type("Ann");
        // Neither a click outside the field nor the space bar may move the story on while the
        // minigame is open.
        host.Click(new Vector2(100, 100));
        host.Press(Key.Space);
        Assert.Equal(("Name?", true, false), (line, IsOpen, Root.InputManager.inputEnabled));

        host.Click("Answer/Close");
        host.StepUntil(() => line == "Hi Ann");
        Assert.Equal((false, true), (IsOpen, Root.InputManager.inputEnabled));
        // Taken after the first answer. Loading it later must bring that answer back, although
        // another has been given since.
        var ann = Root.GameState.GetBookmark();

        MoveBack();
        host.Type("小满");
        host.Press(Key.Enter);
        host.StepUntil(() => line == "Hi 小满");

        // Leaving in the middle of it takes the minigame away, and gives the input back.
        MoveBack();
        Assert.True(IsOpen);
        Root.GameState.LoadBookmark(ann);
        host.Step(5);
        Assert.Equal(("Hi Ann", false, true), (line, IsOpen, Root.InputManager.inputEnabled));

        // Goes back one line, to the question, which opens the minigame again. The steps let it
        // appear before anything is typed.
        void MoveBack()
        {
            Root.GameState.SeekBackStep(1, out var record, out var checkpoint, out var index);
            Root.GameState.MoveBackTo(record, checkpoint, index);
            host.Step(5);
        }
    }

    [Fact]
    public void TheExampleReadsAndWritesVariables()
    {
        I18n.CurrentLocale = Language.English;
        // The count starts at 2, so the card speaks of visit 3 and the story prints 3 afterwards.
        Start("""
            <| v_choice = 'tea' gv_minigame_count = 2 v_test_bool = true v_test_int = 7 v_test_double = 0.5
            input_off() v_answer = minigame 'Example' |>
            ${v_minigame_text} ${gv_minigame_count} ${v_test_int} ${v_test_double}
            """);
        host.Step(5);
        Assert.Equal("You chose “tea”. This is visit number 3.", host.Find<RichText>("Card/Text").text);
        Assert.Contains("True 7 0 0.5", host.messages);

        // Braces look like a format placeholder, so this answer shows that typed text passes
        // through unchanged.
        host.Type("{0}");
        host.Click("Answer/Close");
        host.StepUntil(() => line == "{0} 3 321 9.87");
        Assert.True(host.Eval<bool>("v_answer and not v_test_bool"));
        // The story had switched input off itself, so the minigame must leave it off and not
        // simply turn it on when it closes.
        Assert.False(Root.InputManager.inputEnabled);
    }

    [Fact]
    public void AGamepadGetsPastTheTextField()
    {
        // The third line is there to catch a button press that closes the minigame and also
        // advances the dialogue.
        Start("<| minigame 'InputField' |>\nOn we go.\n\nToo far.");
        host.Step(5);
        host.Hold(GamepadButton.DpadRight);
        host.Step(3);
        host.Release(GamepadButton.DpadRight);
        host.Press(GamepadButton.South);
        host.Step(5);
        Assert.Equal(("On we go.", false), (line, IsOpen));
    }

    [Fact]
    public void AMissingMinigameDoesNotStrandTheStory()
    {
        Start("<| v_answer = minigame 'Nothing' |>\nOn we go.");
        host.StepUntil(() => line == "On we go.");
        host.ExpectError("Templates/Minigames/Nothing not found");
        // Compares with false because a plain negation could also hold for a variable that was
        // never set.
        Assert.True(host.Eval<bool>("v_answer == false"));
    }

    private void Start(string lines)
    {
        host.Write("Scenarios/story.txt", $"@<| label 'start' is_unlocked_start() |>\n{lines}\n@<| is_end() |>");
        host.LoadGameView();
        // Must come after the view has loaded, when the game state exists, and before the start,
        // or the first line would be missed.
        Root.GameState.dialogueChanged.Add(data => line = data.displayData.FormatNameDialogue());
        Root.GameState.GameStart("start");
    }
}
