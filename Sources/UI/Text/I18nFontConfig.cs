namespace Lumo;

/// <summary>A language's font, and the materials that texts in it may name.</summary>
public sealed class LocalizedFontConfig
{
    public Language locale;

    /// <summary>Null stands for the default font.</summary>
    public Font? fontAsset;

    public Dictionary<string, FontMaterial> materials = [];
}

/// <summary>The scene's table of fonts by language, which every <see cref="TextProxy"/> consults.</summary>
[CreatedEarly]
public sealed class I18nFontConfig : Component
{
    public List<LocalizedFontConfig> config = [];

    public static I18nFontConfig? Current { get; private set; }

    public static IReadOnlyList<LocalizedFontConfig> Config => Current?.config ?? [];

    protected override void OnCreate() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }
}
