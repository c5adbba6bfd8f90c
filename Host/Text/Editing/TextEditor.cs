using System.Globalization;

namespace Lumo.Host;

/// <summary>One line of text with a caret and a selection, and what the editing keys do to them.</summary>
internal sealed class TextEditor
{
    public string text { get; private set; } = "";

    /// <summary>An index in the string, never inside what a reader sees as one character.</summary>
    public int caret { get; private set; }

    /// <summary>The end of the selection that stays where it is; the caret is the other.</summary>
    public int anchor { get; private set; }

    /// <summary>The most characters that may be typed; 0 for any number.</summary>
    public int maxLength { get; set; }

    public int selectionStart => Math.Min(caret, anchor);
    public int selectionEnd => Math.Max(caret, anchor);

    public void Reset(string newText)
    {
        text = newText;
        caret = anchor = text.Length;
    }

    public void MoveTo(int index, bool selects)
    {
        caret = index;
        anchor = selects ? anchor : index;
    }

    /// <summary>Puts text in place of the selection.</summary>
    public void Insert(string typed)
    {
        var (before, after) = (text[..selectionStart], text[selectionEnd..]);
        var added = new StringInfo(string.Concat(typed.ReplaceLineEndings(" ").Where(c => !char.IsControl(c))));
        var room = maxLength > 0 ? maxLength - new StringInfo(before + after).LengthInTextElements : int.MaxValue;
        if (Math.Min(room, added.LengthInTextElements) is > 0 and var count)
        {
            before += added.SubstringByTextElements(0, count);
        }

        text = before + after;
        caret = anchor = before.Length;
    }

    public void Press(Key key, KeyModifiers modifiers)
    {
        var selects = modifiers.HasFlag(KeyModifiers.Shift);

        // Ctrl with Alt is how some layouts type a character.
        var isCommand = (modifiers & (KeyModifiers.Ctrl | KeyModifiers.Windows)) != 0 &&
                        !modifiers.HasFlag(KeyModifiers.Alt);
        var collapses = caret != anchor && !selects;
        switch (key)
        {
            case Key.LeftArrow:
                MoveTo(collapses ? selectionStart : Previous(isCommand), selects);
                break;
            case Key.RightArrow:
                MoveTo(collapses ? selectionEnd : Next(isCommand), selects);
                break;
            case Key.Home or Key.End:
                MoveTo(key == Key.Home ? 0 : text.Length, selects);
                break;
            case Key.Backspace or Key.Delete:
                caret = caret != anchor ? caret : key == Key.Delete ? Next(isCommand) : Previous(isCommand);
                Insert("");
                break;
            case Key.A when isCommand:
                (anchor, caret) = (0, text.Length);
                break;
            case Key.C or Key.X when isCommand && caret != anchor:
                TextInput.Clipboard = text[selectionStart..selectionEnd];
                if (key == Key.X)
                {
                    Insert("");
                }

                break;
            case Key.V when isCommand:
                Insert(TextInput.Clipboard);
                break;
        }
    }

    private int Previous(bool byWord) => Stops(byWord).LastOrDefault(stop => stop < caret, 0);

    private int Next(bool byWord) => Stops(byWord).FirstOrDefault(stop => stop > caret, text.Length);

    private IEnumerable<int> Stops(bool byWord) => StringInfo.ParseCombiningCharacters(text)
        .Where(i => !byWord || (i > 0 && char.IsLetterOrDigit(text[i]) && !char.IsLetterOrDigit(text[i - 1])));
}
