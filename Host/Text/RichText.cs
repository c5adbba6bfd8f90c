using System.Diagnostics.CodeAnalysis;

namespace Lumo.Host;

/// <summary>A text in the interface, plain or with tags. It is laid out only when it is measured or drawn.</summary>
public sealed partial class RichText : Graphic, ILayoutElement
{
    private static readonly TextLayout Scratch = new();

    static RichText() => Engine.ResetAtShutdown(() => Languages = null);

    private readonly TextLayout shown = new();

    /// <summary>For each character, the alpha that replaces the colour's; negative where none does.</summary>
    private readonly List<short> characterAlphas = [];

    /// <summary>Every layout group above it asks in turn, and shaping is what costs.</summary>
    private (string? text, TextSettings settings, float width, Vector2 size) measured;

    [AllowNull]
    public string text
    {
        get;
        set
        {
            if (Set(ref field, value ?? ""))
            {
                characterAlphas.Clear();
            }
        }
    } = "";

    /// <summary>The languages that texts are in, which the framework sets; null where none are known.</summary>
    public static TextLanguages? Languages
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Scene.FindAll<RichText>(includeInactive: true).ForEach(text => text.MarkMeshDirty(movesLetters: true));
            }
        }
    }

    /// <summary>Null stands for <see cref="Font.Default"/>.</summary>
    public Font? font { get; set => Set(ref field, value); }

    public float fontSize { get; set => Set(ref field, value); } = 32;
    public bool bold { get; set => Set(ref field, value); }

    /// <summary>Whether tags are obeyed; otherwise they show as they were typed.</summary>
    public bool tags { get; set => Set(ref field, value); } = true;

    public bool wraps { get; set => Set(ref field, value); } = true;
    public TextAlignment alignment { get; set => Set(ref field, value); } = TextAlignment.TopLeft;
    public TextOverflow overflow { get; set => Set(ref field, value); }

    /// <summary>A factor on the distance from one line to the next.</summary>
    public float lineSpacing { get; set => Set(ref field, value); } = 1;

    /// <summary>Ems added after each letter.</summary>
    public float letterSpacing { get; set => Set(ref field, value); }

    /// <summary>Null draws the letters alone.</summary>
    public FontMaterial? fontMaterial { get; set => Set(ref field, value, movesLetters: false); }

    /// <summary>The page that is shown, counted from 1.</summary>
    public int page { get; set => Set(ref field, value, movesLetters: false); } = 1;

    public int pageCount => layout.pages.Length;

    /// <summary>The text as it lies in the rectangle now.</summary>
    public TextLayout layout
    {
        get
        {
            shown.Build(text, settings, rectTransform.size);
            return shown;
        }
    }

    /// <summary>The characters of the page that is shown; none for an empty text.</summary>
    public TextPage shownPage =>
        layout.pages is { Length: > 0 } pages ? pages[Math.Clamp(page, 1, pages.Length) - 1] : new TextPage(0, -1, 0);

    public int layoutPriority => 0;

    /// <summary>The top left corner of the shown page, in the rectangle's space.</summary>
    internal Vector2 origin
    {
        get
        {
            var rect = rectTransform.rect;
            var share = alignment.HasFlag(TextAlignment.Top) ? 0 : alignment.HasFlag(TextAlignment.Bottom) ? 1 : 0.5f;
            return new Vector2(rect.x, rect.max.Y - (rect.height - shownPage.height) * share);
        }
    }

    private TextSettings settings => new(
        new TextFormat(font ?? Font.Default, fontSize, bold, alignment & ~(TextAlignment.Top | TextAlignment.Bottom))
        {
            languages = Languages,
        },
        tags, wraps, lineSpacing, letterSpacing, overflow);

    /// <summary>
    /// Lays out any text, uncut, in this one's looks. The answer holds until the next measuring or drawing. Its own
    /// text is laid out where it is shown, which keeps the glyphs for when it is drawn.
    /// </summary>
    public TextLayout LayOut(string other, float width) => LayOut(other == text ? shown : Scratch, other, width);

    public LayoutSize Measure(Axis axis)
    {
        var (current, width) = (settings, rectTransform.size.X);
        if (measured.text != text || measured.settings != current || measured.width != width)
        {
            var wanted = new Vector2(LayOut(text, float.PositiveInfinity).size.X, LayOut(text, width).size.Y);
            measured = (text, current, width, wanted);
        }

        return new LayoutSize(0, measured.size[(int)axis], -1);
    }

    /// <summary>Gives one character an alpha in place of the colour's, until the text changes.</summary>
    public void SetCharacterAlpha(int index, byte alpha)
    {
        while (characterAlphas.Count <= index)
        {
            characterAlphas.Add(-1);
        }

        characterAlphas[index] = alpha;
        MarkMeshDirty();
    }

    /// <summary>Lets every character follow the colour's alpha again.</summary>
    public void ResetCharacterAlphas()
    {
        if (characterAlphas.Count > 0)
        {
            characterAlphas.Clear();
            MarkMeshDirty();
        }
    }

    /// <summary>The colour that a character is drawn in.</summary>
    public Color32 GetCharacterColor(int index) => (Color32)ColorOf(index, layout.FormatOf(layout.characters[index]));

    /// <summary>The target of the link at a pixel of the picture that the canvas's camera draws, or null.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        var point = (canvas?.ScreenToLocal(transform, screenPoint) ?? screenPoint) - origin;
        var (first, last, _) = shownPage;
        foreach (ref readonly var character in shown.characters[first..(last + 1)])
        {
            var box = Rect.Between(
                new Vector2(character.x, character.descender),
                new Vector2(character.x + character.advance, character.ascender));
            if (box.Contains(point) && shown.FormatOf(character).link is { } link)
            {
                return link;
            }
        }

        return null;
    }

    private TextLayout LayOut(TextLayout into, string other, float width)
    {
        into.Build(other, settings with { overflow = TextOverflow.Spill }, new Vector2(width, 0));
        return into;
    }

    private float AlphaOf(int index) =>
        index < characterAlphas.Count && characterAlphas[index] >= 0 ? characterAlphas[index] / 255f : color.a;

    private Color ColorOf(int index, in TextFormat format)
    {
        var own = format.color ?? color with { a = 1 };
        return own with { a = own.a * AlphaOf(index) };
    }

    private bool Set<T>(ref T slot, T value, bool movesLetters = true)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value))
        {
            return false;
        }

        slot = value;
        MarkMeshDirty(movesLetters);
        return true;
    }

    private void MarkMeshDirty(bool movesLetters)
    {
        MarkMeshDirty();
        if (movesLetters)
        {
            MarkLayoutDirty();
        }
    }
}
