namespace Lumo;

/// <summary>The effect materials of one object, made on demand and destroyed with it.</summary>
[ExportCustomType]
public sealed class MaterialPool : Component
{
    public MaterialFactory factory { get; } = new();

    /// <summary>What the object is drawn with while it has no effect. The pool owns it.</summary>
    public Material? defaultMaterial
    {
        get;
        set
        {
            if (field != value)
            {
                Utils.DestroyObject(field);
                field = value;
            }
        }
    }

    public static MaterialPool Ensure(SceneObject sceneObject) => sceneObject.Ensure<MaterialPool>();

    public Material Get(string shaderName) => factory.Get(shaderName);

    public RestorableMaterial GetRestorableMaterial(string shaderName) => factory.GetRestorableMaterial(shaderName);

    /// <summary>The material that a snapshot describes; without one, the default material.</summary>
    internal Material? RestoreOrDefault(MaterialData? data) =>
        RestorableMaterial.Restore(data, factory) ?? defaultMaterial;

    protected override void OnCreate() => defaultMaterial = sceneObject.Get<Renderer>()?.material;

    protected override void OnDestroy()
    {
        defaultMaterial = null;
        factory.Dispose();
    }
}
