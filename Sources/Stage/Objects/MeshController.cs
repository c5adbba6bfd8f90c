/*
 * Lets scripts switch one mesh renderer on and off, and keeps just that flag in checkpoints.
 * OnCreate has to run first, since it fetches the renderer that the property uses, and with it the
 * snapshot and Restore.
 */
namespace Lumo;

/// <summary>A mesh that is hidden until a script shows it.</summary>
[ExportCustomType]
public sealed class MeshController : Component, IRestorable
{
    public string luaGlobalName = "";

    private MeshRenderer meshRenderer = null!;

    public bool meshEnabled
    {
        get => meshRenderer.enabled;
        set => meshRenderer.enabled = value;
    }

    public string restorableName => luaGlobalName;

    public IRestoreData GetRestoreData() => new MeshControllerRestoreData(this);

    public void Restore(IRestoreData restoreData) => meshEnabled = ((MeshControllerRestoreData)restoreData).meshEnabled;

    protected override void OnCreate()
    {
        meshRenderer = sceneObject.Require<MeshRenderer>();
        // Overrides what the scene has set, before the name is published.
        meshEnabled = false;
        this.PublishGlobal(luaGlobalName);
    }

    private sealed class MeshControllerRestoreData(MeshController source) : IRestoreData
    {
        public readonly bool meshEnabled = source.meshEnabled;
    }
}
