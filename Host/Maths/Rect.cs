namespace Lumo.Host;

/// <summary>A rectangle given by its bottom-left corner and its size.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => min + size;
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => min + size / 2;

    public static Rect Between(Vector2 min, Vector2 max) => new(min, max - min);

    public readonly bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    public override readonly string ToString() => $"({x}, {y}, {width} x {height})";
}

/// <summary>A rectangle of whole pixels.</summary>
public record struct RectInt(int x, int y, int width, int height);
