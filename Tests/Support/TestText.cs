namespace Lumo.Tests;

/// <summary>Texts to measure, set in a size that makes the sums easy.</summary>
internal static class TestText
{
    public const float Em = 20;

    public static RichText Make(string source, float width, float height = 1000)
    {
        var owner = new SceneObject("Text", new RectTransform(), null);
        owner.rectTransform.size = new Vector2(width, height);
        return owner.Add(new RichText { text = source, fontSize = Em });
    }

    /// <summary>The characters of each line as they are laid out.</summary>
    public static List<string> Lines(this RichText text) =>
    [
        .. text.layout.characters.ToArray().GroupBy(character => character.line)
            .Select(line => string.Concat(line.Select(character => char.ConvertFromUtf32(character.codePoint)))),
    ];
}
