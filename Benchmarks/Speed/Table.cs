/*
 * Writes Markdown table lines to the console. PrintHead must come before the rows, and Print's
 * cells must keep the order of its five columns.
 */
namespace Lumo.Speed;

/// <summary>Prints the results as Markdown, the way that docs/performance.md keeps them.</summary>
internal static class Table
{
    public static void PrintHead() =>
        Console.WriteLine("| What | Measured | Allocated | Target | Holds |\n|---|---|---|---|---|");

    public static void Print(
        string what, string measured, double? bytes = null, string target = "", bool? holds = null)
    {
        // An average of 999 bytes prints as 999 B, and 25,000 as 25 kB.
        var allocated = bytes switch
        {
            null => "",
            < 1000 => $"{bytes:F0} B",
            _ => $"{bytes / 1000:N0} kB",
        };
        var verdict = holds switch
        {
            null => "",
            true => "yes",
            false => "**no**",
        };
        Console.WriteLine($"| {what} | {measured} | {allocated} | {target} | {verdict} |");
    }
}
