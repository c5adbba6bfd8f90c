using System.Collections;
using Lumo.Parser;

namespace Lumo;

/// <summary>
/// An eager block, and the chunks between it and the one before. Loading only checks and hashes those: keeping a long
/// story's blocks costs far more than parsing a node's again when it is needed. Its chunks last only while in use.
/// </summary>
internal sealed class ScriptSection(ReadOnlyMemory<char> text, int firstLine) : IReadOnlyList<Chunk>
{
    private readonly WeakReference<List<Chunk>?> parsed = new(null);

    public required ParsedBlock eagerBlock { get; init; }

    /// <summary>Null when there are no chunks.</summary>
    public required ParsedBlock? firstBlock { get; init; }

    public required ulong textHash { get; init; }

    public int Count => chunks.Count;

    private List<Chunk> chunks
    {
        get
        {
            if (!parsed.TryGetTarget(out var chunks))
            {
                parsed.SetTarget(chunks = Parser.Parser.ParseChunks(text.ToString(), eagerBlock.file, firstLine));
            }

            return chunks;
        }
    }

    public Chunk this[int index] => chunks[index];

    /// <summary>The part of loading a script that needs neither Lua nor the main thread.</summary>
    public static ScriptSections Split(string text, string file)
    {
        var sections = new ScriptSections();
        var lint = new ScriptLint(file);
        lint.CheckText(text);
        var tokenizer = new Tokenizer(text, file);
        var token = tokenizer.Peek();
        var (start, hash, first) = (token.Clone(), 0UL, default(ParsedBlock));
        while (token.type != TokenType.EndOfFile)
        {
            var end = token.index;
            var block = Parser.Parser.ParseBlock(tokenizer);
            lint.Check(block);
            if (block.type == BlockType.EagerExecution)
            {
                sections.Add(new ScriptSection(text.AsMemory(start.index..end), start.line)
                {
                    eagerBlock = block,
                    firstBlock = first,
                    textHash = hash,
                });
                (start, hash, first) = (token.Clone(), 0, null);
            }
            else if (block.type != BlockType.Separator)
            {
                hash = block.FoldInto(hash);
                first ??= block;
            }
        }

        lint.CheckEnd();
        sections.warnings.AddRange(lint.warnings);
        sections.errors.AddRange(lint.errors);
        return sections;
    }

    public IEnumerator<Chunk> GetEnumerator() => chunks.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The sections of a script, and what the author should hear of its mistakes that do not stop it.</summary>
internal sealed class ScriptSections : List<ScriptSection>
{
    public List<string> warnings { get; } = [];
    public List<string> errors { get; } = [];
}
