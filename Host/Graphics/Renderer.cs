namespace Lumo.Host;

/// <summary>
/// Something that cameras draw. Those of a lower sorting order go first, among equals the farther ones, and then the
/// older ones.
/// </summary>
public abstract class Renderer : Component
{
    private static long LastSerial;

    private bool hasOwnMaterial;

    public int sortingOrder { get; set; }

    /// <summary>The material that it is drawn with, which others may use too. Null sets the plain one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Material sharedMaterial
    {
        get => field is { isDestroyed: false } ? field : Material.Plain;
        set => (field, hasOwnMaterial) = (value, false);
    }

    /// <summary>A material that may be changed for this renderer alone: a shared one is copied first.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Material material
    {
        get => hasOwnMaterial && sharedMaterial != Material.Plain
            ? sharedMaterial
            : material = new Material(sharedMaterial);
        set => (sharedMaterial, hasOwnMaterial) = (value, true);
    }

    /// <summary>The renderers that are enabled.</summary>
    internal static List<Renderer> Running { get; } = [];

    internal long serial { get; } = ++LastSerial;

    /// <summary>Submits what it shows through <see cref="RenderContext.Draw"/>, from back to front.</summary>
    protected internal abstract void Draw(RenderContext context);

    protected override void OnEnable() => Running.Add(this);

    protected override void OnDisable() => Running.Remove(this);
}

/// <summary>Draws a sprite at its object.</summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;

    protected internal override void Draw(RenderContext context)
    {
        if (sprite is { isDestroyed: false })
        {
            context.Draw(sprite.mesh, transform.localToWorld, sprite.texture, sharedMaterial, color);
        }
    }
}

/// <summary>Draws a mesh at its object: a square of one unit unless it is given another.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh { get; set; } = Mesh.Rectangle(new Rect(-0.5f, -0.5f, 1, 1));

    /// <summary>Null leaves the choice to the material's "_MainTex".</summary>
    public Texture? texture { get; set; }

    public Color color { get; set; } = Color.White;

    protected internal override void Draw(RenderContext context) =>
        context.Draw(mesh, transform.localToWorld, texture, sharedMaterial, color);
}
