namespace Lumo;

/// <summary>
/// How a part's picture is to be cropped. It is a note for an author's tools, with no role in the story.
/// </summary>
public sealed class SpriteCropper : Component
{
    public RectInt boundRect;
    public RectInt cropRect;
    public int autoCropPadding = 2;
    public float autoCropAlpha = 0.01f;
}

/// <summary>Says where the cropped pictures of the <see cref="SpriteCropper"/>s beneath it go.</summary>
public sealed class UncroppedSprites : Component
{
    public string outputDirectory = "";

    /// <summary>The output directory, counted from the folder above the game's.</summary>
    public string absoluteOutputDirectory =>
        Path.GetFullPath(Path.Combine(Engine.Options.contentFolders[0], "..", outputDirectory));
}
