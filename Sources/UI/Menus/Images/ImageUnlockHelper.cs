namespace Lumo;

/// <summary>Lets scripts unlock a picture of the gallery by its <see cref="ImageEntry.unlockKey"/>.</summary>
[ExportCustomType]
public sealed class ImageUnlockHelper() : UnlockHelper("imageUnlockHelper", ImageUnlockStatusKey)
{
    internal const string ImageUnlockStatusKey = "image_unlock_status";
}
