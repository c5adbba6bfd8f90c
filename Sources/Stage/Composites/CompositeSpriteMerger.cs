namespace Lumo;

/// <summary>
/// Holds one pose: a sprite renderer for each of its parts, on a layer that the stage's camera does not see.
/// </summary>
public sealed class CompositeSpriteMerger : Component
{
    public const int MergerLayer = 16;

    private readonly List<SpriteRenderer> layers = [];

    /// <summary>How many layers are in use.</summary>
    public int spriteCount { get; private set; }

    /// <summary>The rectangle around the parts that exist, in world units.</summary>
    public static Rect GetMergedSize(IEnumerable<SpriteWithOffset?> assets)
    {
        var boxes = assets.OfType<SpriteWithOffset>()
            .Select(part => new Rect(part.sprite.bounds.min + part.offset.AsVector2(), part.sprite.bounds.size))
            .ToList();
        return boxes.Count == 0
            ? default
            : Rect.Between(
                boxes.Select(box => box.min).Aggregate(Vector2.Min),
                boxes.Select(box => box.max).Aggregate(Vector2.Max));
    }

    public void EnsureLayers(int count)
    {
        while (layers.Count < count)
        {
            var part = new SceneObject($"MergingSprite{layers.Count}", transform) { layer = MergerLayer };
            layers.Add(part.Add(new SpriteRenderer { sortingOrder = layers.Count }));
        }

        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].sceneObject.SetActive(i < count);
            layers[i].sprite = i < count ? layers[i].sprite : null;
        }

        spriteCount = count;
    }

    public void SetTextures(IReadOnlyList<SpriteWithOffset?>? assets)
    {
        EnsureLayers(assets?.Count ?? 0);
        for (var i = 0; i < spriteCount; i++)
        {
            var part = assets![i];
            SetLayer(i, part?.sprite, part?.offset ?? default, isShown: part != null);
        }
    }

    public void SetTextures(CompositeSpriteMerger other)
    {
        EnsureLayers(other.spriteCount);
        for (var i = 0; i < spriteCount; i++)
        {
            var source = other.layers[i];
            SetLayer(i, source.sprite, source.transform.localPosition, source.enabled);
        }
    }

    public void ClearTextures() => EnsureLayers(0);

    /// <summary>Draws its parts, and nothing else, into a temporary texture.</summary>
    public void Render(CommandBuffer cmd, int rt)
    {
        cmd.SetRenderTarget(rt);
        cmd.ClearRenderTarget(Color.Clear);
        for (var i = 0; i < spriteCount && isActiveAndEnabled; i++)
        {
            if (layers[i].enabled)
            {
                cmd.DrawRenderer(layers[i]);
            }
        }
    }

    /// <summary>Draws a pose into a new texture of its own size, which the caller owns.</summary>
    /// <param name="camera">A disabled camera beneath the merger that sees its layer, and no other merger.</param>
    public RenderTexture RenderToTexture(IReadOnlyList<SpriteWithOffset?> assets, Camera camera)
    {
        var bounds = GetMergedSize(assets);
        var pixelsPerUnit = assets.OfType<SpriteWithOffset>().FirstOrDefault()?.sprite.pixelsPerUnit ?? 0;

        // A whole number of pixels may come back from world units a hair short.
        var size = Vector2.Max(bounds.size * pixelsPerUnit + new Vector2(0.01f), Vector2.One);
        var target = new RenderTexture((int)size.X, (int)size.Y);
        RenderToTexture(assets, camera, bounds, target);
        return target;
    }

    public void RenderToTexture(
        IReadOnlyList<SpriteWithOffset?> assets, Camera camera, Rect bounds, RenderTexture target)
    {
        SetTextures(assets);
        camera.targetTexture = target;
        camera.orthographicSize =
            Math.Max(bounds.height, bounds.width / target.width * target.height) / 2 * camera.transform.worldScale.Y;
        camera.transform.localPosition = new Vector3(bounds.center, 0);
        camera.Render();
        ClearTextures();
    }

    private void SetLayer(int index, Sprite? sprite, Vector3 position, bool isShown) =>
        (layers[index].sprite, layers[index].transform.localPosition, layers[index].enabled) =
            (sprite, position, isShown);
}
