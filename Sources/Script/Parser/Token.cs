namespace Lumo.Parser;

/// <summary>The kinds of token in a script. Error messages show these names.</summary>
internal enum TokenType
{
    BlockStart,
    BlockEnd,
    AttrStart,
    AttrEnd,
    At,
    Equal,
    Comma,
    NewLine,
    Quote,
    Character,
    WhiteSpace,
    CommentStart,
    EndOfFile,
}

/// <summary>A token and where it stands. Lines and columns count from 1.</summary>
internal sealed class Token
{
    public int index;
    public int length;
    public int line;
    public int column;
    public TokenType type;

    public Token Clone() => new() { index = index, length = length, line = line, column = column, type = type };
}
