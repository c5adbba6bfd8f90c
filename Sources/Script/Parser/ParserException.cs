/*
 * Reports malformed script text: ExpectToken throws when a token has neither of the accepted
 * types, and ErrorMessage puts the token's line and column before the reason.
 */
namespace Lumo.Parser;

/// <summary>Malformed script text.</summary>
internal class ParserException(string? message = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>
    /// Message and line are taken from the token at once, since the tokenizer overwrites its
    /// look-ahead token with each read.
    /// </summary>
    public ParserException(Token token, string message) : this(ErrorMessage(token, message)) => line = token.line;

    /// <summary>The line of the token at fault, or 0 when there is none.</summary>
    public int line { get; }

    public static string ErrorMessage(Token token, string msg) => ErrorMessage(token.line, token.column, msg);

    public static string ErrorMessage(int line, int column, string msg) => $"Line {line}, Column {column}: {msg}";

    public static void ExpectToken(Token token, TokenType type, string display) =>
        ExpectToken(token, type, type, display);

    public static void ExpectToken(Token token, TokenType typeA, TokenType typeB, string display)
    {
        if (token.type != typeA && token.type != typeB)
        {
            throw new ParserException(token, $"Expect {display}");
        }
    }
}
