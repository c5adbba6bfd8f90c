using SkiaSharp;

namespace Lumo.Host;

/// <summary>The fonts installed on the machine. They outlive the host, as they depend on no game.</summary>
internal static class SystemFonts
{
    private static readonly string[] ChineseFamilies =
    [
        "Noto Sans CJK SC", "Source Han Sans SC", "Noto Sans SC", "PingFang SC", "Microsoft YaHei",
        "Hiragino Sans GB", "WenQuanYi Micro Hei",
    ];

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string family, bool bold), Typeface?> Known = [];
    private static readonly Lazy<Typeface> Regular = new(() => FindStandard(bold: false));
    private static readonly Lazy<Typeface> Bold = new(() => FindStandard(bold: true));

    /// <summary>Starts the slow search of the machine's fonts, so that it runs beside the rest of start-up.</summary>
    public static void Prefetch()
    {
        if (!Regular.IsValueCreated)
        {
            Task.Run(() => (Regular.Value, Bold.Value));
        }
    }

    /// <summary>The platform's own font for Chinese and English.</summary>
    public static Typeface Standard(bool bold) => (bold ? Bold : Regular).Value;

    public static Typeface? Find(string family, bool bold)
    {
        lock (Gate)
        {
            if (!Known.TryGetValue((family, bold), out var typeface))
            {
                // Asked for a family that it lacks, a font manager may offer another.
                var match = SKFontManager.Default.MatchFamily(family, StyleOf(bold));
                var isExact = family.Equals(match?.FamilyName, StringComparison.OrdinalIgnoreCase);
                Known[(family, bold)] = typeface = isExact ? new Typeface(match!) : null;
            }

            return typeface;
        }
    }

    /// <summary>Any installed font that has a character, one made for the earliest of the languages first.</summary>
    /// <param name="languages">BCP 47 tags.</param>
    public static Typeface? FindFor(int codePoint, bool bold, IReadOnlyList<string> languages) =>
        SKFontManager.Default.MatchCharacter(null, StyleOf(bold), [.. languages], codePoint) is { } match
            ? Find(match.FamilyName, bold)
            : null;

    private static SKFontStyle StyleOf(bool bold) => bold ? SKFontStyle.Bold : SKFontStyle.Normal;

    private static Typeface FindStandard(bool bold) =>
        ChineseFamilies.Select(family => Find(family, bold)).FirstOrDefault(typeface => typeface != null) ??
        FindFor('中', bold, []) ?? FindFor('a', bold, []) ??
        throw new InvalidOperationException("No font is installed. Install one, such as Noto Sans CJK SC.");
}
