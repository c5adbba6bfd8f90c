namespace Lumo.Host;

/// <summary>Adds coloured copies beneath the graphic on its object.</summary>
public abstract class ShadowEffect : Widget
{
    public Color effectColor { get; set => SetMeshValue(ref field, value); } = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance { get; set => SetMeshValue(ref field, value); } = new(1, -1);

    /// <summary>Whether a copy is as transparent as the vertex that it comes from.</summary>
    public bool useGraphicAlpha { get; set => SetMeshValue(ref field, value); } = true;

    public abstract void ModifyMesh(Mesh mesh);

    protected override void OnEnable() => MarkMeshDirty();

    protected override void OnDisable() => MarkMeshDirty();

    private void MarkMeshDirty() => sceneObject?.Get<Graphic>()?.MarkMeshDirty();

    private void SetMeshValue<T>(ref T slot, T value)
    {
        slot = value;
        MarkMeshDirty();
    }
}
