/*
 * Describes upright rectangles by corner and size, in floats and in whole pixels, and derives the
 * far edges when asked. The two differ when nothing overlaps: Rect keeps a corner with no width or
 * height, while RectInt falls back to its default at the origin.
 */
namespace Lumo.Host;

/// <summary>A rectangle given by its bottom-left corner and its size.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    /// <summary>From (0, 0) to (1, 1): the whole of a texture.</summary>
    public static readonly Rect Unit = new(0, 0, 1, 1);

    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => min + size;
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => min + size / 2;

    public static Rect Between(Vector2 min, Vector2 max) => new(min, max - min);

    /// <summary>
    /// The left and bottom edges belong to it, the right and top ones do not, so neighbours never
    /// share a point.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>What both cover; without width or height when that is nothing.</summary>
    public readonly Rect Intersection(Rect other)
    {
        var corner = Vector2.Max(min, other.min);
        // The far corner is held at or beyond the near one, so sizes never turn negative: spans 0
        // to 2 and 5 to 6 give 5 with width 0.
        return Between(corner, Vector2.Max(corner, Vector2.Min(max, other.max)));
    }

    /// <summary>The upright rectangle that holds this one after a transformation.</summary>
    public readonly Rect Transformed(in Matrix4x4 matrix)
    {
        // Each side adds the absolute reach of its transformed axis, so a 4 by 2 rectangle turned
        // by 90 degrees becomes 2 by 4. Only the centre takes the translation.
        var extent = Vector2.Abs(new(matrix.M11, matrix.M12)) * width +
                     Vector2.Abs(new(matrix.M21, matrix.M22)) * height;
        return new Rect(Vector2.Transform(center, matrix) - extent / 2, extent);
    }

    public override readonly string ToString() => $"({x}, {y}, {width} x {height})";
}

/// <summary>A rectangle of whole pixels.</summary>
public record struct RectInt(int x, int y, int width, int height)
{
    internal readonly bool isEmpty => width <= 0 || height <= 0;
    internal readonly int area => width * height;

    private readonly int right => x + width;
    private readonly int top => y + height;

    internal static RectInt Between(int left, int bottom, int right, int top) =>
        right > left && top > bottom ? new RectInt(left, bottom, right - left, top - bottom) : default;

    internal readonly bool Contains(RectInt other) =>
        other.x >= x && other.y >= y && other.right <= right && other.top <= top;

    internal readonly RectInt Intersect(RectInt other) =>
        Between(Math.Max(x, other.x), Math.Max(y, other.y), Math.Min(right, other.right), Math.Min(top, other.top));

    /// <summary>
    /// An empty side is skipped, since its default position would stretch the result to (0, 0).
    /// </summary>
    internal readonly RectInt Union(RectInt other) => isEmpty ? other : other.isEmpty ? this :
        Between(Math.Min(x, other.x), Math.Min(y, other.y), Math.Max(right, other.right), Math.Max(top, other.top));
}
