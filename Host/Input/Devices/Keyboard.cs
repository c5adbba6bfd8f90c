/*
 * Keeps a pressed state for each key, which lasts from frame to frame, and a list of strokes,
 * which lives for one. Input.Update calls BeginFrame to empty that list before new reports come
 * in; Report and ReportText then fill it in order. Shift, Ctrl and Alt are controls of their own,
 * worked out again from their left and right keys on every key report.
 */
namespace Lumo.Host;

/// <summary>The state of the keys in this frame, and what was typed in it.</summary>
public static class Keyboard
{
    /// <summary>
    /// Indexed by the enum's value, so Key must number its members from 0 without gaps: Key.C is 2
    /// and finds Keys[2].
    /// </summary>
    private static readonly InputControl[] Keys = Array.ConvertAll(Enum.GetValues<Key>(), Describe);
    private static readonly List<KeyStroke> StrokeList = [];

    /// <summary>The Shift key of either side.</summary>
    public static InputControl Shift { get; } = new(InputDevice.Keyboard, "Shift");

    public static InputControl Ctrl { get; } = new(InputDevice.Keyboard, "Ctrl");
    public static InputControl Alt { get; } = new(InputDevice.Keyboard, "Alt");

    /// <summary>This frame's presses, repeats and texts, in order.</summary>
    public static IReadOnlyList<KeyStroke> Strokes => StrokeList;

    public static bool WasAnyKeyReleased => Array.Exists(Keys, static key => key.wasReleased);

    internal static IEnumerable<InputControl> Controls => [.. Keys, Shift, Ctrl, Alt];

    private static KeyModifiers Modifiers =>
        (Shift.isPressed ? KeyModifiers.Shift : 0) |
        (Ctrl.isPressed ? KeyModifiers.Ctrl : 0) |
        (Alt.isPressed ? KeyModifiers.Alt : 0) |
        (IsEitherPressed(Key.LeftWindows, Key.RightWindows) ? KeyModifiers.Windows : 0);

    public static InputControl Get(Key key) => Keys[(int)key];

    /// <summary>The character that a key of the main block bears, if it bears one.</summary>
    internal static char? SymbolOf(Key key) => key switch
    {
        <= Key.Z => (char)('A' + (key - Key.A)),
        <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Backquote => '`',
        Key.Minus => '-',
        Key.Equals => '=',
        Key.Backslash => '\\',
        Key.LeftBracket => '[',
        Key.RightBracket => ']',
        Key.Semicolon => ';',
        Key.Quote => '\'',
        Key.Comma => ',',
        Key.Period => '.',
        Key.Slash => '/',
        _ => null,
    };

    internal static void BeginFrame() => StrokeList.Clear();

    /// <summary>Takes in a press or a release. A press of a key that is down is a repeat.</summary>
    internal static void Report(Key key, bool pressed)
    {
        // While a field is active, Escape and F1 to F12 still count as commands; input actions
        // skip a control whose press is marked as typed.
        var isTyped = TextInput.IsActive && key is not (Key.Escape or (>= Key.F1 and <= Key.F12));
        Set(Get(key), pressed);
        // Comes after the key itself is set, since it reads both sides: letting go of LeftShift
        // while RightShift is down leaves Shift pressed.
        Set(Shift, IsEitherPressed(Key.LeftShift, Key.RightShift));
        Set(Ctrl, IsEitherPressed(Key.LeftCtrl, Key.RightCtrl));
        Set(Alt, IsEitherPressed(Key.LeftAlt, Key.RightAlt));
        if (pressed)
        {
            StrokeList.Add(new KeyStroke(key, Modifiers));
        }

        void Set(InputControl control, bool isDown)
        {
            // A repeat leaves the mark alone, so a key held since before the field became active
            // stays a command.
            if (isDown && !control.isPressed)
            {
                control.isTyped = isTyped;
            }

            control.Report(isDown);
        }
    }

    internal static void ReportText(string text)
    {
        // The finished text takes the place of the composition, which would otherwise still show
        // at the caret.
        TextInput.ReportComposition("", 0);
        StrokeList.Add(new KeyStroke(null, Modifiers, text));
    }

    private static bool IsEitherPressed(Key left, Key right) => Get(left).isPressed || Get(right).isPressed;

    private static InputControl Describe(Key key) => new(
        InputDevice.Keyboard,
        key.ToString(),
        SymbolOf(key)?.ToString(),
        key switch
        {
            Key.Escape => "Esc",
            Key.LeftWindows or Key.RightWindows => "Win",
            _ => null,
        });
}
