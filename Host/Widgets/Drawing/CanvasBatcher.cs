/*
 * Turns the widgets beneath a canvas into world-space triangles grouped by texture and material.
 * Update first walks the hierarchy in drawing order and notes one entry per visible graphic, then
 * compares the entries with those of the previous call. If they match, the vertices and batches
 * already built stay valid; otherwise all of them are rebuilt from the entries. The walk relies on
 * the screen and pixel sizes that Update sets beforehand, and the indices of every batch point
 * into the one shared vertex list.
 */
using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>Gathers a canvas's graphics into one mesh and few draws, and does so again only when one has changed.</summary>
internal sealed class CanvasBatcher
{
    /// <summary>
    /// Only the first batchCount are in use; the others wait with their lists for a later rebuild.
    /// </summary>
    private readonly List<Batch> batchPool = [];
    private readonly List<WidgetVertex> polygon = [];
    private readonly List<WidgetVertex> clipped = [];
    private List<Entry> entries = [];
    private List<Entry> lastEntries = [];
    private Rect screen;
    private float pixelsPerUnit;
    /// <summary>
    /// The size of one screen pixel in the world: a canvas scale of 0.01 at 2 pixels per unit gives
    /// 0.005.
    /// </summary>
    private float pixel;
    private int batchCount;

    /// <summary>In the space of the world.</summary>
    public List<WidgetVertex> vertices { get; } = [];

    public ReadOnlySpan<Batch> batches => CollectionsMarshal.AsSpan(batchPool)[..batchCount];

    /// <summary>Brings the batches up to date; false when they already were.</summary>
    public bool Update(Canvas canvas)
    {
        (entries, lastEntries) = (lastEntries, entries);
        entries.Clear();
        (screen, pixelsPerUnit) = (canvas.rectTransform.worldRect, canvas.pixelsPerUnit);
        pixel = canvas.transform.worldScale.Y / pixelsPerUnit;
        Collect(canvas.rectTransform, alpha: 1, clip: null);
        // Entries compare by value and in order, so a moved, retinted, reclipped or reordered
        // graphic is enough to rebuild everything.
        if (CollectionsMarshal.AsSpan(entries).SequenceEqual(CollectionsMarshal.AsSpan(lastEntries)))
        {
            return false;
        }

        vertices.Clear();
        batchCount = 0;
        entries.ForEach(Add);
        return true;
    }

    private void Collect(RectTransform rect, float alpha, Rect? clip)
    {
        var sceneObject = rect.sceneObject;
        alpha *= sceneObject.GetRunning<CanvasGroup>()?.alpha ?? 1;
        // Alpha multiplies down the tree, so a group at zero hides its whole subtree, whereas a
        // graphic with a clear tint is skipped alone and its children are still visited.
        if (alpha <= 0)
        {
            return;
        }

        if (sceneObject.GetRunning<Graphic>() is { tint.a: > 0 } graphic)
        {
            Collect(graphic, graphic.tint with { a = graphic.tint.a * alpha }, clip);
        }

        // Comes after the object's own graphic, so a clip cuts the children but not the graphic
        // beside it.
        if (sceneObject.GetRunning<Clip>() != null)
        {
            clip = rect.worldRect.Intersection(clip ?? screen);
        }

        for (var i = 0; i < rect.children.Count; i++)
        {
            if (rect.children[i] is RectTransform { sceneObject.activeSelf: true } child)
            {
                Collect(child, alpha, clip);
            }
        }
    }

    private void Collect(Graphic graphic, Color tint, Rect? clip)
    {
        var matrix = graphic.transform.localToWorld;
        var bounds = graphic.rectTransform.worldRect;

        // A shadow or a text may reach a little beyond its rectangle.
        var reach = new Vector2(screen.height / 10);
        // Only clipped graphics are left out here; without a clip, one beyond the screen still
        // gets an entry.
        if (clip is { } visible && !visible.Overlaps(Rect.Between(bounds.min - reach, bounds.max + reach)))
        {
            return;
        }

        // What a menu's backdrop covers need not be drawn at all.
        if (graphic is Image { isOpaque: true } && tint.a >= 1 && clip == null && matrix.M12 == 0 &&
            Vector2.Distance(bounds.Intersection(screen).size, screen.size) < pixel / 2)
        {
            // Whatever has been collected so far would be drawn beneath this image, so it can go.
            // The image must be opaque, unclipped and untilted, and cover the screen to within
            // half a pixel.
            entries.Clear();
        }

        if (graphic.snapsToPixels)
        {
            // Rounds on a pixel grid that starts at the screen's corner: with a pixel of 0.005, an
            // origin 0.0123 from it lies at 2.46 pixels and moves to 0.01.
            var origin = Vector2.Round((matrix.Translation.AsVector2() - screen.min) / pixel) * pixel + screen.min;
            (matrix.M41, matrix.M42) = (origin.X, origin.Y);
        }

        var mesh = graphic.GetMesh(pixelsPerUnit);
        entries.Add(new Entry(mesh, graphic.meshVersion, graphic.material, matrix, tint, clip));
    }

    private void Add(Entry entry)
    {
        // Mesh indices count from zero, so they are shifted by this: after 100 vertices, triangle
        // 0, 1, 2 becomes 100, 101, 102.
        var first = vertices.Count;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (local, uv, color) in entry.mesh.vertices)
        {
            var position = Vector2.Transform(local, entry.matrix);
            (min, max) = (Vector2.Min(min, position), Vector2.Max(max, position));
            // Position and tint are baked into the vertices, which lets graphics with different
            // matrices and tints share a batch.
            vertices.Add(new WidgetVertex(position, uv, entry.tint == Color.White ? color : (Color32)(color * entry.tint)));
        }

        var bounds = Rect.Between(min, max);
        Batch? batch = null;
        foreach (var (a, b, c, texture) in entry.mesh.triangles)
        {
            if (batch == null || batch.texture != texture)
            {
                batch = FindBatch(texture, entry.material, bounds);
            }

            // The bounds are those of the whole graphic, so one that lies entirely inside its clip
            // skips the cutting.
            if (entry.clip is { } clip && !(clip.Contains(min) && clip.Contains(max)))
            {
                AddClipped(batch, clip, first + a, first + b, first + c);
            }
            else
            {
                batch.indices.AddRange(first + a, first + b, first + c);
            }
        }
    }

    /// <summary>A graphic may join an earlier batch of its kind as long as it overlaps nothing drawn since.</summary>
    private Batch FindBatch(Texture? texture, Material? material, Rect bounds)
    {
        // Searches from the newest batch back. If A and C share a texture and B lies between them,
        // C joins A's batch only if it doesn't touch B, or B would cover it. Overlap within its
        // own kind is harmless, as later indices are drawn on top.
        for (var i = batchCount - 1; i >= 0; i--)
        {
            var earlier = batchPool[i];
            if (earlier.texture == texture && earlier.material == material)
            {
                earlier.areas.Add(bounds);
                return earlier;
            }

            if (earlier.Overlaps(bounds))
            {
                break;
            }
        }

        if (batchCount == batchPool.Count)
        {
            batchPool.Add(new Batch());
        }

        var batch = batchPool[batchCount++];
        (batch.texture, batch.material) = (texture, material);
        batch.indices.Clear();
        batch.areas.Clear();
        batch.areas.Add(bounds);
        return batch;
    }

    private void AddClipped(Batch batch, Rect clip, int a, int b, int c)
    {
        polygon.Clear();
        polygon.AddRange(vertices[a], vertices[b], vertices[c]);
        // Each cut keeps one side of an edge; the lower edges use negated directions, since x >=
        // clip.x is the same as -x <= -clip.x.
        CutOff(Vector2.UnitX, clip.max.X);
        CutOff(Vector2.UnitY, clip.max.Y);
        CutOff(-Vector2.UnitX, -clip.x);
        CutOff(-Vector2.UnitY, -clip.y);
        for (var i = 2; i < polygon.Count; i++)
        {
            // The polygon stays convex, so a fan from its first corner fills it: five corners give
            // 0-1-2, 0-2-3 and 0-3-4. The corners are appended only after the loop because the
            // indices count from the list's present end.
            batch.indices.AddRange(vertices.Count, vertices.Count + i - 1, vertices.Count + i);
        }

        vertices.AddRange(polygon);
    }

    /// <summary>Removes what lies further than a limit along a direction from the polygon.</summary>
    private void CutOff(Vector2 direction, float limit)
    {
        clipped.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var (from, to) = (polygon[i], polygon[(i + 1) % polygon.Count]);
            var fromBeyond = Vector2.Dot(from.position, direction) - limit;
            var toBeyond = Vector2.Dot(to.position, direction) - limit;
            if (fromBeyond <= 0)
            {
                clipped.Add(from);
            }

            // Only a true crossing adds a point; a corner exactly on the limit gives a product of
            // zero and was already kept above. From 3 beyond to 1 within, the cut falls at 3 / (3
            // + 1) = 0.75 of the edge.
            if (fromBeyond * toBeyond < 0)
            {
                clipped.Add(WidgetVertex.Lerp(from, to, fromBeyond / (fromBeyond - toBeyond)));
            }
        }

        polygon.Clear();
        polygon.AddRange(clipped);
    }

    /// <summary>Triangles that one draw covers.</summary>
    public sealed class Batch
    {
        public readonly List<int> indices = [];
        /// <summary>
        /// Kept one by one rather than as a single union, so that a graphic in a gap between them
        /// doesn't count as overlapping.
        /// </summary>
        public readonly List<Rect> areas = [];
        public Texture? texture;
        public Material? material;

        public bool Overlaps(Rect bounds)
        {
            foreach (var area in areas)
            {
                if (area.Overlaps(bounds))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Everything that decides how one graphic looks in a frame.</summary>
    private readonly record struct Entry(
        WidgetMesh mesh,
        int meshVersion,
        Material? material,
        Matrix4x4 matrix,
        Color tint,
        Rect? clip);
}
