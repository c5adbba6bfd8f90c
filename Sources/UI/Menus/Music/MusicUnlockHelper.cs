namespace Lumo;

/// <summary>Lets scripts unlock a track of the gallery by its <see cref="MusicEntry.resourcePath"/>.</summary>
[ExportCustomType]
public sealed class MusicUnlockHelper() : UnlockHelper("musicUnlockHelper", MusicUnlockStatusKey)
{
    internal const string MusicUnlockStatusKey = "music_unlock_status";
}
