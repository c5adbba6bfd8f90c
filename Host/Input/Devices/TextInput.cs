namespace Lumo.Host;

/// <summary>
/// Typing into a text field: the input method and the clipboard. The text is in <see cref="Keyboard.Strokes"/>.
/// </summary>
public static class TextInput
{
    private static string HeadlessClipboard = "";

    static TextInput() => Engine.ResetAtShutdown(() =>
    {
        End();
        HeadlessClipboard = "";
    });

    /// <summary>Whether a field is being typed into. Its keys then trigger no input actions.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>What the input method has so far, to be shown at the caret until it becomes text.</summary>
    public static string Composition { get; private set; } = "";

    /// <summary>The index of the input method's own caret in the composition.</summary>
    public static int CompositionCaret { get; private set; }

    public static string Clipboard
    {
        get => Window.IsOpen ? Window.Clipboard : HeadlessClipboard;
        set => _ = Window.IsOpen ? Window.Clipboard = value : HeadlessClipboard = value;
    }

    /// <summary>Starts typing, or tells the input method where the caret has moved, in screen pixels.</summary>
    public static void Begin(Rect caret)
    {
        IsActive = true;
        if (Window.IsOpen)
        {
            Window.StartTextInput(caret);
        }
    }

    public static void End()
    {
        IsActive = false;
        ReportComposition("", 0);
        if (Window.IsOpen)
        {
            Window.StopTextInput();
        }
    }

    /// <param name="caret">Counted in characters, of which some take two places in a string.</param>
    internal static void ReportComposition(string text, int caret)
    {
        Composition = text;
        CompositionCaret = caret < 0 ? text.Length : text.EnumerateRunes().Take(caret).Sum(c => c.Utf16SequenceLength);
    }
}
