namespace Lumo;

/// <summary>A saved position in the checkpoint log, with what the save view shows of it.</summary>
internal sealed class Bookmark(NodeRecord nodeRecord, long checkpointOffset, int dialogueIndex)
{
    public const int ScreenshotWidth = 320;
    public const int ScreenshotHeight = 180;

    private const int LargestScreenshotSide = 4096;

    public long nodeOffset = nodeRecord.offset;
    public long checkpointOffset = checkpointOffset;
    public int dialogueIndex = dialogueIndex;
    public DialogueDisplayData? description;
    public readonly DateTime creationTime = Time.Stamp;
    public long globalSaveIdentifier;
    private byte[]? screenshotBytes;
    [NonSerialized] private Texture? screenshotTexture;

    /// <summary>The thumbnail, which is stored as a JPEG and decoded when first asked for.</summary>
    public Texture? screenshot
    {
        get
        {
            Utils.RuntimeAssert(
                screenshotBytes != null || screenshotTexture == null, "Screenshot cache is not consistent.");
            return screenshotBytes == null ? null : screenshotTexture ??= DecodeScreenshot(screenshotBytes);
        }
        set => (screenshotTexture, screenshotBytes) = (value, value?.EncodeJpeg(75));
    }

    public void DestroyTexture()
    {
        Utils.DestroyObject(screenshotTexture);
        screenshotTexture = null;
    }

    /// <summary>Leaves the texture that it was given to its owner; a copy of its own is decoded when needed.</summary>
    internal void ForgetTexture() => screenshotTexture = null;

    // The place in the story is still good without its picture.
    private Texture? DecodeScreenshot(byte[] bytes)
    {
        try
        {
            return Texture.Decode(bytes, LargestScreenshotSide);
        }
        catch (InvalidDataException exception)
        {
            Log.Warning($"Lumo: The thumbnail of a save cannot be shown: {exception.Message}");
            screenshotBytes = null;
            return null;
        }
    }
}

/// <summary>The kinds of save, each with the first id of its range.</summary>
internal enum BookmarkType
{
    AutoSave = 101,
    QuickSave = 201,
    NormalSave = 301,
}

internal enum SaveIDQueryType
{
    Latest,
    Earliest,
}

/// <summary>What is known of a bookmark file without reading it.</summary>
internal sealed record BookmarkMetadata(int saveID, DateTime modifiedTime)
{
    public BookmarkType type => SaveIDToBookmarkType(saveID);

    public static BookmarkType SaveIDToBookmarkType(int id) => id switch
    {
        >= (int)BookmarkType.NormalSave => BookmarkType.NormalSave,
        >= (int)BookmarkType.QuickSave => BookmarkType.QuickSave,
        _ => BookmarkType.AutoSave,
    };
}
