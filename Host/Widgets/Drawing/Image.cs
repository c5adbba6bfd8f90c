namespace Lumo.Host;

public enum ImageKind
{
    /// <summary>The whole sprite is stretched.</summary>
    Simple,

    /// <summary>The sprite's corners keep their size, and only what lies between them is stretched.</summary>
    Sliced,
}

/// <summary>A sprite or a plain colour, in a rectangle that may have round corners, a border and a shadow.</summary>
public sealed partial class Image : Graphic
{
    public Sprite? sprite { get; set => SetMeshValue(ref field, value); }
    public ImageKind kind { get; set => SetMeshValue(ref field, value); }

    /// <summary>For a sliced image: the sprite's pixels along each side that are not stretched.</summary>
    public Insets slices { get; set => SetMeshValue(ref field, value); }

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

            var size = sprite.rect.size * Math.Min(rect.width / sprite.rect.width, rect.height / sprite.rect.height);
            return new Rect(rect.center - size / 2, size);
        }
    }

    /// <summary>Makes the rectangle as large as the sprite, one unit to a pixel.</summary>
    public void SetNativeSize()
    {
        if (sprite != null)
        {
            rectTransform.anchorMax = rectTransform.anchorMin;
            rectTransform.size = sprite.rect.size;
        }
    }

    protected internal override bool Contains(Vector2 point)
    {
        if (alphaHitThreshold <= 0 || sprite == null)
        {
            return base.Contains(point);
        }

        var rect = drawnRect;
        var pixel = sprite.rect.min + (point - rect.min) / rect.size * sprite.rect.size;
        return rect.Contains(point) && sprite.texture.GetAlpha((int)pixel.X, (int)pixel.Y) >= alphaHitThreshold;
    }

    protected override void BuildMesh(WidgetMesh mesh)
    {
        mesh.texture = sprite?.texture;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (kind == ImageKind.Sliced && sprite != null)
        {
            AddSlices(mesh, uv, uv.size / sprite.rect.size);
        }
        else if (isShaped)
        {
            AddShape(mesh, uv);
        }
        else
        {
            mesh.AddQuad(drawnRect, uv, (Color32)color);
        }
    }

    private void AddSlices(WidgetMesh mesh, Rect uv, Vector2 uvPerPixel)
    {
        var rect = rectTransform.rect;
        Vector2 low = new(slices.left, slices.bottom), high = new(slices.right, slices.top);

        // Corners that do not fit shrink together.
        var fit = Vector2.MinNumber(rect.size / slices.total, Vector2.One);
        ReadOnlySpan<Vector2> at = [rect.min, rect.min + low * fit, rect.max - high * fit, rect.max];
        ReadOnlySpan<Vector2> uvAt = [uv.min, uv.min + low * uvPerPixel, uv.max - high * uvPerPixel, uv.max];
        for (var i = 0; i < 9; i++)
        {
            mesh.AddQuad(Cell(at, i % 3, i / 3), Cell(uvAt, i % 3, i / 3), (Color32)color);
        }

        static Rect Cell(ReadOnlySpan<Vector2> lines, int x, int y) =>
            Rect.Between(new(lines[x].X, lines[y].Y), new(lines[x + 1].X, lines[y + 1].Y));
    }
}
