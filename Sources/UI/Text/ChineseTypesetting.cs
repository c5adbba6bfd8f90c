/*
 * Rewrites a text with spacing tags and line breaks, guided by the layout that the text box
 * computes for a given width. Typeset runs ApplyKerning first and ApplyLineBreak on its result,
 * because tighter marks can change which characters stand on the last line. Both find characters
 * through the layout and insert at their sourceIndex, so each insertion makes the indices behind
 * it stale.
 */
namespace Lumo;

/// <summary>The fine points of Chinese punctuation, written into a text as tags for the renderer.</summary>
internal static class ChineseTypesetting
{
    private const string ChinesePunctuationKerning = "<space=-0.5em>";
    private const string ChinesePunctuationSubKerning = "<space=-0.33em>";
    private const string ChineseOpeningPunctuations = "‘“（【《";
    private const string ChineseClosingPunctuations = "，。、；：？！’”）】》";
    /// <summary>
    /// These are never kerned; they only count as marks that may trail an ideograph in
    /// ApplyLineBreak.
    /// </summary>
    private const string ChineseMiddlePunctuations = "…—·";

    private const string ChineseFollowingPunctuations =
        ChineseOpeningPunctuations + ChineseClosingPunctuations + ChineseMiddlePunctuations;

    public static string Typeset(string text, RichText textBox, float width) =>
        ApplyLineBreak(ApplyKerning(text, textBox, width), textBox, width);

    private static bool IsChineseCharacter(TextCharacter character) => character.codePoint is >= 0x4E00 and <= 0x9FFF;

    /// <summary>
    /// The cast would cut a larger code point to 16 bits: 0x1FF0C would become 0xFF0C, the
    /// full-width comma, and match wrongly.
    /// </summary>
    private static bool IsIn(this TextCharacter character, string set) =>
        character.codePoint <= char.MaxValue && set.Contains((char)character.codePoint);

    /// <summary>Closes up neighbouring marks, and hangs a bracket that opens a line into the margin.</summary>
    private static string ApplyKerning(string text, RichText textBox, float width)
    {
        // A tighter line may take characters from the next, so each line is read from a fresh layout.
        for (var i = 0; textBox.LayOut(text, width) is var layout && i < layout.lines.Length; i++)
        {
            var line = layout.lines[i];
            var characters = layout.characters.Slice(line.firstCharacter, line.characterCount);
            // Goes from right to left, so that an insertion does not shift the sourceIndex of
            // characters still to be visited. It stops at 1 because each step looks at the
            // character before.
            for (var c = characters.Length - 1; c > 0; c--)
            {
                if (KerningBetween(characters[c - 1], characters[c]) is { } kerning)
                {
                    text = text.Insert(characters[c].sourceIndex, kerning);
                }
            }

            if ((line.alignment & (TextAlignment.Left | TextAlignment.Justified)) != 0 &&
                characters[0].IsIn(ChineseOpeningPunctuations))
            {
                // Comes after the loop since this is the line's leftmost insertion. The negative
                // space pulls the bracket half an em to the left.
                text = text.Insert(characters[0].sourceIndex, ChinesePunctuationKerning);
            }
        }

        return text;
    }

    private static string? KerningBetween(TextCharacter previous, TextCharacter current)
    {
        var followsClosing = previous.IsIn(ChineseClosingPunctuations);
        if (current.IsIn(ChineseOpeningPunctuations))
        {
            // 》 before 《 gets -0.5em and （ before 《 gets -0.33em; after an ideograph, an opening
            // mark keeps its full width.
            return followsClosing ? ChinesePunctuationKerning :
                previous.IsIn(ChineseOpeningPunctuations) ? ChinesePunctuationSubKerning : null;
        }

        return followsClosing && current.IsIn(ChineseClosingPunctuations) ? ChinesePunctuationSubKerning : null;
    }

    /// <summary>Gives an ideograph that is alone on the last line company from the line before.</summary>
    private static string ApplyLineBreak(string text, RichText textBox, float width)
    {
        var layout = textBox.LayOut(text, width);
        // Needs two lines or more, and three characters in the last but one, so that at least two
        // remain there after one has moved.
        if (layout.lines is not [.., { characterCount: >= 3 } before, var last])
        {
            return text;
        }

        var characters = layout.characters;
        var moved = characters[before.lastCharacter];
        if (!IsChineseCharacter(characters[last.firstCharacter]) || !IsChineseCharacter(moved))
        {
            return text;
        }

        // Only marks may follow the ideograph: 好。 is still alone, while 好的 already has company and
        // stays as it is.
        foreach (var character in characters[(last.firstCharacter + 1)..])
        {
            if (!character.IsIn(ChineseFollowingPunctuations))
            {
                return text;
            }
        }

        // The break goes in first because it lies further back, which keeps the index of the
        // line's start valid for the second insertion. The break would end the justified line
        // early, so flush tags stretch it to the full width.
        return layout.lines.Length > 2 && textBox.alignment.HasFlag(TextAlignment.Justified)
            ? text.Insert(moved.sourceIndex, "</align>\v")
                .Insert(characters[before.firstCharacter].sourceIndex, "<align=\"flush\">")
            : text.Insert(moved.sourceIndex, "\v");
    }
}
