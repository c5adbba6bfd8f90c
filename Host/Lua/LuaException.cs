using System.Globalization;
using System.Text.RegularExpressions;

namespace Lumo.Host;

/// <summary>An error in a script. The message names the file and the line, and ends with Lua's traceback.</summary>
public sealed partial class LuaException(string message, Exception? cause = null)
    : ContentException(ShiftLines(message), cause)
{
    /// <summary>
    /// Lua counts each chunk's lines from 1, and padding a chunk would cost as much as its file is long. So its name
    /// carries the shift, which messages lose again.
    /// </summary>
    internal static string ChunkName((string file, int firstLine) place) =>
        place.firstLine == 1 ? place.file : FormattableString.Invariant($"{place.file}#{place.firstLine - 1}#");

    // A traceback gives no line for a function that was left by a tail call.
    internal static string ShiftLines(string message) => ShiftedLine().Replace(
        message, match => match.Groups[2].Success ? $":{Number(match.Groups[1]) + Number(match.Groups[2])}" : "");

    private static int Number(Group digits) => int.Parse(digits.ValueSpan, CultureInfo.InvariantCulture);

    [GeneratedRegex("#(-?[0-9]{1,9})#(?::([0-9]{1,9}))?")]
    private static partial Regex ShiftedLine();
}
