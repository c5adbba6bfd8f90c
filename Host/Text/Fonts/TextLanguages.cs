namespace Lumo.Host;

/// <summary>
/// The languages that a game's texts are in, as BCP 47 tags, the player's first. Shaping takes the forms of the first
/// one written in ideographs for ideographs and the marks set among them, and of the first other one for the rest;
/// a character that no font of the text has is looked for in the machine's fonts for these languages, in this order.
/// </summary>
public sealed class TextLanguages
{
    private static readonly string[] IdeographicLanguages = ["zh", "ja", "ko"];
    private static readonly string[] IdeographicScripts = ["Hans", "Hant", "Hani", "Jpan", "Kore"];

    public TextLanguages(params string[] tags)
    {
        this.tags = [.. tags];
        var first = tags.Length > 0 ? tags[0] : null;
        ideographic = Array.Find(tags, IsIdeographic) ?? first;
        alphabetic = Array.Find(tags, tag => !IsIdeographic(tag)) ?? first;
    }

    public IReadOnlyList<string> tags { get; }

    internal string? ideographic { get; }
    internal string? alphabetic { get; }

    private static bool IsIdeographic(string tag)
    {
        var parts = tag.Split('-');
        return IdeographicLanguages.Contains(parts[0], StringComparer.OrdinalIgnoreCase) ||
               parts.Skip(1).Intersect(IdeographicScripts, StringComparer.OrdinalIgnoreCase).Any();
    }
}
