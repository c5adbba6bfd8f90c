namespace Lumo;

/// <summary>Gives the mesh renderer on its object a cube of one unit. Nothing lights it, so its faces differ.</summary>
public sealed class CubeMesh : Component
{
    /// <summary>Of the faces across x, y and z.</summary>
    public Color[] colors = [Color.White];

    protected override void OnCreate()
    {
        var mesh = new Mesh { isOneSided = true };
        for (var face = 0; face < 6; face++)
        {
            var normal = HalfAxis(face) * (face < 3 ? 1 : -1);
            var right = HalfAxis(face + 1);
            var up = 2 * Vector3.Cross(right, normal);
            var color = (Color32)colors[face % 3 % colors.Length];
            mesh.AddQuad(Corner(-right - up), Corner(right - up), Corner(up - right), Corner(right + up));

            Vertex Corner(Vector3 offset) => new(normal + offset, Vector2.Zero, color);
        }

        sceneObject.Require<MeshRenderer>().mesh = mesh;
    }

    private static Vector3 HalfAxis(int index) => Vector3.Zero.WithElement(index % 3, 0.5f);
}
