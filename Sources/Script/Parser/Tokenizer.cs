namespace Lumo.Parser;

/// <summary>
/// Reads a script with one token of look-ahead, which every read overwrites. The position lies just behind that token.
/// Text lines, strings and comments are skipped by searching for their end, not token by token.
/// </summary>
internal sealed class Tokenizer
{
    private readonly Token next = new();
    private int column = 1;
    private int line;
    private int index;

    /// <param name="file">What messages call the script.</param>
    /// <param name="firstLine">The line of that file at which the text begins.</param>
    public Tokenizer(string text, string file = "", int firstLine = 1)
    {
        this.text = text.IndexOf('\0') is >= 0 and var end ? text[..end] : text;
        (this.file, line) = (file, firstLine);
        ParseNext();
    }

    public string text { get; }
    public string file { get; }

    private ReadOnlySpan<char> rest => text.AsSpan(index);

    public Token Peek() => next;

    public void ParseNext()
    {
        (next.index, next.line, next.column) = (index, line, column);
        PeekTokenType(out next.type, out next.length);
        index += next.length;
        (line, column) = next.type == TokenType.NewLine ? (line + 1, 1) : (line, column + next.length);
    }

    public void PeekTokenType(out TokenType type, out int length, int offset = 0) =>
        (type, length) = PeekChar(offset) switch
        {
            '\n' => (TokenType.NewLine, 1),
            '\0' => (TokenType.EndOfFile, 0),
            '"' or '\'' => (TokenType.Quote, 1),
            ',' => (TokenType.Comma, 1),
            '=' => (TokenType.Equal, 1),
            '@' => (TokenType.At, 1),
            '[' when PeekChar(offset + 1) == '[' => (TokenType.Quote, 2),
            '-' when PeekChar(offset + 1) == '-' => (TokenType.CommentStart, 2),
            '<' when PeekChar(offset + 1) == '|' => (TokenType.BlockStart, 2),
            '|' when PeekChar(offset + 1) == '>' => (TokenType.BlockEnd, 2),
            '[' => (TokenType.AttrStart, 1),
            ']' => (TokenType.AttrEnd, 1),
            var other => (char.IsWhiteSpace(other) ? TokenType.WhiteSpace : TokenType.Character, 1),
        };

    /// <summary>The character so far ahead, or 0 past the end.</summary>
    public char PeekChar(int offset = 0) => index + offset < text.Length ? text[index + offset] : '\0';

    public ReadOnlyMemory<char> SubString(int start, int length) => text.AsMemory(start, length);

    public void AdvanceString(int length)
    {
        var passed = rest[..Math.Min(length, rest.Length)];
        index += passed.Length;
        (line, column) = passed.LastIndexOf('\n') is >= 0 and var last
            ? (line + passed.Count('\n'), passed.Length - last)
            : (line, column + passed.Length);
    }

    public void AdvanceStringTill(char c) => AdvanceString(rest.IndexOf(c) is >= 0 and var at ? at : rest.Length);

    public void SkipWhiteSpace() => SkipAll(TokenType.WhiteSpace);

    public void AdvanceIdentifier() => SkipAll(TokenType.Character);

    /// <summary>Skips the string that the look-ahead opens, and reads the token behind it.</summary>
    public void AdvanceQuoted(bool allowMultiline = true)
    {
        if (next.length == 1)
        {
            AdvanceQuotedSingleLine();
        }
        else if (allowMultiline)
        {
            AdvanceQuotedMultiline();
        }
        else
        {
            throw new ParserException(next, "Should not happen");
        }

        ParseNext();
    }

    public void AdvanceQuotedSingleLine()
    {
        var quote = text[next.index];
        for (var offset = 0; PeekChar(offset) is not '\0' and var c; offset += c == '\\' ? 2 : 1)
        {
            if (c == quote || c == '\n')
            {
                AdvanceString(offset + 1);
                return;
            }
        }

        throw new ParserException(next, "Unpaired quote");
    }

    public void AdvanceQuotedMultiline() => AdvanceString(TakeQuotedMultiline(0));

    /// <summary>
    /// Skips the long string of a level above 0, as in "[=[ a ]=]", that the "[" of the look-ahead opens, and reads
    /// the token behind it. Such a string ends at the first closing bracket of its level, as in Lua.
    /// </summary>
    /// <returns>False, having moved nothing, when the "[" opens no such string.</returns>
    public bool AdvanceLeveledString()
    {
        if (LongBracketLevel(text.AsSpan(next.index)) is not (> 0 and var level))
        {
            return false;
        }

        var closing = BlockCommentEndPattern(level);
        var end = rest.IndexOf(closing);
        AdvanceString(end >= 0 ? end + closing.Length : throw new ParserException(next, "Unpaired multiline string"));
        ParseNext();
        return true;
    }

    /// <summary>The length of a long string from just behind its opening to its end. Long strings nest.</summary>
    public int TakeQuotedMultiline(int offset)
    {
        var depth = 1;
        for (var at = offset; PeekChar(at) is not '\0' and var c; at++)
        {
            if (c == '[' && PeekChar(at + 1) == '[')
            {
                depth++;
                at++;
            }
            else if (c == ']' && PeekChar(at + 1) == ']' && --depth == 0)
            {
                return at + 2 - offset;
            }
        }

        throw new ParserException(next, "Unpaired multiline string");
    }

    /// <summary>The level of the long comment that opens here, or -1.</summary>
    public int IsBlockComment() => LongBracketLevel(rest);

    public static string BlockCommentEndPattern(int level) => $"]{new string('=', level)}]";

    /// <summary>Skips the comment that the look-ahead opens, and reads the token behind it.</summary>
    public void AdvanceComment()
    {
        if (IsBlockComment() is >= 0 and var level)
        {
            var closing = BlockCommentEndPattern(level);
            var end = rest.IndexOf(closing);
            AdvanceString(end >= 0 ? end + closing.Length : throw new ParserException(next, "Unpaired block comment"));
        }
        else
        {
            AdvanceString(LineCommentLength(rest));
        }

        ParseNext();
    }

    /// <summary>
    /// A line comment runs to the end of its line, but for a "|>" that ends the line: authors write
    /// "&lt;| x = 1 -- a note |&gt;" to close the block, and Lua would never see that mark.
    /// </summary>
    private static int LineCommentLength(ReadOnlySpan<char> comment)
    {
        var line = comment.IndexOf('\n') is >= 0 and var end ? comment[..end] : comment;
        return line.TrimEnd() is [.. var before, '|', '>'] ? before.Length : line.Length;
    }

    /// <summary>How many "=" stand in the long bracket that begins some code, or -1 when none begins it.</summary>
    internal static int LongBracketLevel(ReadOnlySpan<char> code) =>
        code is ['[', .. var inside] && inside.IndexOfAnyExcept('=') is >= 0 and var level && inside[level] == '['
            ? level
            : -1;

    private void SkipAll(TokenType type)
    {
        while (next.type == type)
        {
            ParseNext();
        }
    }
}
