namespace Lumo;

/// <summary>Lets scripts unlock the tracks of the music gallery, for every save.</summary>
[ExportCustomType]
public sealed class MusicUnlockHelper : Component
{
    internal const string MusicUnlockStatusKey = "music_unlock_status";

    private CheckpointManager checkpointManager = null!;

    /// <param name="path">A track's <see cref="MusicEntry.resourcePath"/>.</param>
    public void Unlock(string path) => Unlock(checkpointManager, path);

    internal static SerializableHashSet<string> GetUnlockInfo(CheckpointManager saves) =>
        saves.Get<SerializableHashSet<string>>(MusicUnlockStatusKey, []);

    internal static void Unlock(CheckpointManager saves, string path)
    {
        var unlockInfo = GetUnlockInfo(saves);
        if (unlockInfo.Add(Utils.ConvertPathSeparator(path)))
        {
            saves.Set(MusicUnlockStatusKey, unlockInfo);
        }
    }

    protected override void OnCreate()
    {
        checkpointManager = Utils.FindLumoController().CheckpointManager;
        this.Publish("musicUnlockHelper");
    }
}
