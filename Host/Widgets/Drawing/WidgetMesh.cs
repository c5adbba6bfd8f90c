namespace Lumo.Host;

/// <summary>A corner of a triangle of the interface. The colour's alpha is straight.</summary>
public record struct WidgetVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public static WidgetVertex Lerp(WidgetVertex from, WidgetVertex to, float t) => new(
        Vector2.Lerp(from.position, to.position, t),
        Vector2.Lerp(from.uv, to.uv, t),
        (Color32)Color.Lerp(from.color, to.color, t));
}

/// <summary>The triangles of one graphic in its own space, in the order they are drawn.</summary>
public sealed class WidgetMesh
{
    /// <summary>The texture of the triangles that are added from now on; null for plain colour.</summary>
    public Texture? texture { get; set; }

    internal List<WidgetVertex> vertices { get; } = [];
    internal List<Triangle> triangles { get; } = [];

    public int vertexCount => vertices.Count;

    public void Clear()
    {
        texture = null;
        vertices.Clear();
        triangles.Clear();
    }

    public void AddVertex(WidgetVertex vertex) => vertices.Add(vertex);

    public void AddTriangle(int a, int b, int c) => triangles.Add(new Triangle(a, b, c, texture));

    public void AddQuad(Rect rect, Rect uv, Color32 color) => AddQuad(
        new WidgetVertex(rect.min, uv.min, color),
        new WidgetVertex(new(rect.x, rect.max.Y), new(uv.x, uv.max.Y), color),
        new WidgetVertex(rect.max, uv.max, color),
        new WidgetVertex(new(rect.max.X, rect.y), new(uv.max.X, uv.y), color));

    /// <summary>Adds four corners that follow each other around the edge.</summary>
    public void AddQuad(WidgetVertex a, WidgetVertex b, WidgetVertex c, WidgetVertex d)
    {
        var first = vertexCount;
        vertices.AddRange(a, b, c, d);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>Fills a list with three vertices for each triangle.</summary>
    public void ReadTriangles(List<WidgetVertex> corners)
    {
        corners.Clear();
        foreach (var (a, b, c, _) in triangles)
        {
            corners.AddRange(vertices[a], vertices[b], vertices[c]);
        }
    }

    /// <summary>Takes one or more altered copies of what <see cref="ReadTriangles"/> gave; each keeps the textures.</summary>
    public void ReplaceTriangles(List<WidgetVertex> corners)
    {
        var count = triangles.Count;
        for (var i = 0; i < corners.Count / 3; i++)
        {
            triangles.Add(new Triangle(3 * i, 3 * i + 1, 3 * i + 2, triangles[i % count].texture));
        }

        triangles.RemoveRange(0, count);
        vertices.Clear();
        vertices.AddRange(corners);
    }

    internal readonly record struct Triangle(int a, int b, int c, Texture? texture);
}
