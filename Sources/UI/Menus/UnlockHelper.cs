namespace Lumo;

/// <summary>Lets scripts add to the set of things that a gallery shows, which the global save keeps.</summary>
public abstract class UnlockHelper(string luaName, string statusKey) : Component
{
    private CheckpointManager checkpointManager = null!;

    public void Unlock(string path) => Add(checkpointManager, statusKey, path);

    internal static SerializableHashSet<string> Read(CheckpointManager saves, string key) =>
        saves.Get<SerializableHashSet<string>>(key, []);

    internal static void Add(CheckpointManager saves, string key, string path)
    {
        var unlocked = Read(saves, key);
        if (unlocked.Add(Utils.ConvertPathSeparator(path)))
        {
            saves.Set(key, unlocked);
        }
    }

    protected override void OnCreate()
    {
        checkpointManager = Utils.FindLumoController().CheckpointManager;
        this.Publish(luaName);
    }
}
