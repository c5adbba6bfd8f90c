using SkiaSharp;

namespace Lumo.Host;

/// <summary>A font file that a game brings along.</summary>
[FileFormat(".ttf", ".otf", ".ttc")]
public sealed class FontFile : Resource
{
    public FontFile(ResourceFile file) => typeface = new Typeface(
        SKTypeface.FromFile(file.fullName) ?? throw new InvalidDataException("it is not a font"));

    internal Typeface typeface { get; }

    protected override void OnDestroy() => typeface.Dispose();
}

/// <summary>
/// Where the glyphs of a text come from. Each character is taken from the first that has it: the game's files, the
/// named installed families, the platform's CJK font, any installed font.
/// </summary>
public sealed class Font : DataAsset
{
    private const string Folder = "Fonts";

    /// <summary>Regular and bold files alike. Without a list, all that lie directly in the Fonts folder.</summary>
    public List<FontFile>? files;

    public List<string> families = [];

    private static Font? DefaultFont;

    private readonly Dictionary<int, Typeface> regularByCharacter = [];
    private readonly Dictionary<int, Typeface> boldByCharacter = [];

    /// <summary>The languages that the fallbacks in the tables above were found for.</summary>
    private TextLanguages? knownLanguages;

    static Font() => Engine.ResetAtShutdown(() => DefaultFont = null);

    public static Font Default => DefaultFont ??= Resources.Load<Font>($"{Folder}/Default") ?? new Font();

    /// <param name="languages">Those that the machine's fonts are searched for; null for any.</param>
    internal Typeface TypefaceFor(int codePoint, bool bold, TextLanguages? languages)
    {
        if (knownLanguages != languages)
        {
            knownLanguages = languages;
            regularByCharacter.Clear();
            boldByCharacter.Clear();
        }

        var known = bold ? boldByCharacter : regularByCharacter;
        if (!known.TryGetValue(codePoint, out var typeface))
        {
            known[codePoint] = typeface = Search(codePoint, bold, languages);
        }

        return typeface;
    }

    private static List<FontFile> LoadLooseFiles() =>
    [
        .. Resources.List<FontFile>(Folder).Where(path => path.LastIndexOf('/') == Folder.Length)
            .Select(Resources.Load<FontFile>).OfType<FontFile>(),
    ];

    private Typeface Search(int codePoint, bool bold, TextLanguages? languages) =>
        Candidates(bold).FirstOrDefault(typeface => typeface?.Has(codePoint) == true) ??
        SystemFonts.FindFor(codePoint, bold, languages?.tags ?? []) ?? SystemFonts.Standard(bold);

    // A game's face of the wrong weight still comes before a stranger of the right one.
    private IEnumerable<Typeface?> Candidates(bool bold)
    {
        files ??= LoadLooseFiles();
        foreach (var file in files.OrderBy(file => file.typeface.isBold != bold))
        {
            yield return file.typeface;
        }

        foreach (var family in families)
        {
            yield return SystemFonts.Find(family, bold);
        }

        yield return SystemFonts.Standard(bold);
    }
}
