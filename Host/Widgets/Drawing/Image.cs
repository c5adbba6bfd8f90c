namespace Lumo.Host;

public enum ImageKind
{
    /// <summary>The whole sprite is stretched.</summary>
    Simple,

    /// <summary>The sprite's border keeps its size, and only what lies within it is stretched.</summary>
    Sliced,
}

/// <summary>A sprite or a plain colour, in a rectangle that may have round corners, a border and a shadow.</summary>
public sealed partial class Image : Graphic
{
    public Sprite? sprite { get; set => SetMeshValue(ref field, value); }
    public ImageKind kind { get; set => SetMeshValue(ref field, value); }

    /// <summary>Whether a simple sprite keeps its proportions, centred in the rectangle.</summary>
    public bool keepsAspect { get; set => SetMeshValue(ref field, value); }

    /// <summary>The pointer passes through where the sprite's alpha is below this.</summary>
    public float alphaHitThreshold { get; set; }

    protected internal override bool snapsToPixels => hasOutline;

    private Rect drawnRect
    {
        get
        {
            var rect = rectTransform.rect;
            if (!keepsAspect || sprite == null)
            {
                return rect;
            }

            var size = sprite.size * Math.Min(rect.width / sprite.size.X, rect.height / sprite.size.Y);
            return new Rect(rect.center - size / 2, size);
        }
    }

    /// <summary>Makes the rectangle as large as the sprite, one unit to a pixel.</summary>
    public void SetNativeSize()
    {
        if (sprite != null)
        {
            rectTransform.anchorMax = rectTransform.anchorMin;
            rectTransform.size = sprite.size;
        }
    }

    protected internal override bool Contains(Vector2 point)
    {
        if (alphaHitThreshold <= 0 || sprite == null)
        {
            return base.Contains(point);
        }

        var rect = drawnRect;
        var pixel = (point - rect.min) / rect.size * sprite.size;
        return rect.Contains(point) && sprite.texture.GetPixel((int)pixel.X, (int)pixel.Y).a >= alphaHitThreshold * 255;
    }

    protected override void BuildMesh(WidgetMesh mesh)
    {
        mesh.texture = sprite?.texture;
        if (kind == ImageKind.Sliced && sprite != null)
        {
            AddSlices(mesh, sprite);
        }
        else if (hasOutline)
        {
            AddShape(mesh);
        }
        else
        {
            mesh.AddQuad(drawnRect, Rect.Unit, (Color32)color);
            PaintFill(mesh.current.EditVertices(), drawnRect);
        }
    }

    private void AddSlices(WidgetMesh mesh, Sprite sliced)
    {
        var rect = rectTransform.rect;
        Vector2 low = new(sliced.border.X, sliced.border.W), high = new(sliced.border.Y, sliced.border.Z);

        // Corners that do not fit shrink together.
        var fit = Vector2.MinNumber(rect.size / (low + high), Vector2.One);
        ReadOnlySpan<Vector2> at = [rect.min, rect.min + low * fit, rect.max - high * fit, rect.max];
        ReadOnlySpan<Vector2> uvAt = [Vector2.Zero, low / sliced.size, Vector2.One - high / sliced.size, Vector2.One];
        for (var i = 0; i < 9; i++)
        {
            mesh.AddQuad(Cell(at, i % 3, i / 3), Cell(uvAt, i % 3, i / 3), (Color32)color);
        }

        static Rect Cell(ReadOnlySpan<Vector2> lines, int x, int y) =>
            Rect.Between(new(lines[x].X, lines[y].Y), new(lines[x + 1].X, lines[y + 1].Y));
    }
}
