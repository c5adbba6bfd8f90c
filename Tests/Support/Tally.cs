/*
 * Gives tests a number that takes part in saving and restoring, by carrying it in the culling mask
 * of a CameraController on the same object.
 */
namespace Lumo.Tests;

/// <summary>
/// A restorable number that scripts can set. Saves take only the framework's records, so it borrows one.
/// </summary>
public sealed class Tally : Component, IPrioritizedRestorable
{
    public string luaGlobalName = "";
    public int count;
    public Action? restored;

    private CameraController keeper = null!;

    public string restorableName => luaGlobalName;
    public RestorablePriority priority { get; set; }

    public IRestoreData GetRestoreData()
    {
        keeper.cullingMask = count;
        return keeper.GetRestoreData();
    }

    public void Restore(IRestoreData restoreData)
    {
        keeper.Restore(restoreData);
        count = keeper.cullingMask;
        restored?.Invoke();
    }

    protected override void OnCreate()
    {
        // The camera is there only for its controller, so it is disabled.
        sceneObject.Add<Camera>().enabled = false;
        keeper = sceneObject.Add<CameraController>();
        // The type is published to Lua once, by the first tally to be created; later ones find
        // that one and publish only their own global.
        if (!Scene.FindAll<Tally>().Exists(other => other != this && other.isCreated))
        {
            LuaRuntime.Running.state.Publish<Tally>("Test.Tally");
        }

        this.PublishGlobal(luaGlobalName);
    }
}
