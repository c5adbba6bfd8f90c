namespace Lumo.Host;

/// <summary>A texture with a place and a size in the world, which a YAML file beside the picture may give.</summary>
[FileFormat(".png", ".jpg", ".jpeg")]
public sealed class Sprite : Resource
{
    private const float UsualPixelsPerUnit = 100;

    private ResourceRequest? request;

    public Sprite(Texture texture, Vector2 pivot, float pixelsPerUnit = UsualPixelsPerUnit)
    {
        (this.texture, this.pivot, this.pixelsPerUnit) = (texture, pivot, pixelsPerUnit);
        name = texture.name;
    }

    internal Sprite(ResourceFile file) : this(Resources.Require<Texture>(file), new Vector2(0.5f))
    {
        var sideFile = file with { fullName = Path.ChangeExtension(file.fullName, ".yaml") };
        if (File.Exists(sideFile.fullName))
        {
            ValueReader.Fill(this, YamlFile.Read(sideFile));
        }
    }

    public Texture texture { get; }

    /// <summary>The point that lies on its object, as a fraction of its size from the bottom left.</summary>
    [SceneValue]
    public Vector2 pivot { get; private set; }

    /// <summary>How many pixels it is moved from there, to the right and up.</summary>
    [SceneValue]
    public Vector2 offset { get; private set; }

    /// <summary>The pixels at the left, right, top and bottom that keep their size when it is stretched.</summary>
    [SceneValue]
    public Vector4 border { get; private set; }

    [SceneValue]
    public float pixelsPerUnit
    {
        get;
        private set => field = value > 0 ? value : throw new ArgumentException("it must be above 0");
    }

    /// <summary>Its size in pixels.</summary>
    public Vector2 size => texture.size;

    /// <summary>What it covers around its object, in world units.</summary>
    public Rect bounds => new((offset - size * pivot) / pixelsPerUnit, size / pixelsPerUnit);

    internal Mesh mesh => field ??= Mesh.Rectangle(bounds);

    protected internal override void Prefetch() => request ??= new ResourceRequest(texture);

    protected internal override void CancelPrefetch()
    {
        request?.Dispose();
        request = null;
    }
}
