/*
 * Rebuilds a text's mesh as copies in the effect colour with the text itself on top. ModifyMesh
 * unrolls the triangles into uiVerticesList and empties the mesh, and AddCopy writes the list back
 * once for each shift.
 */
namespace Lumo;

/// <summary>Outlines a text with eight shifted copies of it.</summary>
public sealed class TextOutline : ShadowEffect
{
    private static readonly Vector2[] Directions =
        [new(0, 1), new(0, -1), new(1, 0), new(-1, 0), new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    private readonly List<Vertex> uiVerticesList = [];

    public override void ModifyMesh(Mesh mesh)
    {
        if (!isActiveAndEnabled || effectDistance.LengthSquared() < 1e-6f)
        {
            return;
        }

        // Shared vertices are repeated here, so every three in a row form a triangle: a quad's 4
        // vertices become 6.
        uiVerticesList.Clear();
        foreach (var index in mesh.indices)
        {
            uiVerticesList.Add(mesh.vertices[index]);
        }

        mesh.Clear();
        foreach (var direction in Directions)
        {
            AddCopy(mesh, direction * effectDistance, (Color32)effectColor);
        }

        // Added last, so that it is drawn over the outline.
        AddCopy(mesh, Vector2.Zero, null);
    }

    private void AddCopy(Mesh mesh, Vector2 shift, Color32? shade)
    {
        foreach (var (position, uv, color) in uiVerticesList)
        {
            // A shade alpha of 128 over a text alpha of 128 gives 128 * 128 / 255, or 64.
            var shown = useGraphicAlpha ? shade?.SetAlpha32((byte)(shade.Value.a * color.a / 255)) : shade;
            var index = mesh.AddVertex(new Vertex(position + new Vector3(shift, 0), uv, shown ?? color));
            if (index % 3 == 2)
            {
                mesh.AddTriangle(index - 2, index - 1, index);
            }
        }
    }
}
