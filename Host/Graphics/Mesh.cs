using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>A corner of a triangle. Its colour has straight alpha.</summary>
public record struct Vertex(Vector3 position, Vector2 uv, Color32 color)
{
    public Vertex(Vector2 position, Vector2 uv, Color32 color) : this(new Vector3(position, 0), uv, color)
    {
    }
}

/// <summary>Triangles to draw. Refilling one allocates nothing, and it holds nothing that needs releasing.</summary>
public sealed class Mesh
{
    private readonly List<Vertex> vertexList = [];
    private readonly List<int> indexList = [];
    private MeshSummary? knownSummary;

    /// <summary>Whether only the triangles that run clockwise on the screen are drawn, as for a solid body.</summary>
    public bool isOneSided { get; init; }

    public ReadOnlySpan<Vertex> vertices => CollectionsMarshal.AsSpan(vertexList);
    public ReadOnlySpan<int> indices => CollectionsMarshal.AsSpan(indexList);

    internal MeshSummary summary => knownSummary ??= MeshSummary.Of(this);

    /// <summary>A white rectangle that shows the whole of a texture.</summary>
    public static Mesh Rectangle(Rect rect)
    {
        var mesh = new Mesh();
        mesh.AddQuad(rect, Rect.Unit, (Color32)Color.White);
        return mesh;
    }

    public void Clear()
    {
        vertexList.Clear();
        indexList.Clear();
        knownSummary = null;
    }

    /// <summary>Adds a vertex and gives its index.</summary>
    public int AddVertex(Vertex vertex)
    {
        vertexList.Add(vertex);
        knownSummary = null;
        return vertexList.Count - 1;
    }

    /// <summary>Joins three vertices that have been added.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(
            Math.Max((uint)a, Math.Max((uint)b, (uint)c)), (uint)vertexList.Count, "index");
        indexList.AddRange([a, b, c]);
        knownSummary = null;
    }

    public void AddQuad(Rect rect, Rect uv, Color32 color) => AddQuad(
        new Vertex(rect.min, uv.min, color),
        new Vertex(new Vector2(rect.max.X, rect.y), new Vector2(uv.max.X, uv.y), color),
        new Vertex(new Vector2(rect.x, rect.max.Y), new Vector2(uv.x, uv.max.Y), color),
        new Vertex(rect.max, uv.max, color));

    public void AddQuad(Vertex bottomLeft, Vertex bottomRight, Vertex topLeft, Vertex topRight)
    {
        var first = vertexList.Count;
        vertexList.AddRange([bottomLeft, bottomRight, topLeft, topRight]);
        AddTriangle(first, first + 2, first + 1);
        AddTriangle(first + 2, first + 3, first + 1);
    }

    /// <summary>The vertices, for changing them in place.</summary>
    public Span<Vertex> EditVertices()
    {
        knownSummary = null;
        return CollectionsMarshal.AsSpan(vertexList);
    }
}

/// <summary>What drawing asks about a mesh in every frame, worked out once for each filling.</summary>
/// <param name="uvSize">How much of a texture it spans.</param>
/// <param name="isRectangle">Whether it is one flat rectangle that fills its box.</param>
/// <param name="isOpaque">Whether every vertex is.</param>
internal readonly record struct MeshSummary(
    ulong fingerprint, Vector3 min, Vector3 max, Vector2 uvSize, bool isRectangle, bool isOpaque)
{
    /// <summary>Whether it is a white rectangle that shows the whole of a texture upright.</summary>
    public bool isPlainRectangle { get; private init; }

    public static MeshSummary Of(Mesh mesh)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var (uvMin, uvMax) = (min.AsVector2(), max.AsVector2());
        var isOpaque = true;
        foreach (var (position, uv, color) in mesh.vertices)
        {
            (min, max) = (Vector3.Min(min, position), Vector3.Max(max, position));
            (uvMin, uvMax) = (Vector2.Min(uvMin, uv), Vector2.Max(uvMax, uv));
            isOpaque &= color.a == byte.MaxValue;
        }

        var isRectangle = mesh is { vertices: [var a, var b, var c, var d], indices: [0, 2, 1, 2, 3, 1] } &&
                          !mesh.isOneSided && a.position == min && b.position == min with { X = max.X } &&
                          c.position == min with { Y = max.Y } && d.position == max && min.Z == max.Z;
        var fingerprint = new Fingerprint();
        fingerprint.AddAll(mesh.vertices);
        fingerprint.AddAll(mesh.indices);
        fingerprint.Add(mesh.isOneSided ? 1 : 0);
        return new MeshSummary(fingerprint.value, min, max, uvMax - uvMin, isRectangle, isOpaque)
        {
            isPlainRectangle = isRectangle && IsPlain(mesh.vertices),
        };
    }

    private static bool IsPlain(ReadOnlySpan<Vertex> corners)
    {
        for (var i = 0; i < corners.Length; i++)
        {
            if (corners[i].uv != new Vector2(i & 1, i >> 1) || corners[i].color != (Color32)Color.White)
            {
                return false;
            }
        }

        return true;
    }
}
