namespace Lumo.Host;

// The drawn shape: rings of vertices around a rounded rectangle, made for the screen's pixels, so that it is sharp at
// every size and needs neither a picture nor a shader of its own.
public sealed partial class Image
{
    private const int ShadowSteps = 5;

    /// <summary>At most half of the shorter side counts, so a large one makes a pill or a disc.</summary>
    public float cornerRadius { get; set => SetMeshValue(ref field, value); }

    /// <summary>The border lies inside the rectangle.</summary>
    public float borderWidth { get; set => SetMeshValue(ref field, value); }

    public Color borderColor { get; set => SetMeshValue(ref field, value); } = Color.White;

    /// <summary>Whether only the border is drawn.</summary>
    public bool hollow { get; set => SetMeshValue(ref field, value); }

    public Color shadowColor { get; set => SetMeshValue(ref field, value); } = Color.Clear;

    /// <summary>How far the shadow reaches beyond the shape.</summary>
    public float shadowBlur { get; set => SetMeshValue(ref field, value); }

    public Vector2 shadowOffset { get; set => SetMeshValue(ref field, value); }

    /// <summary>Multiplies the colour at the top, or at the left of a horizontal gradient.</summary>
    public Color gradientFrom { get; set => SetMeshValue(ref field, value); } = Color.White;

    public Color gradientTo { get; set => SetMeshValue(ref field, value); } = Color.White;
    public Axis gradientAxis { get; set => SetMeshValue(ref field, value); } = Axis.Vertical;

    private bool hasOutline => cornerRadius > 0 || borderWidth > 0 || shadowColor.a > 0;

    private void AddShape(WidgetMesh mesh)
    {
        var pixel = 1 / pixelsPerUnit;
        var rect = drawnRect;
        rect = Rect.Between(Vector2.Round(rect.min / pixel) * pixel, Vector2.Round(rect.max / pixel) * pixel);
        if (rect.width <= 0 || rect.height <= 0)
        {
            return;
        }

        var radius = Math.Min(cornerRadius, Math.Min(rect.width, rect.height) / 2);
        var steps = Math.Min((int)MathF.Sqrt((radius + shadowBlur / 4) / pixel) + 2, 24);
        var outline = new Outline(mesh, rect, radius, steps);
        mesh.texture = null;
        if (shadowColor.a > 0)
        {
            AddShadow(outline with { rect = new Rect(rect.min + shadowOffset, rect.size) });
        }

        // An edge fades over one pixel, half of it on either side.
        var border = borderWidth > 0 ? Math.Max(MathF.Round(borderWidth / pixel), 1) * pixel : 0;
        var half = pixel / 2;
        if (!hollow)
        {
            mesh.texture = sprite?.texture;
            var edge = borderColor.a >= 1 ? -Math.Min(border, pixel) : 0;
            var inner = outline.AddRing(edge - half, color);
            outline.Fill(inner);
            outline.Join(inner, outline.AddRing(edge + half, color with { a = 0 }));
            PaintFill(mesh.current.EditVertices()[inner..], rect);
            mesh.texture = null;
        }

        if (border > 0)
        {
            var (solid, clear) = (borderColor with { a = borderColor.a * color.a }, borderColor with { a = 0 });
            var ring = outline.AddRing(-border - half, clear);
            ring = outline.Join(ring, outline.AddRing(-border + half, solid));
            ring = outline.Join(ring, outline.AddRing(-half, solid));
            outline.Join(ring, outline.AddRing(half, clear));
        }
    }

    private void AddShadow(Outline outline)
    {
        var full = shadowColor with { a = shadowColor.a * color.a };
        var depth = Math.Min(shadowBlur, Math.Min(outline.rect.width, outline.rect.height) / 2);
        outline = outline with { radius = Math.Max(outline.radius, depth) };
        var ring = outline.AddRing(-depth, full);

        // The middle is left out where the fill hides it anyway: every pixel counts when drawing in software.
        if (shadowOffset.Length() > depth || color.a * gradientFrom.a * gradientTo.a < 1)
        {
            outline.Fill(ring);
        }

        for (var step = 1; step <= ShadowSteps; step++)
        {
            var t = step / (float)ShadowSteps;
            var strength = 1 - t * t * (3 - 2 * t);
            var shade = full with { a = full.a * strength };
            ring = outline.Join(ring, outline.AddRing(float.Lerp(-depth, shadowBlur, t), shade));
        }
    }

    /// <summary>Lays the sprite and the gradient over vertices that cover a rectangle.</summary>
    private void PaintFill(Span<Vertex> vertices, Rect rect)
    {
        foreach (ref var vertex in vertices)
        {
            var at = Vector2.Clamp((vertex.position.AsVector2() - rect.min) / rect.size, default, Vector2.One);
            var shade = Color.Lerp(gradientFrom, gradientTo, gradientAxis == Axis.Horizontal ? at.X : 1 - at.Y);
            vertex = vertex with { uv = at, color = (Color32)(vertex.color * shade) };
        }
    }

    /// <summary>A rounded rectangle. A ring of vertices around it is known by the index of its first.</summary>
    /// <param name="steps">The straight pieces that make a corner.</param>
    private readonly record struct Outline(WidgetMesh mesh, Rect rect, float radius, int steps)
    {
        private int ringSize => 4 * (steps + 1);

        /// <param name="distance">How far outside the outline it runs.</param>
        public int AddRing(float distance, Color color)
        {
            var first = mesh.current.vertices.Length;
            var ringRadius = Math.Max(radius + distance, 0);
            var reach = Vector2.Max(rect.size / 2 + new Vector2(distance - ringRadius), Vector2.Zero);
            for (var corner = 0; corner < 4; corner++)
            {
                var centre = rect.center + reach * new Vector2(corner is 0 or 3 ? 1 : -1, corner < 2 ? 1 : -1);
                for (var step = 0; step <= steps; step++)
                {
                    var (sin, cos) = float.SinCosPi((corner + step / (float)steps) / 2);
                    var position = centre + new Vector2(cos, sin) * ringRadius;
                    mesh.current.AddVertex(new Vertex(position, default, (Color32)color));
                }
            }

            return first;
        }

        /// <summary>Covers the inside of a ring in strips from top to bottom, which leaves no long slivers.</summary>
        public void Fill(int ring)
        {
            // The ring begins at the right side and runs counterclockwise, so the top lies between these two.
            var (right, left) = (steps, steps + 1);
            for (var i = 0; i < ringSize / 2 - 1; i++)
            {
                var (nextRight, nextLeft) = ((right + ringSize - 1) % ringSize, left + 1);
                mesh.current.AddTriangle(ring + right, ring + left, ring + nextLeft);
                mesh.current.AddTriangle(ring + nextLeft, ring + nextRight, ring + right);
                (right, left) = (nextRight, nextLeft);
            }
        }

        /// <summary>Covers the band between two rings, and gives the outer one.</summary>
        public int Join(int inner, int outer)
        {
            for (var i = 0; i < ringSize; i++)
            {
                var next = (i + 1) % ringSize;
                mesh.current.AddTriangle(inner + i, outer + i, outer + next);
                mesh.current.AddTriangle(outer + next, inner + next, inner + i);
            }

            return outer;
        }
    }
}
