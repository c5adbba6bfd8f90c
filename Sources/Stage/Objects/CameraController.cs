/*
 * Wraps the camera on its own object, so that scripts reach it by a global name and checkpoints
 * can bring it back. The camera is looked up on first use, so the properties do not depend on
 * OnCreate, which only publishes the name. A snapshot copies the values when it is made, and
 * Restore writes them back.
 */
namespace Lumo;

/// <summary>A camera that scripts move, zoom and switch.</summary>
[ExportCustomType]
public sealed class CameraController : Component, IRestorable
{
    public string luaGlobalName = "";

    public Camera camera => field ??= sceneObject.Require<Camera>();
    public string restorableName => luaGlobalName;

    public bool cameraEnabled
    {
        get => camera.enabled;
        set => camera.enabled = value;
    }

    /// <summary>Half the height that an orthographic camera sees, or another's field of view in degrees.</summary>
    public float size
    {
        get => camera.orthographic ? camera.orthographicSize : camera.fieldOfView;
        // The conditional picks which property is assigned, and the discard turns it into a
        // statement. Setting 5 makes an orthographic camera see 10 units of height, and another
        // one 5 degrees.
        set => _ = camera.orthographic ? camera.orthographicSize = value : camera.fieldOfView = value;
    }

    public int cullingMask
    {
        get => camera.cullingMask;
        set => camera.cullingMask = value;
    }

    public IRestoreData GetRestoreData() => new CameraControllerRestoreData(this);

    public void Restore(IRestoreData restoreData)
    {
        var data = (CameraControllerRestoreData)restoreData;
        data.transformData.Restore(transform);
        (cameraEnabled, size, cullingMask) = (data.cameraEnabled, data.size, data.cullingMask);
    }

    protected override void OnCreate() => this.PublishGlobal(luaGlobalName);

    private sealed class CameraControllerRestoreData(CameraController source) : IRestoreData
    {
        public readonly TransformData transformData = new(source.transform);
        public readonly bool cameraEnabled = source.cameraEnabled;
        /// <summary>
        /// Holds one number for either projection; on restore it goes to the property that the
        /// camera's mode selects then.
        /// </summary>
        public readonly float size = source.size;
        public readonly int cullingMask = source.cullingMask;
    }
}
