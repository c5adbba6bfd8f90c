using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>
/// A text broken into lines and pages, with the place of every character. It needs no screen and no glyph
/// pictures, and is filled again and again without allocating.
/// </summary>
public sealed partial class TextLayout
{
    /// <summary>In ems, and the same in every font, so that a change of font moves no line.</summary>
    public const float LineHeight = 1.4f;

    // This puts the middle of an ideograph, and of a capital, in the middle of the line.
    private const float Ascent = 1.07f;
    private const float Descent = LineHeight - Ascent;
    private const float MinShrink = 0.5f;
    private const float ShrinkStep = 0.96f;

    /// <summary>Rounding must not wrap a text that was given exactly the room that it asked for.</summary>
    private const float Tolerance = 0.05f;

    private readonly List<TextCharacter> characterList = [];
    private readonly List<TextLine> lineList = [];
    private readonly List<TextPage> pageList = [];
    private readonly List<TextGlyph> glyphList = [];
    private readonly List<TextFormat> formats = [];
    private TextSettings settings;

    /// <summary>What shaping depends on: a text laid out again in other room, or on pages, keeps its glyphs.</summary>
    private (string? text, TextFormat format, bool tags, float letterSpacing) shaped;

    /// <summary>What breaking into lines depends on: a text measured and then shown in pages breaks only once.</summary>
    private ((string? text, TextFormat format, bool tags, float letterSpacing) shaped, bool wraps, float width) broken;

    private (string? text, TextSettings settings, Vector2 area) arranged;

    /// <summary>Every character but those of the tags.</summary>
    public ReadOnlySpan<TextCharacter> characters => CollectionsMarshal.AsSpan(characterList);

    public ReadOnlySpan<TextLine> lines => CollectionsMarshal.AsSpan(lineList);

    /// <summary>One page, unless the text overflows into pages; none for an empty text.</summary>
    public ReadOnlySpan<TextPage> pages => CollectionsMarshal.AsSpan(pageList);

    /// <summary>The width of the widest line and the height of the tallest page.</summary>
    public Vector2 size { get; private set; }

    internal ReadOnlySpan<TextGlyph> glyphs => CollectionsMarshal.AsSpan(glyphList);

    internal ref readonly TextFormat FormatOf(in TextCharacter character) =>
        ref CollectionsMarshal.AsSpan(formats)[character.format];

    /// <summary>Lays a text out in an area, which may be infinite. Work that still holds is not done again.</summary>
    internal void Build(string text, in TextSettings wanted, Vector2 area)
    {
        // A rectangle that has not been given its size yet holds nothing back.
        var overflow = area.X > 0 && area.Y > 0 ? wanted.overflow : TextOverflow.Spill;
        if (overflow == TextOverflow.Spill)
        {
            area.Y = float.PositiveInfinity;
        }

        if (arranged == (text, wanted, area))
        {
            return;
        }

        arranged = default;
        settings = wanted;
        Fill(text, area);
        if (overflow == TextOverflow.Ellipsis)
        {
            CutToFit(text, area);
        }
        else if (overflow == TextOverflow.Shrink)
        {
            ShrinkToFit(text, area);
        }

        arranged = (text, wanted, area);
    }

    private void Fill(string text, Vector2 area)
    {
        var shaping = (text, settings.format, settings.tags, settings.letterSpacing);
        if (shaped != shaping)
        {
            // The lines stand on the shaping, and a shaping that fails leaves none to keep.
            (shaped, broken) = (default, default);
            Shape(text);
            shaped = shaping;
        }

        var breaking = (shaping, settings.wraps, area.X);
        if (broken != breaking)
        {
            broken = default;
            BreakLines(area.X);
            broken = breaking;
        }

        StackLines(settings.overflow == TextOverflow.Pages ? area.Y : float.PositiveInfinity);
    }

    private bool Fits(Vector2 area) =>
        size.X <= area.X + Tolerance && (size.Y <= area.Y + Tolerance || lines.Length == 1);

    private void ShrinkToFit(string text, Vector2 area)
    {
        var smallest = settings.format.size * MinShrink;
        while (!Fits(area) && settings.format.size * ShrinkStep is var smaller && smaller > smallest)
        {
            settings = settings with { format = settings.format with { size = smaller } };
            Fill(text, area);
        }
    }

    private void CutToFit(string text, Vector2 area)
    {
        for (var cut = FindFirstOutside(area); cut >= 0 && !Fits(area); cut = characters.Length - 2)
        {
            Fill(string.Concat(text.AsSpan(0, characters[cut].sourceIndex).TrimEnd(), "…"), area);
        }
    }

    private int FindFirstOutside(Vector2 area)
    {
        for (var i = 0; i < characters.Length; i++)
        {
            var character = characters[i];
            var reach = character.x + character.advance - characters[lines[character.line].firstCharacter].x;
            if ((character.isVisible && reach > area.X + Tolerance) ||
                (character.line > 0 && character.descender < -area.Y - Tolerance))
            {
                return i;
            }
        }

        return characters.Length - 1;
    }
}
