namespace Lumo.Host;

/// <summary>The triangles of a graphic in its own space: one mesh, and one draw, for each run of a texture.</summary>
public sealed class WidgetMesh
{
    private readonly List<Mesh> spare = [];

    /// <summary>The texture of what is added from now on; null for plain colour.</summary>
    public Texture? texture { get; set; }

    /// <summary>The mesh that takes the triangles of the present texture.</summary>
    public Mesh current
    {
        get
        {
            if (runs.Count == 0 || runs[^1].texture != texture)
            {
                if (spare.Count == runs.Count)
                {
                    spare.Add(new Mesh());
                }

                spare[runs.Count].Clear();
                runs.Add((spare[runs.Count], texture));
            }

            return runs[^1].mesh;
        }
    }

    internal List<(Mesh mesh, Texture? texture)> runs { get; } = [];

    public void AddQuad(Rect rect, Rect uv, Color32 color) => current.AddQuad(rect, uv, color);

    internal void Clear()
    {
        texture = null;
        runs.Clear();
    }
}
