namespace Lumo;

/// <summary>One part of a composite sprite: a picture, and the place that the file beside it gives it.</summary>
[FileFormat(".png", ".jpg", ".jpeg")]
public sealed class SpriteWithOffset : Resource
{
    private readonly string path;
    private ResourceRequest? request;

    internal SpriteWithOffset(ResourceFile file)
    {
        path = file.path;
        var placed = Resources.Require<Sprite>(file);
        sprite = new Sprite(placed.texture, placed.pivot, placed.pixelsPerUnit);
        offset = new Vector3(placed.offset / placed.pixelsPerUnit, 0);
    }

    public Sprite sprite { get; }

    /// <summary>Its position in the merger, in world units.</summary>
    public Vector3 offset { get; }

    protected override void Prefetch() => request ??= Resources.LoadInBackground<Texture>(path);

    protected override void CancelPrefetch()
    {
        request?.Dispose();
        request = null;
    }
}
