namespace Lumo;

/// <summary>Lets scripts unlock a picture of the gallery by its <see cref="ImageEntry.unlockKey"/>.</summary>
[ExportCustomType]
public sealed class ImageUnlockHelper() : UnlockHelper("imageUnlockHelper", ImageUnlockStatusKey)
{
    internal const string ImageUnlockStatusKey = "image_unlock_status";

    protected override IEnumerable<string>? catalogue =>
        Scene.FindAll<ImageGalleryController>(includeInactive: true).FirstOrDefault()?.imageGroupList?.groups
            .SelectMany(group => group.entries).Select(entry => entry.unlockKey);

    protected override string galleryName => "image gallery";
}
