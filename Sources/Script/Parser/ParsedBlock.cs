namespace Lumo.Parser;

/// <summary>The kinds of block in a script. Text hashes take in the numbers.</summary>
public enum BlockType
{
    EagerExecution,
    LazyExecution,
    Text,
    Separator,
}

/// <summary>
/// A line of text, a block of code or an empty line. It points into the script's text and copies nothing.
/// </summary>
public sealed class ParsedBlock(
    int line,
    BlockType type,
    ReadOnlyMemory<char> content,
    IReadOnlyDictionary<string, string?>? attributes = null,
    string file = "")
{
    private readonly ReadOnlyMemory<char> text = WithoutCarriageReturns(content);

    public int line { get; } = line;
    public BlockType type { get; } = type;
    public string content => text.ToString();

    /// <summary>The content where it lies, for a look that keeps no copy.</summary>
    internal ReadOnlySpan<char> contentSpan => text.Span;

    /// <summary>Null for a block without an attribute list.</summary>
    public IReadOnlyDictionary<string, string?>? attributes { get; } = attributes;

    public string file { get; } = file;

    /// <summary>Where it stands, for messages.</summary>
    public string position => $"{file}:{line}";

    /// <summary>The items that text hashes are made of.</summary>
    public List<object> ToList() => [type, content, .. SortAttributes()];

    /// <summary>Adds the items of <see cref="ToList"/> to a list hash, without making them.</summary>
    internal ulong FoldInto(ulong hash)
    {
        hash = Utils.Fold(Utils.Fold(hash, (ulong)type), (ulong)Utils.StableHash(text.Span));
        return attributes == null
            ? hash
            : SortAttributes().Aggregate(hash, (sum, item) => Utils.Fold(sum, (ulong)Utils.StableHash(item)));
    }

    private static ReadOnlyMemory<char> WithoutCarriageReturns(ReadOnlyMemory<char> text) =>
        text.Span.IndexOf('\r') switch
        {
            < 0 => text,
            var first when first == text.Length - 1 => text[..first],
            _ => text.ToString().Replace("\r", "").AsMemory(),
        };

    private IEnumerable<object> SortAttributes() =>
        attributes?.OrderBy(attribute => attribute.Key, Utils.NameOrder).Cast<object>() ?? [];
}
