namespace Lumo;

/// <summary>An invisible rectangle that takes the pointer.</summary>
public class NonDrawingGraphic : Graphic
{
    public override void MarkMeshDirty() { }

    protected override void BuildMesh(WidgetMesh mesh) { }
}
