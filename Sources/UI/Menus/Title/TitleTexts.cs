namespace Lumo;

/// <summary>Shows the game's title in the text on its object; a translation may give each language its own.</summary>
public sealed class TitleName : Component
{
    protected override void OnEnable() =>
        this.FollowLocale(() => sceneObject.Require<RichText>().text = I18n.__("title.name", App.Title));
}

/// <summary>Shows a notice from a file in the text on its object.</summary>
public sealed class TitleCopyright : Component
{
    public TextResource? textAsset;

    // Started, not enabled: the list of translated files is read when the root is created.
    protected override void OnStart()
    {
        I18n.LocaleChanged.Add(Show, this);
        Show();
    }

    /// <summary>Shows the text, or its translation where LocalizedResourcePaths lists one.</summary>
    private void Show()
    {
        if (textAsset != null)
        {
            var translated = AssetLoader.LoadOrNull<TextResource>(textAsset.file.path) ?? textAsset;
            sceneObject.Require<RichText>().text = translated.text.TrimEnd();
        }
    }
}

/// <summary>Shows the game's version, when it has one, in the text on its object.</summary>
public sealed class TitleVersion : Component
{
    protected override void OnStart() =>
        sceneObject.Require<RichText>().text = App.Version == "" ? "" : "v" + App.Version;
}
