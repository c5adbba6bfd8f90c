namespace Lumo.Host;

/// <summary>Something that a canvas draws and the pointer can hit. Its mesh is built only to be drawn.</summary>
public abstract class Graphic : Widget, IColored
{
    /// <summary>Whether the pointer hits it rather than what lies beneath.</summary>
    public bool takesPointer = true;

    private WidgetMesh? mesh;
    private bool isMeshStale = true;
    private float meshPixelsPerUnit;

    public virtual Color color { get; set => SetMeshValue(ref field, value); } = Color.White;

    /// <summary>Multiplies everything that it draws, without building the mesh again.</summary>
    public Color tint { get; set; } = Color.White;

    /// <summary>Null for the plain one.</summary>
    public Material? material { get; set; }

    public Canvas? canvas => sceneObject.GetInParents<Canvas>();

    /// <summary>How many pixels of the screen a unit of the canvas covers.</summary>
    public float pixelsPerUnit => canvas?.pixelsPerUnit ?? 1;

    /// <summary>Whether its origin is drawn on a whole pixel, so that a mesh made for pixels stays sharp.</summary>
    protected internal virtual bool snapsToPixels => false;

    public virtual void MarkMeshDirty() => isMeshStale = true;

    /// <summary>The mesh as it is drawn now.</summary>
    internal WidgetMesh GetMesh(float canvasPixelsPerUnit)
    {
        mesh ??= new WidgetMesh();
        if (isMeshStale || meshPixelsPerUnit != canvasPixelsPerUnit)
        {
            (isMeshStale, meshPixelsPerUnit) = (false, canvasPixelsPerUnit);
            mesh.Clear();
            try
            {
                BuildMesh(mesh);
                ApplyEffects(mesh);
            }
            catch (Exception exception)
            {
                mesh.Clear();
                Log.Exception(exception, this);
            }
        }

        return mesh;
    }

    /// <summary>Whether a point of its own space is on it.</summary>
    protected internal virtual bool Contains(Vector2 point) => rectTransform.rect.Contains(point);

    protected abstract void BuildMesh(WidgetMesh mesh);

    protected override void OnEnable()
    {
        MarkMeshDirty();
        if (this is ILayoutElement)
        {
            MarkLayoutDirty();
        }
    }

    protected override void OnRectChanged() => MarkMeshDirty();

    /// <summary>Stores a value that the mesh depends on.</summary>
    protected void SetMeshValue<T>(ref T slot, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(slot, value))
        {
            slot = value;
            MarkMeshDirty();
        }
    }

    private void ApplyEffects(WidgetMesh built)
    {
        for (var i = 0; i < sceneObject.components.Count; i++)
        {
            if (sceneObject.components[i] is ShadowEffect { enabled: true } effect)
            {
                built.runs.ForEach(run => effect.ModifyMesh(run.mesh));
            }
        }
    }
}
