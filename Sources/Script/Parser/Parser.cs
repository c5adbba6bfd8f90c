/*
 * Turns script text into blocks line by line, then groups them into chunks or thins out the
 * separators. ReadBlocks calls ParseBlock until the text ends, and the first token behind any
 * indentation decides which method reads the block. They share the tokenizer and the one Token
 * that Peek returns: it is live, so a variable holding it shows the new look-ahead after each
 * read, and what is needed later must be cloned or copied first. A block reader leaves the
 * look-ahead at the start of the next line, where ParseBlock must begin.
 */
global using Chunk = System.Collections.Generic.IReadOnlyList<Lumo.Parser.ParsedBlock>;
using System.Text;

namespace Lumo.Parser;

/// <summary>
/// Splits a script into chunks. A chunk is one eager block, or the text lines and lazy blocks that stand together and
/// make one dialogue entry.
/// </summary>
internal static class Parser
{
    /// <exception cref="ParserException">The text is malformed.</exception>
    public static List<Chunk> ParseChunks(string text, string file = "", int firstLine = 1) =>
        SplitBlocksToChunks(ReadBlocks(new Tokenizer(text, file, firstLine)));

    public static List<ParsedBlock> ParseBlocks(string text) =>
        MergeConsecutiveSeparators(ReadBlocks(new Tokenizer(text)));

    /// <summary>
    /// Text and lazy blocks gather in open until a separator, an eager block or the end closes
    /// them. Text, lazy, separator, text, eager thus gives three chunks: [text, lazy], [text] and
    /// [eager]. Close skips an empty open, so a run of separators adds nothing.
    /// </summary>
    public static List<Chunk> SplitBlocksToChunks(IEnumerable<ParsedBlock> blocks)
    {
        var chunks = new List<Chunk>();
        var open = new List<ParsedBlock>();
        foreach (var block in blocks)
        {
            if (block.type is BlockType.Text or BlockType.LazyExecution)
            {
                open.Add(block);
                continue;
            }

            Close();
            if (block.type == BlockType.EagerExecution)
            {
                chunks.Add([block]);
            }
        }

        Close();
        return chunks;

        void Close()
        {
            if (open.Count > 0)
            {
                // Copied, because open is cleared and filled again for the next chunk.
                chunks.Add(open.ToArray());
                open.Clear();
            }
        }
    }

    /// <summary>Keeps the first of each run of separators, and none at either end.</summary>
    public static List<ParsedBlock> MergeConsecutiveSeparators(IEnumerable<ParsedBlock> blocks)
    {
        var merged = new List<ParsedBlock>();
        foreach (var block in blocks)
        {
            // The pattern needs a last block that is no separator, so a separator at the front or
            // behind another is dropped. At most one can then be left at the end, which the return
            // cuts off.
            if (block.type != BlockType.Separator || merged is [.., { type: not BlockType.Separator }])
            {
                merged.Add(block);
            }
        }

        return merged is [.. var others, { type: BlockType.Separator }] ? others : merged;
    }

    /// <summary>Reads the block that begins at the start of a line.</summary>
    public static ParsedBlock ParseBlock(Tokenizer tokenizer)
    {
        var token = tokenizer.Peek();
        // Taken before the white space is skipped, so that a text line keeps its indentation.
        var start = token.index;
        tokenizer.SkipWhiteSpace();
        return token.type switch
        {
            TokenType.BlockStart => ParseCodeBlock(tokenizer, token.line, BlockType.LazyExecution, null),
            TokenType.AttrStart => ParseCodeBlockWithAttributes(tokenizer, token.line, BlockType.LazyExecution),
            TokenType.At => ParseEagerExecutionBlock(tokenizer, token.line),
            TokenType.NewLine or TokenType.EndOfFile => EndLine(tokenizer, start, BlockType.Separator),
            _ => ParseTextBlock(tokenizer, start),
        };
    }

    public static ParsedBlock ParseTextBlock(Tokenizer tokenizer, int start)
    {
        // The rest of the line is passed over unread, so a <| or a quote mark in mid-line stays
        // plain text.
        tokenizer.AdvanceStringTill('\n');
        tokenizer.ParseNext();
        return EndLine(tokenizer, start, BlockType.Text);
    }

    public static ParsedBlock ParseEagerExecutionBlock(Tokenizer tokenizer, int line)
    {
        var token = tokenizer.Peek();
        tokenizer.ParseNext();
        // This is already the token behind the @. White space is not skipped, so "@ <|" is
        // refused.
        return token.type switch
        {
            TokenType.BlockStart => ParseCodeBlock(tokenizer, line, BlockType.EagerExecution, null),
            TokenType.AttrStart => ParseCodeBlockWithAttributes(tokenizer, line, BlockType.EagerExecution),
            _ => throw new ParserException(token, $"Except [ or <| after @, found {token.type}"),
        };
    }

    /// <summary>
    /// Searches for the closing |&gt; and steps over strings and long comments whole, so that a
    /// |&gt; inside them does not end the block. Only white space may follow it on its line.
    /// </summary>
    public static ParsedBlock ParseCodeBlock(
        Tokenizer tokenizer, int line, BlockType type, IReadOnlyDictionary<string, string?>? attributes)
    {
        var token = tokenizer.Peek();
        ParserException.ExpectToken(token, TokenType.BlockStart, "<|");
        var opening = token.Clone();
        while (token.type != TokenType.BlockEnd)
        {
            switch (token.type)
            {
                case TokenType.Quote:
                    tokenizer.AdvanceQuoted();
                    break;
                case TokenType.CommentStart:
                    tokenizer.AdvanceComment();
                    break;
                // When the bracket opens no such string, the guard has moved nothing and the
                // default case steps over it.
                case TokenType.AttrStart when tokenizer.AdvanceLeveledString():
                    break;
                case TokenType.EndOfFile:
                    throw new ParserException(opening, "Unpaired block start <|");
                default:
                    tokenizer.ParseNext();
                    break;
            }
        }

        // In "<| x |>" the opening has index 0 and length 2 and the |> stands at 5, so the content
        // is the 3 characters from 2. It must be cut out before the next read moves token.
        var start = opening.index + opening.length;
        var content = tokenizer.SubString(start, token.index - start);
        tokenizer.ParseNext();
        tokenizer.SkipWhiteSpace();
        ParserException.ExpectToken(token, TokenType.NewLine, TokenType.EndOfFile, "new line or end of file after |>");
        tokenizer.ParseNext();
        return new ParsedBlock(line, type, content, attributes, tokenizer.file);
    }

    /// <summary>
    /// "[a, b = 1]" gives a with null and b with "1". "[]" gives an empty dictionary, not null, and
    /// a comma before the ] is accepted. The &lt;| must follow the ] directly.
    /// </summary>
    public static ParsedBlock ParseCodeBlockWithAttributes(Tokenizer tokenizer, int line, BlockType type)
    {
        var token = tokenizer.Peek();
        var attributes = new Dictionary<string, string?>();
        for (var isClosed = false; !isClosed;)
        {
            // Past the "[" or the ",".
            tokenizer.ParseNext();
            if (token.type == TokenType.EndOfFile)
            {
                // ParseCodeBlock then reports the missing <|.
                break;
            }

            tokenizer.SkipWhiteSpace();
            if (token.type != TokenType.AttrEnd)
            {
                ParseAttribute(tokenizer, attributes);
            }

            isClosed = token.type == TokenType.AttrEnd;
        }

        tokenizer.ParseNext();
        return ParseCodeBlock(tokenizer, line, type, attributes);
    }

    /// <summary>Reads a key or a value, and gives it as written.</summary>
    public static string ExpectIdentifierOrString(Tokenizer tokenizer)
    {
        var token = tokenizer.Peek();
        var start = token.index;
        switch (token.type)
        {
            case TokenType.Quote:
                tokenizer.AdvanceQuoted(allowMultiline: false);
                break;
            case TokenType.Character:
                tokenizer.AdvanceIdentifier();
                break;
            default:
                throw new ParserException(token, $"Expect identifier or string, found {token.type}");
        }

        // The live token has moved on, so its index now marks the end of what was read.
        return tokenizer.text[start..token.index];
    }

    public static string UnQuote(string text) =>
        text is ['\'', .., _] or ['"', .., '"'] ? EscapeString(text[1..^1]) : text;

    /// <summary>Resolves the escapes in a string.</summary>
    public static string EscapeString(string text)
    {
        var result = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                result.Append(text[i]);
            }
            else if (++i < text.Length)
            {
                // The backslash and the character behind it are used up together, so two
                // backslashes give one. A backslash that ends the text is dropped.
                result.Append(EscapeChar(text[i]));
            }
        }

        return result.ToString();
    }

    /// <summary>
    /// Both strings must keep the same order: n is at 3 in the first, and the line feed at 3 in the
    /// second. Other characters stand for themselves, as in \".
    /// </summary>
    public static char EscapeChar(char c) => "abfnrtv".IndexOf(c) is >= 0 and var at ? "\a\b\f\n\r\t\v"[at] : c;

    /// <summary>
    /// Runs lazily, so a malformed block throws only when the caller's loop reaches it.
    /// </summary>
    private static IEnumerable<ParsedBlock> ReadBlocks(Tokenizer tokenizer)
    {
        while (tokenizer.Peek().type != TokenType.EndOfFile)
        {
            yield return ParseBlock(tokenizer);
        }
    }

    /// <summary>Makes a block of the line that the look-ahead ends.</summary>
    private static ParsedBlock EndLine(Tokenizer tokenizer, int start, BlockType type)
    {
        // The line end itself stays out of the content. The block must be made before ParseNext,
        // which overwrites end.
        var end = tokenizer.Peek();
        var block =
            new ParsedBlock(end.line, type, tokenizer.SubString(start, end.index - start), null, tokenizer.file);
        tokenizer.ParseNext();
        return block;
    }

    private static void ParseAttribute(Tokenizer tokenizer, Dictionary<string, string?> attributes)
    {
        var token = tokenizer.Peek();
        // Cloned so that the message for a repeated key points at the key and not behind its
        // value.
        var first = token.Clone();
        var key = Read();
        string? value = null;
        if (token.type == TokenType.Equal)
        {
            tokenizer.ParseNext();
            tokenizer.SkipWhiteSpace();
            value = Read();
        }

        ParserException.ExpectToken(token, TokenType.Comma, TokenType.AttrEnd, ", or ]");
        if (!attributes.TryAdd(key, value))
        {
            var message = ParserException.ErrorMessage(first, $"Attribute {key} is given twice");
            throw new ArgumentException(tokenizer.file == "" ? message : $"{tokenizer.file}:{first.line}: {message}");
        }

        string Read()
        {
            var written = ExpectIdentifierOrString(tokenizer);
            tokenizer.SkipWhiteSpace();
            return UnQuote(written.Trim());
        }
    }
}
