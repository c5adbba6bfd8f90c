/*
 * Gives a composite sprite a texture of its own and shows that texture on a quad. OnCreate
 * prepares the quad and its material, then wakes a MyTarget, which OnUpdate and OnDestroy drive
 * from there on. Whenever the target is assigned a texture, its setter passes it to Show, which
 * puts it on the material and switches the overlay object on, or off for null. The property
 * renderTexture returns the same texture, so what is drawn there is what the quad shows.
 */
namespace Lumo;

/// <summary>Something that is shown through an object which covers the screen.</summary>
internal interface IOverlayRenderer
{
    SceneObject overlay { get; }
}

/// <summary>
/// A composite sprite that is drawn into a texture of the screen's size, so that it fades and takes effects as a whole.
/// That texture is then sorted among the other things on the stage.
/// </summary>
[ExportCustomType]
public class OverlaySpriteController : CompositeSpriteController, IOverlayRenderer
{
    private const string OverlayShader = "Lumo/Premul/Overlay";

    private static readonly int MainTexID = Shader.PropertyId("_MainTex");
    /// <summary>
    /// Starts at -1 and measures 2, so it reaches from -1 to 1 on both axes. All instances share
    /// it.
    /// </summary>
    private static readonly Mesh Quad = Mesh.Rectangle(new Rect(-1, -1, 2, 2));

    public string luaGlobalName = "";

    [SceneValue] private SceneObject overlayObject = null!;

    private MyTarget? myTarget;
    private Material overlayMaterial = null!;

    public virtual SceneObject overlay => overlayObject;
    public override bool renderToCamera => false;
    /// <summary>
    /// Null before OnCreate has made the target and while the target holds no texture.
    /// CompositeSpriteRenderer then passes this composite over.
    /// </summary>
    public override RenderTexture? renderTexture => myTarget?.targetTexture;
    public override string restorableName => luaGlobalName;

    public override int layer
    {
        // This is the quad's layer, not that of the component's own object, so the check of which
        // cameras draw the composite follows the quad.
        get => overlayObject.layer;
        set => overlayObject.layer = value;
    }

    public int sortingOrder
    {
        get => meshRenderer.sortingOrder;
        set => meshRenderer.sortingOrder = value;
    }

    private MeshRenderer meshRenderer => field ??= overlayObject.Ensure<MeshRenderer>();

    public override IRestoreData GetRestoreData() => new OverlaySpriteControllerRestoreData(this);

    public override void Restore(IRestoreData restoreData)
    {
        base.Restore(restoreData);
        var data = (OverlaySpriteControllerRestoreData)restoreData;
        (layer, sortingOrder) = (data.layer, data.sortingOrder);
    }

    protected override void OnCreate()
    {
        // The base classes fill materialPool, from which the next line takes the overlay's
        // material.
        base.OnCreate();
        overlayMaterial = materialPool.Get(OverlayShader);
        (meshRenderer.mesh, meshRenderer.sharedMaterial) = (Quad, overlayMaterial);
        // Keeps the quad hidden until there is a texture. The target comes after the material,
        // because its setter calls Show, which writes to that material.
        Show(null);
        myTarget = new MyTarget(this);
        myTarget.Awake();
        this.PublishGlobal(luaGlobalName);
    }

    protected override void OnUpdate() => myTarget?.Update();

    protected override void OnDestroy() => myTarget?.OnDestroy();

    private void Show(RenderTexture? texture)
    {
        overlayMaterial.SetTexture(MainTexID, texture);
        overlayObject.SetActive(texture != null);
    }

    protected class OverlaySpriteControllerRestoreData(OverlaySpriteController source)
        : CompositeSpriteControllerRestoreData(source)
    {
        public readonly int layer = source.layer;
        public readonly int sortingOrder = source.sortingOrder;
    }

    private sealed class MyTarget(OverlaySpriteController parent) : RenderTarget
    {
        private new const string SUFFIX = "CompositeTexture";

        /// <summary>
        /// A destroyed parent is not asked for its name; the one in the last configuration serves
        /// instead.
        /// </summary>
        public override string textureName =>
            parent.isDestroyed ? oldConfig.name : JoinName(parent.restorableName, SUFFIX);
        public override bool isFinal => false;
        public override bool isActive => !parent.isDestroyed && parent.needRender;

        public override RenderTexture? targetTexture
        {
            set
            {
                // Stored before it is shown, so that renderTexture already agrees when the quad
                // appears.
                base.targetTexture = value;
                parent.Show(value);
            }
        }
    }
}
