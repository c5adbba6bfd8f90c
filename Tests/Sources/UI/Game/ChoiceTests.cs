/*
 * Offers three choices at the end of a one-line node and checks how the mouse, the keys and a
 * bookmark deal with them. Script builds the story: the first two choices lead to "First" and the
 * last to "Third", and the second is disabled, so the line that follows tells which choice was
 * taken. Offer loads that script and leaves the story at "Which?" with the buttons up. The two
 * properties look the objects up anew on each use, because buttons come and go.
 */
namespace Lumo.Tests;

public sealed class ChoiceTests : GameViewTestBase
{
    private ChoicesController choices => host.Find<ChoicesController>("Panel/Choices");
    private List<ChoiceButtonController> buttons => choices.sceneObject.GetAllInChildren<ChoiceButtonController>();

    [Fact]
    public void AClickPicksAnEnabledChoiceAndNothingElseMovesTheStory()
    {
        host.Write($"LocalizedResources/English/{StoryDriver.ScriptFile}", Script("Tea", "Coffee", "Milk"));
        Offer(Script("茶", "咖啡", "牛奶"));
        Assert.Equal(["茶", "咖啡", "牛奶"], buttons.Select(button => button.text.text));
        host.Press(Key.F2);
        Assert.Equal(["Tea", "Coffee", "Milk"], buttons.Select(button => button.text.text));

        // A disabled choice, a click on the stage, the auto key and five seconds of waiting must
        // all leave the three choices standing.
        host.Click(buttons[1].sceneObject);
        host.Click(OnStage);
        host.Press(Key.A);
        host.StepSeconds(5);
        Assert.Equal((3, true), (choices.activeChoiceCount, mode.isNormal));

        host.Click(buttons[2].sceneObject);
        Assert.Equal(["Third"], lines);
        Assert.Equal((0, 0, false), (choices.activeChoiceCount, buttons.Count, choices.backPanel!.activeSelf));
    }

    [Fact]
    public void TheKeysPassOverADisabledChoiceAndConfirmWithoutReadingOn()
    {
        Offer(Script("Tea", "Coffee", "Milk"));
        host.Press(Key.Space);
        Assert.Equal(3, choices.activeChoiceCount);
        // With nothing selected, the first Down takes "Tea" and the second skips the disabled
        // "Coffee" to reach "Milk".
        Selection.Current = null;
        host.Press(Key.DownArrow);
        host.Press(Key.DownArrow);
        host.Press(Key.Enter);
        // A shownCount of 0 shows that the Enter which confirmed did not also finish the typing of
        // the new line.
        Assert.Equal(("Third", 0), (text.text, shownCount));
    }

    [Fact]
    public void APictureStandsWhereItIsPutAndItsClearPartsTakeNoClick()
    {
        // The left half of the picture is opaque and the right half clear.
        host.WritePicture("Choices/door.png", 200, 100, (x, _) => x < 100 ? Color.White : Color.Clear);
        Offer(Script("", "Coffee", "Milk").Replace("text = ''", "image = { 'door', -600, 300, 1.5 }"));
        var door = buttons[0].sceneObject;
        Assert.False(buttons[0].caption!.isActiveAndEnabled);
        // The centre is at 960 - 600 = 360 and 540 + 300 = 840. Scaled by 1.5, the picture is 300
        // by 150, which puts its lower left corner 150 and 75 away from there.
        Assert.Equal(0, Vector2.Distance(new Vector2(360 - 150, 840 - 75), host.PointOn(door, Vector2.Zero)), 0.1);
        // x = 400 is right of the centre, in the clear half, so nothing is picked; x = 300 below
        // is in the opaque half.
        host.Click(new Vector2(400, 840));
        Assert.Equal(3, choices.activeChoiceCount);
        host.Click(new Vector2(300, 840));
        Assert.Equal(["First"], lines);
    }

    [Fact]
    public void ABookmarkMadeAtAChoiceLoadsWithItAndNoneAtAllAreRefused()
    {
        Offer(Script("Tea", "Coffee", "Milk"));
        var bookmark = story.GetBookmark();
        host.Click(buttons[2].sceneObject);
        Assert.Equal(["Third"], lines);

        // The restore takes the buttons away, and the line before the choices offers them again.
        var removed = -1;
        story.restoreStarts.Add(_ => removed = choices.activeChoiceCount, host.views);
        story.LoadBookmark(bookmark);
        host.Step();
        Assert.Equal((0, 3, 3), (removed, choices.activeChoiceCount, buttons.Count));
        Assert.Equal(["Tea", "Coffee", "Milk"], buttons.Select(button => button.text.text));
        Assert.Equal("Which?", text.text);

        var refusal = Assert.Throws<ArgumentException>(() => choices.RaiseChoices([]));
        Assert.Equal("Lumo: No active selection.", refusal.Message);
    }

    /// <summary>
    /// The two dollar signs make {{first}} an insertion and leave single braces to the Lua tables.
    /// </summary>
    private static string Script(string first, string second, string third) => $$"""
        @<| label 'start' is_unlocked_start() |>
        Which?
        @<| choices {
            { to = 'first', text = '{{first}}' },
            { to = 'first', text = '{{second}}', enable_if = function() return false end },
            { to = 'third', text = '{{third}}' },
        } |>
        @<| label 'first' |>
        First
        @<| is_end() label 'third' |>
        Third
        @<| is_end() |>
        """;

    private void Offer(string script)
    {
        ReadScript(script);
        Skip();
    }
}
