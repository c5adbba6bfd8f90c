namespace Lumo;

/// <summary>Lets scripts add to the set of things that a gallery shows, which the global save keeps.</summary>
public abstract class UnlockHelper(string luaName, string statusKey) : Component
{
    private LumoController root = null!;

    /// <summary>The names that the gallery's catalogue can unlock; null when the scene has no such gallery.</summary>
    protected abstract IEnumerable<string>? catalogue { get; }

    /// <summary>What the gallery is called in messages, such as "image gallery".</summary>
    protected abstract string galleryName { get; }

    public void Unlock(string path)
    {
        path = Utils.ConvertPathSeparator(path);
        if (catalogue?.ToList() is { } names && !names.Contains(path))
        {
            // Nothing else would ever tell the author that the slot stays locked. The name is kept all the same, for
            // a catalogue that an update mends.
            var known = names.Count == 0 ? "nothing" : string.Join(", ", names.Order(StringComparer.Ordinal));
            Log.Error($"{root.GameState.placeOfLine}Lumo: {path} is not in the catalogue of the {galleryName}, " +
                      $"so no slot of it is unlocked. It holds {known}.");
        }

        Add(root.CheckpointManager, statusKey, path);
    }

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
        root = Utils.FindLumoController();
        this.Publish(luaName);
    }
}
