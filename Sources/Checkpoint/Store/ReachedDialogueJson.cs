/*
 * Reached lines are written and read as one fixed byte layout: constant pieces around the name,
 * the line index and the hash, with needInterpolate expressed by which of two middle pieces is
 * used. TryWrite decides before its first byte goes out, so a false leaves the stream untouched.
 * TryRead consumes the same pieces in the same order and gives null at the first mismatch. A
 * change to a constant piece therefore changes both directions, and records written earlier no
 * longer match it.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace Lumo;

/// <summary>
/// A short cut for the commonest record, a reached line without voices: one is written for every new line, and all
/// are read at every start. It gives the same text as the general serializer, and leaves to it whatever is unusual.
/// </summary>
internal static class ReachedDialogueJson
{
    /// <summary>
    /// Names are copied between the quotes unescaped, so one that holds any of these characters is
    /// refused.
    /// </summary>
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        [.. Enumerable.Range(0, ' ').Select(code => (char)code), '"', '\\', '\u0085', '\u2028', '\u2029']);

    /// <summary>The lines of a node follow each other, and share one string for its name.</summary>
    private static (byte[] bytes, string text) LastName = ([], "");

    private static ReadOnlySpan<byte> BeforeName =>
        "\uFEFF{\"$type\":\"Lumo.ReachedDialogueData, Lumo\",\"nodeName\":\""u8;
    private static ReadOnlySpan<byte> BeforeIndex => "\",\"dialogueIndex\":"u8;
    private static ReadOnlySpan<byte> BeforePlainHash => ",\"voices\":null,\"needInterpolate\":false,\"textHash\":"u8;
    private static ReadOnlySpan<byte> BeforeInterpolatedHash =>
        ",\"voices\":null,\"needInterpolate\":true,\"textHash\":"u8;

    public static bool TryWrite(ReachedDialogueData? data, Stream text)
    {
        if (data is not { voices: null } || data.nodeName.AsSpan().ContainsAny(Escaped))
        {
            return false;
        }

        text.Write(BeforeName);
        text.Write(Encoding.UTF8.GetBytes(data.nodeName));
        text.Write(BeforeIndex);
        WriteNumber(text, data.dialogueIndex);
        text.Write(data.needInterpolate ? BeforeInterpolatedHash : BeforePlainHash);
        WriteNumber(text, data.textHash);
        text.Write("}"u8);
        return true;
    }

    public static ReachedDialogueData? TryRead(ReadOnlySpan<byte> text)
    {
        // The search also stops at a backslash, where BeforeIndex, which begins with a quote,
        // cannot match: a name stored as a\"b stops at 1 and gives null.
        if (!Skip(ref text, BeforeName) || text.IndexOfAny("\"\\"u8) is not (>= 0 and var nameLength))
        {
            return null;
        }

        var name = text[..nameLength];
        text = text[nameLength..];
        if (!Skip(ref text, BeforeIndex) || !Utf8Parser.TryParse(text, out int index, out var digits))
        {
            return null;
        }

        text = text[digits..];
        var needInterpolate = Skip(ref text, BeforeInterpolatedHash);
        // The closing brace must be all that is left, so a further field also gives null.
        if (!(needInterpolate || Skip(ref text, BeforePlainHash)) ||
            !Utf8Parser.TryParse(text, out ulong textHash, out digits) || !text[digits..].SequenceEqual("}"u8))
        {
            return null;
        }

        // The bytes are copied because the span is only a view of the caller's text.
        if (!name.SequenceEqual(LastName.bytes))
        {
            LastName = (name.ToArray(), Encoding.UTF8.GetString(name));
        }

        return new ReachedDialogueData(LastName.text, index, null, needInterpolate, textHash);
    }

    private static void WriteNumber<T>(Stream text, T number) where T : IUtf8SpanFormattable
    {
        // The longest number, 18446744073709551615, has 20 digits, so TryFormat always has room.
        Span<byte> digits = stackalloc byte[20];
        number.TryFormat(digits, out var count, default, System.Globalization.CultureInfo.InvariantCulture);
        text.Write(digits[..count]);
    }

    /// <summary>
    /// Text moves on only after a match, which lets TryRead try the second middle piece where the
    /// first failed.
    /// </summary>
    private static bool Skip(ref ReadOnlySpan<byte> text, ReadOnlySpan<byte> expected)
    {
        var found = text.StartsWith(expected);
        text = found ? text[expected.Length..] : text;
        return found;
    }
}
