namespace Lumo;

/// <summary>One picture of the gallery: a file, or a pose that is merged from parts.</summary>
public sealed class ImageEntry
{
    /// <summary>Names the snapshot of a composite.</summary>
    public string id = "";

    public Dictionary<Language, string> displayNames = [];
    public bool composite;
    public string poseString = "";

    /// <summary>The path of the picture, or the folder of a composite's parts.</summary>
    public string resourcePath = "";

    /// <summary>How the snapshot was cut from the picture. They are kept for whoever makes it again.</summary>
    public Vector2 snapshotOffset;

    public Vector2 snapshotScale = Vector2.One;

    public string unlockKey =>
        Utils.ConvertPathSeparator(composite ? Path.Join(resourcePath, poseString) : resourcePath);

    public string snapshotResourcePath => Utils.ConvertPathSeparator(composite
        ? Path.Join(resourcePath, "Snapshots", $"{id}.__snapshot")
        : Path.Join(
            Path.GetDirectoryName(unlockKey),
            "Snapshots",
            $"{Path.GetFileNameWithoutExtension(unlockKey)}.__snapshot"));

    public string GetDisplayName() => displayNames.GetValueOrDefault(I18n.CurrentLocale, "(No title)");
}

/// <summary>Pictures that share one slot of the gallery, such as the variants of an illustration.</summary>
public sealed class ImageGroup : DataAsset
{
    public List<ImageEntry> entries = [];
}

/// <summary>The game's picture catalogue, in the order that the gallery shows it.</summary>
public sealed class ImageGroupList : DataAsset
{
    public List<ImageGroup> groups = [];
}
