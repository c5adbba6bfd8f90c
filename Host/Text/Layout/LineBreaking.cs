using System.Globalization;
using System.Text;

namespace Lumo.Host;

/// <summary>What shaping and line breaking need to know of a character.</summary>
[Flags]
internal enum CharacterTraits
{
    None = 0,

    /// <summary>It draws nothing.</summary>
    Blank = 1,

    /// <summary>A line may break after it, and it takes no room at the end of one.</summary>
    Space = 2,
    EndsLine = 4,

    /// <summary>It is written without spaces between words, so a line may break on either side.</summary>
    Wide = 8,

    /// <summary>It may not end a line.</summary>
    Opening = 16,

    /// <summary>It may not start a line.</summary>
    Closing = 32,

    /// <summary>A line may break between it and the next word.</summary>
    Dash = 64,

    /// <summary>Chinese and English both use it, in different widths.</summary>
    Shared = 128,
    Attached = 256,
    Letter = 512,
}

/// <summary>The rules for where a line of Chinese or English may break.</summary>
internal static class LineBreaking
{
    private const string Openings = "([{‘“«（［｛【〔〖《〈「『￥$£€";
    private const string Closings = ")]}’”»）］｝】〕〗》〉」』,.;:!?%，。．、；：？！％‰°℃…‥—·・～〜ー々ゝゞぁぃぅぇぉっゃゅょァィゥェォッャュョ";
    private const string Dashes = "-‐–—…/";
    private const string SharedMarks = "‘’“”…—·";

    // Filled as characters are met.
    private static readonly ushort[] KnownTraits = new ushort[char.MaxValue + 1];

    /// <summary>Whether any of the wanted traits is among them.</summary>
    public static bool Has(this CharacterTraits traits, CharacterTraits wanted) => (traits & wanted) != 0;

    public static CharacterTraits TraitsOf(Rune rune)
    {
        const ushort IsKnown = 1 << 15;
        if (!rune.IsBmp)
        {
            return Classify(rune);
        }

        ref var known = ref KnownTraits[rune.Value];
        if (known == 0)
        {
            known = (ushort)((ushort)Classify(rune) | IsKnown);
        }

        return (CharacterTraits)(known & ~IsKnown);
    }

    public static bool MayBreak(CharacterTraits before, CharacterTraits after)
    {
        if (after.Has(CharacterTraits.Space | CharacterTraits.EndsLine | CharacterTraits.Attached) ||
            before.Has(CharacterTraits.Opening))
        {
            return false;
        }

        if (after.Has(CharacterTraits.Closing))
        {
            // An English line may well start with a dash or an ellipsis that stands apart.
            return before.Has(CharacterTraits.Space) && after.Has(CharacterTraits.Dash);
        }

        return before.Has(CharacterTraits.Space) || (before | after).Has(CharacterTraits.Wide) ||
               (before.Has(CharacterTraits.Dash) && after.Has(CharacterTraits.Letter));
    }

    /// <summary>Whether justifying a line may widen the gap between two characters.</summary>
    public static bool MayStretch(CharacterTraits before, CharacterTraits after) =>
        !after.Has(CharacterTraits.Attached) && !(before & after).Has(CharacterTraits.Dash) &&
        (before.Has(CharacterTraits.Space) || (before | after).Has(CharacterTraits.Wide));

    private static CharacterTraits Classify(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        return rune.Value switch
        {
            '\n' or '\v' or 0x2028 or 0x2029 => CharacterTraits.Blank | CharacterTraits.EndsLine,
            0xA0 or 0x2007 or 0x202F => CharacterTraits.Blank,
            0x200B => CharacterTraits.Blank | CharacterTraits.Space,
            _ when Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) => CharacterTraits.Blank | CharacterTraits.Space,
            _ when category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
                => CharacterTraits.Attached,
            _ => (IsWide(rune.Value) ? CharacterTraits.Wide : Rune.IsLetter(rune) ? CharacterTraits.Letter : 0) |
                 Among(Openings, CharacterTraits.Opening) | Among(Closings, CharacterTraits.Closing) |
                 Among(Dashes, CharacterTraits.Dash) | Among(SharedMarks, CharacterTraits.Shared),
        };

        CharacterTraits Among(string set, CharacterTraits trait) =>
            rune.IsBmp && set.Contains((char)rune.Value) ? trait : CharacterTraits.None;
    }

    private static bool IsWide(int codePoint) => codePoint is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF)
        or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);
}
