namespace Lumo.Host;

/// <summary>One character of a laid-out text. Heights are measured up from the top of its page.</summary>
public record struct TextCharacter
{
    public int codePoint { get; internal set; }

    /// <summary>Its index in the source string, tags included.</summary>
    public int sourceIndex { get; internal set; }

    public int line { get; internal set; }

    /// <summary>Its left edge, measured from the left of the rectangle.</summary>
    public float x { get; internal set; }

    public float advance { get; internal set; }
    public float ascender { get; internal set; }
    public float descender { get; internal set; }

    /// <summary>False for spaces and line breaks.</summary>
    public readonly bool isVisible => !traits.Has(CharacterTraits.Blank);

    /// <summary>Whether it shares its glyph with the character before it, as an accent does.</summary>
    internal readonly bool isAttached => traits.Has(CharacterTraits.Attached);

    internal int format { get; set; }

    /// <summary>The room that space tags put before it.</summary>
    internal float lead { get; set; }

    internal CharacterTraits traits { get; set; }
}

/// <summary>One line of a laid-out text, with the spaces or the break that end it.</summary>
public record struct TextLine
{
    public int firstCharacter { get; internal set; }
    public int characterCount { get; internal set; }
    public readonly int lastCharacter => firstCharacter + characterCount - 1;

    /// <summary>Only the horizontal flags.</summary>
    public TextAlignment alignment { get; internal set; }

    /// <summary>The width that it needs, before any stretching and without the spaces that end it.</summary>
    public float width { get; internal set; }

    public float ascender { get; internal set; }
    public float baseline { get; internal set; }
    public float descender { get; internal set; }
}

/// <summary>The lines that are shown together.</summary>
public readonly record struct TextPage(int firstCharacter, int lastCharacter, float height);

/// <summary>How a stretch of text looks, after all the tags around it.</summary>
internal record struct TextFormat(Font font, float size, bool bold, TextAlignment alignment)
{
    public bool italic;
    public bool underline;

    /// <summary>Null for the colour of the whole text.</summary>
    public Color? color;

    public string? link;

    /// <summary>Null where they are not known.</summary>
    public TextLanguages? languages;
}

/// <summary>All that a layout depends on, beside the text and its rectangle.</summary>
internal readonly record struct TextSettings(
    TextFormat format, bool tags, bool wraps, float lineSpacing, float letterSpacing, TextOverflow overflow);

/// <summary>A glyph, placed relative to its character's left edge and baseline.</summary>
internal readonly record struct TextGlyph(Typeface typeface, ushort id, int character, Vector2 offset);
