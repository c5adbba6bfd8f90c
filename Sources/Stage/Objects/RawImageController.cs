/*
 * Gives scripts access to the material of the raw image on its object. OnCreate fetches the image,
 * which both material properties need, and publishes the name. A checkpoint keeps a description of
 * the material, from which Restore gets one through the object's material pool.
 */
namespace Lumo;

/// <summary>A raw image of the interface on which scripts put effects.</summary>
[ExportCustomType]
public sealed class RawImageController : Component, IRestorable
{
    public string luaGlobalName = "";

    private RawImage image = null!;

    public Material? material
    {
        set => image.material = value;
    }

    public Material? sharedMaterial => image.material;
    public string restorableName => luaGlobalName;

    public IRestoreData GetRestoreData() => new RawImageControllerRestoreData(this);

    public void Restore(IRestoreData restoreData)
    {
        var data = (RawImageControllerRestoreData)restoreData;
        material = MaterialPool.Ensure(sceneObject).RestoreOrDefault(data.materialData);
    }

    protected override void OnCreate()
    {
        image = sceneObject.Require<RawImage>();
        this.PublishGlobal(luaGlobalName);
    }

    private sealed class RawImageControllerRestoreData(RawImageController source) : IRestoreData
    {
        /// <summary>
        /// The cast gives null for no material or one of another kind, so only a RestorableMaterial
        /// is described.
        /// </summary>
        public readonly MaterialData? materialData =
            RestorableMaterial.GetRestoreData(source.sharedMaterial as RestorableMaterial);
    }
}
