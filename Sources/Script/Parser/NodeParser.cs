using System.Text.RegularExpressions;

namespace Lumo.Parser;

internal sealed record ParsedDialogueEntry(
    int line,
    string characterName,
    string displayName,
    string dialogue,
    IReadOnlyList<ParsedBlock> codeBlocks);

internal sealed record ParsedNode(
    string name,
    IReadOnlyList<ParsedDialogueEntry> dialogueEntries,
    ParsedBlock headEagerBlock,
    ParsedBlock tailEagerBlock);

/// <summary>
/// Reads the speaker out of a chunk's text and, for tools that run no Lua, the nodes out of a script.
/// </summary>
internal static partial class NodeParser
{
    [GeneratedRegex("^(?<name>[^/：:]*)(//(?<hidden>[^：:]*))?(：：|::)(?<dialogue>.*)",
        RegexOptions.Singleline | RegexOptions.ExplicitCapture)]
    private static partial Regex NameDialoguePattern { get; }

    /// <summary>The start of <see cref="NameDialoguePattern"/>, with a name that is not all spaces.</summary>
    [GeneratedRegex("^[^/：:]*[^/：:\\s][^/：:]*(//[^：:]*)?(：：|::)", RegexOptions.ExplicitCapture)]
    private static partial Regex NameLinePattern { get; }

    [GeneratedRegex(@"label\s*\(?'(?<name>[^']*)'")]
    private static partial Regex NodeLabelPattern { get; }

    public static string GetText(Chunk chunk) =>
        string.Join('\n', chunk.Where(block => block.type == BlockType.Text).Select(block => block.content));

    /// <summary>Splits "Shown//hidden::Text".</summary>
    /// <param name="hiddenNames">Remembers who is behind each shown name, for the lines that do not say.</param>
    public static void ParseNameDialogue(
        string text,
        out string displayName,
        out string hiddenName,
        out string dialogue,
        Dictionary<string, string>? hiddenNames = null)
    {
        (displayName, hiddenName, dialogue) = NameDialoguePattern.Match(text) is { Success: true, Groups: var groups }
            ? (groups["name"].Value, groups["hidden"].Value, groups["dialogue"].Value)
            : ("", "", text);
        if (hiddenNames == null || displayName == "")
        {
            return;
        }

        if (hiddenName == "")
        {
            hiddenName = hiddenNames.GetValueOrDefault(displayName, displayName);
        }
        else
        {
            hiddenNames[displayName] = hiddenName;
        }
    }

    /// <summary>Whether a line of text begins with a speaker's name. Every line is checked, and none copied.</summary>
    public static bool IsNameLine(ReadOnlySpan<char> text) => NameLinePattern.IsMatch(text);

    public static string? TryGetNodeName(string code) =>
        NodeLabelPattern.Match(code) is { Success: true } match ? match.Groups["name"].Value : null;

    public static List<ParsedNode> ParseNodes(string text) => SplitChunksToNodes(Parser.ParseChunks(text));

    /// <summary>The nodes that both a label and a later eager block enclose.</summary>
    public static List<ParsedNode> SplitChunksToNodes(IEnumerable<Chunk> chunks)
    {
        var nodes = new List<ParsedNode>();
        var entries = new List<ParsedDialogueEntry>();
        var hiddenNames = new Dictionary<string, string>();
        (string name, ParsedBlock head)? open = null;
        foreach (var chunk in chunks)
        {
            var block = chunk[0];
            if (block.type != BlockType.EagerExecution)
            {
                ParseNameDialogue(
                    GetText(chunk), out var displayName, out var hiddenName, out var dialogue, hiddenNames);
                entries.Add(new ParsedDialogueEntry(block.line, hiddenName, displayName, dialogue,
                    [.. chunk.Where(code => code.type == BlockType.LazyExecution)]));
                continue;
            }

            var label = TryGetNodeName(block.content);
            if (open is var (name, head))
            {
                nodes.Add(new ParsedNode(name, entries, head, block));
                (entries, hiddenNames) = ([], []);
            }
            else if (label == null)
            {
                throw new ParserException($"Lumo: Unmatched tail eager block at line {block.line}:\n{block.content}");
            }

            open = label == null ? null : (label, block);
        }

        return nodes;
    }
}
