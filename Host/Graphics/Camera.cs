namespace Lumo.Host;

/// <summary>
/// Looks along its z axis and draws the renderers of some layers into the window or a texture. Its viewport runs from
/// (0, 0) at the bottom left to (1, 1), its screen likewise in pixels.
/// </summary>
public sealed class Camera : Component
{
    private const string MainTag = "MainCamera";

    /// <summary>How close a perspective camera sees. An orthographic one sees at any depth.</summary>
    private const float NearestDepth = 0.01f;

    private static long LastSerial;

    private readonly long serial = ++LastSerial;

    /// <summary>The first enabled camera on an object tagged "MainCamera".</summary>
    public static Camera? Main => Running.Find(static camera => camera.sceneObject.tag == MainTag);

    public bool orthographic { get; set; } = true;

    /// <summary>Half the height that an orthographic camera sees, in world units.</summary>
    public float orthographicSize { get; set; } = 5.4f;

    /// <summary>The angle from bottom to top that a perspective camera sees, in degrees.</summary>
    public float fieldOfView { get; set; } = 60;

    /// <summary>One bit for each layer that it sees.</summary>
    public int cullingMask { get; set; } = ~0;

    /// <summary>Cameras draw in the order of their depths, the lowest first.</summary>
    public float depth { get; set; }

    public Color backgroundColor { get; set; } = Color.Black;

    /// <summary>Null for the window.</summary>
    public RenderTexture? targetTexture
    {
        get => field is { isDestroyed: false } ? field : null;
        set;
    }

    public int pixelWidth => targetTexture?.width ?? Math.Max(Screen.Width, 1);
    public int pixelHeight => targetTexture?.height ?? Math.Max(Screen.Height, 1);
    public Vector2 pixelSize => new(pixelWidth, pixelHeight);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The cameras that are enabled.</summary>
    internal static List<Camera> Running { get; } = [];

    internal static Comparison<Camera> DrawingOrder { get; } =
        (a, b) => (a.depth, a.serial).CompareTo((b.depth, b.serial));

    /// <summary>A camera's own scale does not change what it sees.</summary>
    internal Matrix4x4 worldToView =>
        Matrix4x4.CreateTranslation(-transform.position) *
        Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    internal Matrix4x4 viewToClip => orthographic
        ? Matrix4x4.CreateScale(1 / halfView.X, 1 / halfView.Y, 0)
        : new Matrix4x4(1 / halfView.X, 0, 0, 0, 0, 1 / halfView.Y, 0, 0, 0, 0, 1, 1, 0, 0, -2 * NearestDepth, 0);

    /// <summary>The culling mask, as a scene writes it: a list of layers.</summary>
    [SceneValue]
    internal int[] layers
    {
        set => cullingMask = value.Aggregate(0, (mask, layer) => mask | (1 << layer));
    }

    /// <summary>Half of what it sees; in perspective, at a depth of one unit.</summary>
    private Vector2 halfView =>
        new Vector2(aspect, 1) * (orthographic ? orthographicSize : MathF.Tan(float.DegreesToRadians(fieldOfView) / 2));

    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Draws once, now, into its target texture; also when it is disabled.</summary>
    public void Render() => Graphics.Render(this);

    /// <summary>The z of the result is the point's depth before the camera.</summary>
    public Vector3 WorldToViewport(Vector3 point)
    {
        var seen = Vector3.Transform(point, worldToView);
        return new Vector3((seen.AsVector2() / HalfViewAt(seen.Z) + Vector2.One) / 2, seen.Z);
    }

    public Vector3 ViewportToWorld(Vector3 point)
    {
        var seen = new Vector3((point.AsVector2() * 2 - Vector2.One) * HalfViewAt(point.Z), point.Z);
        return Vector3.Transform(seen, transform.rotation) + transform.position;
    }

    public Vector3 WorldToScreen(Vector3 point) => WorldToViewport(point) * new Vector3(pixelSize, 1);

    public Vector3 ScreenToWorld(Vector3 point) => ViewportToWorld(point / new Vector3(pixelSize, 1));

    protected override void OnEnable() => Running.Add(this);

    protected override void OnDisable() => Running.Remove(this);

    private Vector2 HalfViewAt(float distance) => orthographic ? halfView : halfView * distance;
}
