/*
 * Turns the markup inside a text into a running format. Start must come first; the caller then
 * hands Read the text from each '<' on, and takes format and TakeSpace for the characters that
 * follow. Opening a tag lays it over the current format, while closing one replays the tags that
 * remain over the plain format. A tag that Read refuses changes no state, so the caller can keep
 * its characters as ordinary text.
 */
using System.Globalization;

namespace Lumo.Host;

/// <summary>Follows the tags of a text from its start, and knows the format that they add up to.</summary>
internal sealed class TagReader
{
    /// <summary>
    /// Bounds the amount read from a tag, in units and in either direction. ReadSize adds the plain
    /// size only afterwards.
    /// </summary>
    private const float MaxLength = 4096;

    /// <summary>
    /// Oldest first. The order counts, because a later colour or size replaces an earlier one, and
    /// a style scales whatever size it finds.
    /// </summary>
    private readonly List<Tag> open = [];
    private TextFormat plain;
    /// <summary>
    /// Stands apart from the format: space tags add to it, nothing closes them, and TakeSpace
    /// empties it.
    /// </summary>
    private float space;

    private enum Kind
    {
        Unknown,
        Bold,
        Italic,
        Underline,
        Color,
        Size,
        Style,
        Link,
        Align,
        Space,
    }

    public TextFormat format { get; private set; }

    public void Start(TextFormat plainFormat)
    {
        open.Clear();
        (format, plain, space) = (plainFormat, plainFormat, 0);
    }

    /// <summary>The room that space tags have asked for since the last call.</summary>
    public float TakeSpace()
    {
        var taken = space;
        space = 0;
        return taken;
    }

    /// <summary>Reads the tag that starts a text, and gives its length; 0 when it is unknown or malformed.</summary>
    public int Read(ReadOnlySpan<char> text)
    {
        // The text must begin with '<'. If none of the three is found, -1 + 1 gives 0, where the
        // '<' itself stands, and the test below refuses it. A second '<' or a line break before
        // the '>' is refused too, so a lone "less than" sign does not swallow a later tag.
        var end = text[1..].IndexOfAny('<', '>', '\n') + 1;
        if (text[end] != '>')
        {
            return 0;
        }

        var body = text[1..end];
        // The length counts both brackets: for a bold tag end is 2 and the result 3. An unknown
        // closing name fails as well, since no open tag is ever of kind Unknown.
        return (body is ['/', .. var name] ? Close(KindOf(name)) : Open(body)) ? end + 1 : 0;
    }

    /// <summary>
    /// The match is exact, so a name in capitals is unknown and its tag stays in the text.
    /// </summary>
    private static Kind KindOf(ReadOnlySpan<char> name) => name switch
    {
        "b" => Kind.Bold,
        "i" => Kind.Italic,
        "u" => Kind.Underline,
        "color" => Kind.Color,
        "size" => Kind.Size,
        "style" => Kind.Style,
        "link" => Kind.Link,
        "align" => Kind.Align,
        "space" => Kind.Space,
        _ => Kind.Unknown,
    };

    private static Color? ReadColor(ReadOnlySpan<char> value) => value switch
    {
        "black" => Color.Black,
        "white" => Color.White,
        "gray" or "grey" => new Color(0.5f, 0.5f, 0.5f),
        "red" => new Color(1, 0, 0),
        "orange" => new Color(1, 0.5f, 0),
        "yellow" => new Color(1, 1, 0),
        "green" => new Color(0, 1, 0),
        "blue" => new Color(0, 0, 1),
        "purple" => new Color(0.6f, 0.1f, 0.9f),
        _ => Color.TryParse(value, out var color) ? color : null,
    };

    private static TextAlignment? ReadAlignment(ReadOnlySpan<char> value) => value switch
    {
        "left" => TextAlignment.Left,
        "center" => TextAlignment.Center,
        "right" => TextAlignment.Right,
        "justified" => TextAlignment.Justified,
        "flush" => TextAlignment.Flush,
        _ => null,
    };

    /// <summary>A number of units, of ems or of per cent of an em.</summary>
    private static float? ReadLength(ReadOnlySpan<char> value, float em)
    {
        // Pairs the length of the suffix to cut off with the units that one of it is worth. With
        // an em of 20, "1.5em" gives 30, "50%" gives 10 and "12" gives 12.
        var (suffix, unit) = value switch
        {
            [.., 'e', 'm'] => (2, em),
            [.., '%'] => (1, em / 100),
            _ => (0, 1),
        };
        // The invariant culture keeps the point as decimal sign on every machine. NaN and infinity
        // parse as numbers, but fail the comparison with MaxLength.
        return float.TryParse(value[..^suffix], NumberStyles.Float, CultureInfo.InvariantCulture, out var number) &&
               Math.Abs(number * unit) <= MaxLength
            ? number * unit
            : null;
    }

    /// <summary>
    /// The last arm serves styles. Open stores no tag of kind Space or Unknown, and a style tag
    /// only with the style it found, so tag.style is not null there. A style can add bold, italic
    /// or underline but not take them away.
    /// </summary>
    private static TextFormat Apply(TextFormat format, Tag tag) => tag.kind switch
    {
        Kind.Bold => format with { bold = true },
        Kind.Italic => format with { italic = true },
        Kind.Underline => format with { underline = true },
        Kind.Color => format with { color = tag.color },
        Kind.Size => format with { size = tag.size },
        Kind.Link => format with { link = tag.link },
        Kind.Align => format with { alignment = tag.alignment },
        _ => format with
        {
            font = tag.style!.font ?? format.font,
            color = tag.style.color ?? format.color,
            size = format.size * tag.style.scale,
            bold = format.bold || tag.style.bold,
            italic = format.italic || tag.style.italic,
            underline = format.underline || tag.style.underline,
        },
    };

    private bool Open(ReadOnlySpan<char> body)
    {
        var equals = body.IndexOf('=');
        var kind = KindOf(equals < 0 ? body : body[..equals]);
        var value = equals < 0 ? [] : body[(equals + 1)..];
        // Quotes are dropped only as a pair; a single one stays part of the value.
        value = value is ['"', .. var quoted, '"'] ? quoted : value;
        // Measured in ems of the current size, not of the plain one, and summed, so that tags in a
        // row add up. No tag is stored, hence a closing space tag finds nothing and is refused.
        if (kind == Kind.Space && ReadLength(value, format.size) is { } width)
        {
            space += width;
            return true;
        }

        // Each guard decides what counts as malformed: bold, italic and underline take no value, a
        // link needs the equals sign but may be empty, and a size must come out above zero.
        Tag? tag = kind switch
        {
            Kind.Bold or Kind.Italic or Kind.Underline when equals < 0 => new Tag(kind),
            Kind.Color when ReadColor(value) is { } color => new Tag(kind, color: color),
            Kind.Size when ReadSize(value) is > 0 and var size => new Tag(kind, size: size),
            Kind.Style when TextStyle.Find(value) is { } style => new Tag(kind, style: style),
            Kind.Link when equals >= 0 => new Tag(kind, link: value.ToString()),
            Kind.Align when ReadAlignment(value) is { } alignment => new Tag(kind, alignment: alignment),
            _ => null,
        };
        if (tag != null)
        {
            open.Add(tag.Value);
            format = Apply(format, tag.Value);
        }

        return tag != null;
    }

    /// <summary>
    /// A sign makes the size relative to the plain size, not to the tags around it. With a plain
    /// size of 20, "+50%" gives 30, "-5" gives 15 and "50%" gives 10. An unreadable length makes
    /// the whole sum null.
    /// </summary>
    private float? ReadSize(ReadOnlySpan<char> value) =>
        (value is ['+' or '-', ..] ? plain.size : 0) + ReadLength(value, plain.size);

    // Tags need not nest, so the format is worked out anew from those that stay open.
    private bool Close(Kind kind)
    {
        // Searching from the end closes the latest tag of the kind. After red and then blue,
        // closing one colour brings red back.
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].kind == kind)
            {
                open.RemoveAt(i);
                format = plain;
                foreach (var tag in open)
                {
                    format = Apply(format, tag);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only the value that belongs to the kind is set; the others keep their defaults and must not
    /// be read.
    /// </summary>
    private readonly record struct Tag(
        Kind kind,
        Color color = default,
        float size = 0,
        TextAlignment alignment = default,
        TextStyle? style = null,
        string? link = null);
}
