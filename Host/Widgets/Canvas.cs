namespace Lumo.Host;

/// <summary>
/// The root of an interface. It lies in its camera's world and fills that camera's picture, whatever the size of the
/// screen, and draws the graphics beneath it in the order of the hierarchy.
/// </summary>
public sealed class Canvas : Renderer
{
    private const float ReferenceHeight = 1080;

    private static readonly List<Canvas> Shown = [];

    /// <summary>An orthographic camera that looks along z.</summary>
    public Camera camera = null!;

    public RectTransform rectTransform => sceneObject.rectTransform;

    /// <summary>How many pixels of the camera's picture one unit covers.</summary>
    public float pixelsPerUnit => camera.pixelSize.Y / ReferenceHeight;

    /// <summary>The topmost graphic that takes the pointer at a pixel of the camera's picture.</summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            if (Shown[i] is var canvas && new Rect(default, canvas.camera.pixelSize).Contains(screenPoint) &&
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
        Shown.ForEach(static canvas => canvas.FitCamera());
        Layout.Flush();
    }

    protected internal override void Draw(RenderContext context)
    {
        if (context.camera == camera)
        {
            // A capture may come at any point of a frame.
            LayOutAll();
            Draw(context, rectTransform, alpha: 1, clip: null);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FitCamera();
        Shown.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Shown.Remove(this);
    }

    private static Graphic? HitTest(RectTransform rect, Vector3 worldPoint)
    {
        var (group, clips, graphic) = FindWidgets(rect.sceneObject);
        if (group is { takesPointer: false } || (clips && !rect.worldRect.Contains(worldPoint.AsVector2())))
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

        return graphic is { takesPointer: true } &&
               rect.worldRect.Contains(worldPoint.AsVector2()) &&
               graphic.Contains(rect.WorldToLocal(worldPoint).AsVector2())
            ? graphic
            : null;
    }

    private void Draw(RenderContext context, RectTransform rect, float alpha, Rect? clip)
    {
        var (group, clips, graphic) = FindWidgets(rect.sceneObject);
        alpha *= group?.alpha ?? 1;
        if (alpha <= 0)
        {
            return;
        }

        if (graphic is { tint.a: > 0 })
        {
            var matrix = graphic.snapsToPixels ? SnapToPixel(rect.localToWorld) : rect.localToWorld;
            var tint = graphic.tint with { a = graphic.tint.a * alpha };
            foreach (var (mesh, texture) in graphic.GetMesh(pixelsPerUnit).runs)
            {
                context.Draw(mesh, matrix, texture, graphic.material, tint, clip);
            }
        }

        if (clips)
        {
            clip = clip?.Intersection(rect.worldRect) ?? rect.worldRect;
        }

        for (var i = 0; i < rect.children.Count; i++)
        {
            if (rect.children[i] is RectTransform { sceneObject.activeSelf: true } child)
            {
                Draw(context, child, alpha, clip);
            }
        }
    }

    /// <summary>
    /// What drawing and hit testing ask of every object beneath a canvas, in every frame: its first running group,
    /// whether a clip runs on it and its first running graphic, found in one pass over its components.
    /// </summary>
    private static (CanvasGroup? group, bool clips, Graphic? graphic) FindWidgets(SceneObject owner)
    {
        (CanvasGroup? group, bool clips, Graphic? graphic) found = default;
        foreach (var component in owner.componentSpan)
        {
            switch (component)
            {
                case CanvasGroup group when found.group == null && group.isActiveAndEnabled:
                    found.group = group;
                    break;
                case Clip clip when !found.clips && clip.isActiveAndEnabled:
                    found.clips = true;
                    break;
                case Graphic graphic when found.graphic == null && graphic.isActiveAndEnabled:
                    found.graphic = graphic;
                    break;
            }
        }

        return found;
    }

    private Matrix4x4 SnapToPixel(Matrix4x4 matrix)
    {
        var pixel = transform.localScale.Y / pixelsPerUnit;
        var corner = transform.position.AsVector2() - camera.pixelSize / 2 * pixel;

        // The bias keeps an origin that lies midway between two pixels from flickering between them.
        var pixels = (matrix.Translation.AsVector2() - corner) / pixel + new Vector2(0.01f);
        var origin = corner + Vector2.Round(pixels) * pixel;
        return matrix with { M41 = origin.X, M42 = origin.Y };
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
