namespace Lumo;

/// <summary>Lets scripts unlock a track of the gallery by its <see cref="MusicEntry.resourcePath"/>.</summary>
[ExportCustomType]
public sealed class MusicUnlockHelper() : UnlockHelper("musicUnlockHelper", MusicUnlockStatusKey)
{
    internal const string MusicUnlockStatusKey = "music_unlock_status";

    protected override IEnumerable<string>? catalogue =>
        Scene.FindAll<MusicGalleryController>(includeInactive: true).FirstOrDefault()?.musicList?.entries
            .Select(entry => Utils.ConvertPathSeparator(entry.resourcePath));

    protected override string galleryName => "music gallery";
}
