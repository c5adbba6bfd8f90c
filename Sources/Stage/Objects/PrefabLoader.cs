namespace Lumo;

/// <summary>Keeps a copy of one template at a time beneath its object.</summary>
[ExportCustomType]
public class PrefabLoader : Component, IPrioritizedRestorable
{
    public string luaName = "";
    public string prefabFolder = "";

    public string? currentPrefabName { get; private set; }
    public string restorableName => luaName;

    /// <summary>Early, so that the restorables within the template are there when their turn comes.</summary>
    public RestorablePriority priority => RestorablePriority.Early;

    protected SceneObject? prefabInstance { get; private set; }

    public virtual void SetPrefab(string prefabName)
    {
        if (prefabName == currentPrefabName)
        {
            return;
        }

        ClearPrefab();
        if (AssetLoader.Load<ObjectTemplate>(Utils.PathIn(prefabFolder, prefabName)) is { } template)
        {
            (prefabInstance, currentPrefabName) = (template.Instantiate(transform), prefabName);
        }
    }

    public virtual void ClearPrefab()
    {
        // The next template may come in this very frame, and want the names that this one has registered.
        var instance = prefabInstance;
        (prefabInstance, currentPrefabName) = (null, null);
        instance?.DestroyImmediately();
    }

    public virtual IRestoreData GetRestoreData() => new PrefabLoaderRestoreData(this);

    public virtual void Restore(IRestoreData restoreData)
    {
        var data = (PrefabLoaderRestoreData)restoreData;
        data.transformData.Restore(transform);
        if (string.IsNullOrEmpty(data.currentPrefabName))
        {
            ClearPrefab();
        }
        else
        {
            SetPrefab(data.currentPrefabName);
        }
    }

    protected override void OnCreate() => this.Publish(luaName);

    protected class PrefabLoaderRestoreData(PrefabLoader source) : IRestoreData
    {
        public readonly string? currentPrefabName = source.currentPrefabName;
        public readonly TransformData transformData = new(source.transform);
    }
}
