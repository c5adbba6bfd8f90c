namespace Lumo.Host;

/// <summary>A texture stretched over a rectangle, such as what a camera draws.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Null shows the plain colour.</summary>
    public Texture? texture { get; set => SetMeshValue(ref field, value); }

    protected override void BuildMesh(WidgetMesh mesh)
    {
        mesh.texture = texture;
        mesh.AddQuad(rectTransform.rect, Rect.Unit, (Color32)color);
    }
}
