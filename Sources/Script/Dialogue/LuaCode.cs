using System.Text;
using Lumo.Parser;

namespace Lumo;

/// <summary>The little that generating actions must know of Lua's syntax.</summary>
internal static class LuaCode
{
    /// <summary>The string literal of a text, on one line.</summary>
    public static string Quote(string text) =>
        $"'{text.Replace(@"\", @"\\").Replace("'", @"\'").Replace("\n", @"\n").Replace("\r", @"\r")}'";

    /// <summary>Removes comments but not the line feeds in them, so that the code keeps its lines.</summary>
    public static string StripComments(string code)
    {
        if (!code.Contains("--"))
        {
            return code;
        }

        var result = new StringBuilder();
        for (var rest = code.AsSpan(); !rest.IsEmpty;)
        {
            var length = rest switch
            {
                ['-', '-', .. var comment] => 2 + (LongBracketLength(comment) ?? LineLength(comment)),
                ['"' or '\'', ..] => QuotedLength(rest),
                _ => LongBracketLength(rest) ?? 1,
            };
            if (!rest.StartsWith("--"))
            {
                result.Append(rest[..length]);
            }
            else if (rest[..length].Count('\n') is > 0 and var lines)
            {
                result.Append('\n', lines);
            }
            else if (rest[length..] is [not '\n', ..])
            {
                // What stands on either side must not run together.
                result.Append(' ');
            }

            rest = rest[length..];
        }

        return result.ToString();
    }

    private static int LineLength(ReadOnlySpan<char> code) =>
        code.IndexOf('\n') is >= 0 and var end ? end : code.Length;

    private static int QuotedLength(ReadOnlySpan<char> code)
    {
        var at = 1;
        while (at < code.Length && code[at] != code[0] && code[at] != '\n')
        {
            at += code[at] == '\\' ? 2 : 1;
        }

        return Math.Min(at + 1, code.Length);
    }

    /// <summary>The length of the long string that begins some code; null when none does.</summary>
    private static int? LongBracketLength(ReadOnlySpan<char> code)
    {
        if (Tokenizer.LongBracketLevel(code) is not (>= 0 and var level))
        {
            return null;
        }

        var closing = Tokenizer.BlockCommentEndPattern(level);
        return code.IndexOf(closing) is >= 0 and var end ? end + closing.Length : code.Length;
    }
}
