/*
 * Drives a text field through simulated keys, typing, compositions and the pointer. The
 * constructor loads the field and clicks it, so the tests begin with the field taking input. They
 * then compare the field's own text with what its label shows, with the changes and submissions it
 * announced, and with whether TextInput is still active.
 */
namespace Lumo.Tests;

public sealed class TextFieldTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly TextField field;

    public TextFieldTests()
    {
        host.LoadCanvas("- { name: Field, template: UI/TextField }");
        field = host.Find<TextField>("Field");
        host.Click("Field");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void KeysEditWholeCharacters()
    {
        List<string> changes = [], submissions = [];
        field.changed.Add(changes.Add);
        field.submitted.Add(submissions.Add);

        // The accented e is two chars and 𠮷 a surrogate pair. Left steps over the whole pair,
        // Backspace takes the e with its accent, and Delete takes both halves. The "<b>" is plain
        // text here, not a tag.
        host.Type("one <b>e\u0301𠮷");
        host.Press(Key.LeftArrow);
        host.Press(Key.Backspace);
        host.Press(Key.Delete);
        Assert.Equal(["one <b>e\u0301𠮷", "one <b>𠮷", "one <b>"], changes);
        Assert.Equal(["one <b>"], field.label.Lines());

        host.Press(Key.Home);
        // The word step runs to the start of the next word, so "one <" is selected and cut.
        // Pasting it behind the remaining "b>" gives "b>one <".
        host.Press(Key.LeftCtrl, Key.LeftShift, Key.RightArrow);
        host.Press(Key.LeftCtrl, Key.X);
        host.Press(Key.End);
        host.Press(Key.LeftCtrl, Key.V);
        host.Press(Key.Enter);
        host.Type("ignored");
        Assert.Equal(["b>one <"], submissions);
        Assert.Equal(("b>one <", false), (field.text, TextInput.IsActive));

        // Enter on the selected field takes up the typing again, and submits nothing.
        host.Press(Key.Enter);
        field.maxLength = 3;
        // The line break becomes one space, and the limit counts whole characters: 春, the space
        // and 𠮷 make three, though they are four chars, and 眠 is dropped.
        TextInput.Clipboard = "春\r\n𠮷眠";
        host.Press(Key.LeftCtrl, Key.A);
        host.Press(Key.LeftCtrl, Key.V);
        Assert.Equal("春 𠮷", field.text);
        Assert.Single(submissions);
    }

    [Fact]
    public void ACompositionShowsAtTheCaretUntilItBecomesText()
    {
        host.Type("春晓");
        host.Press(Key.LeftArrow);
        host.Compose("mian");
        // Backspace and Enter belong to the composition while it is open, so the field neither
        // deletes 春 nor submits.
        host.Press(Key.Backspace);
        host.Press(Key.Enter);
        Assert.Equal(("春晓", "春mian晓", true), (field.text, field.label.text, field.isEditing));
        Assert.Equal(field.caret.anchoredPosition.X, field.compositionMark.offsetMax.X, 0.01);

        host.Type("眠");
        Assert.Equal(("春眠晓", "春眠晓"), (field.text, field.label.text));
        Assert.False(field.compositionMark.sceneObject.activeSelf);
    }

    [Fact]
    public void ThePointerSelectsInATextThatHasSlidAndLeavingEndsTheTyping()
    {
        host.Type(new string('春', 30) + "眠不觉");
        // Thirty-three characters are wider than the field, so the text slides to keep the caret
        // inside the right edge.
        Assert.InRange(field.caret.anchoredPosition.X, 540, 550);

        // The drag runs leftwards over the last two characters, 不觉, which the "!" then replaces.
        host.Drag("Line", new Vector2(0.99f, 0.5f), new Vector2(0.89f, 0.5f));
        host.Type("!");
        Assert.EndsWith("春眠!", field.text);

        host.Click(new Vector2(10, 10));
        Assert.False(TextInput.IsActive);

        // Takes the focus again, since otherwise the next check would hold without the
        // deactivation.
        host.Click("Field");
        field.sceneObject.SetActive(false);
        Assert.False(TextInput.IsActive);
    }

    // Such as the key that went on to the line which opened it: however long it is held, it does not type or submit.
    [Fact]
    public void AKeyThatWasDownWhenTheFieldTookTheFocusIsNotTaken()
    {
        List<string> submissions = [];
        field.submitted.Add(submissions.Add);
        host.Click(new Vector2(10, 10));
        host.Hold(Key.Enter);
        host.Hold(Key.Space);
        host.Step();

        field.Focus();
        for (var i = 0; i < 5; i++)
        {
            host.Hold(Key.Enter);
            host.Hold(Key.Space);
            host.Type(" ");
        }

        // Letting go ends the ban for that key alone: the next space is typed, while Enter is
        // still held and submits nothing until it is pressed afresh.
        host.Release(Key.Space);
        host.Hold(Key.Space);
        host.Type(" ");
        host.Release(Key.Enter);
        host.Step();
        Assert.Equal((" ", true), (field.text, field.isEditing));

        host.Press(Key.Enter);
        Assert.Equal([" "], submissions);
    }
}
