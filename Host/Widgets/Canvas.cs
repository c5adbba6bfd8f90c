namespace Lumo.Host;

/// <summary>
/// The root of an interface. It lies in its camera's world and fills that camera's picture, whatever the size of the
/// screen, and draws the graphics beneath it in the order of the hierarchy.
/// </summary>
public sealed class Canvas : Renderer
{
    private const float ReferenceHeight = 1080;

    private static readonly List<Canvas> Running = [];

    /// <summary>An orthographic camera that looks along z.</summary>
    public Camera camera = null!;

    private readonly CanvasBatcher batcher = new();

    public RectTransform rectTransform => sceneObject.rectTransform;

    /// <summary>How many pixels of the camera's picture one unit covers.</summary>
    public float pixelsPerUnit => camera.pixelSize.Y / ReferenceHeight;

    /// <summary>The topmost graphic that takes the pointer at a pixel of the camera's picture.</summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        for (var i = Running.Count - 1; i >= 0; i--)
        {
            if (Running[i] is var canvas && new Rect(default, canvas.camera.pixelSize).Contains(screenPoint) &&
                HitTest(canvas.rectTransform, canvas.ScreenToWorld(screenPoint)) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>A pixel of the camera's picture in the space of a transform.</summary>
    public Vector2 ScreenToLocal(Transform space, Vector2 screenPoint) =>
        space.WorldToLocal(ScreenToWorld(screenPoint)).AsVector2();

    public Vector2 LocalToScreen(Transform space, Vector2 point) =>
        (transform.WorldToLocal(space.LocalToWorld(new Vector3(point, 0))).AsVector2() - rectTransform.rect.min) *
        pixelsPerUnit;

    /// <summary>The layout phase of a frame.</summary>
    internal static void LayOutAll()
    {
        Running.ForEach(static canvas => canvas.FitCamera());
        Layout.Flush();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FitCamera();
        Running.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Running.Remove(this);
    }

    private static Graphic? HitTest(RectTransform rect, Vector3 worldPoint)
    {
        var sceneObject = rect.sceneObject;
        if (sceneObject.GetRunning<CanvasGroup>() is { takesPointer: false } ||
            (sceneObject.GetRunning<Clip>() != null && !rect.worldRect.Contains(worldPoint.AsVector2())))
        {
            return null;
        }

        for (var i = rect.children.Count - 1; i >= 0; i--)
        {
            if (rect.children[i] is RectTransform { sceneObject.activeSelf: true } child &&
                HitTest(child, worldPoint) is { } hit)
            {
                return hit;
            }
        }

        return sceneObject.GetRunning<Graphic>() is { takesPointer: true } graphic &&
               rect.worldRect.Contains(worldPoint.AsVector2()) &&
               graphic.Contains(rect.WorldToLocal(worldPoint).AsVector2())
            ? graphic
            : null;
    }

    private Vector3 ScreenToWorld(Vector2 screenPoint) =>
        transform.LocalToWorld(new Vector3(screenPoint / pixelsPerUnit + rectTransform.rect.min, 0));

    private void FitCamera()
    {
        rectTransform.size = camera.pixelSize / pixelsPerUnit;
        transform.localScale = new Vector3(2 * camera.orthographicSize / ReferenceHeight);
        transform.position = camera.transform.position with { Z = transform.position.Z };
    }
}
