namespace Lumo.Tests;

// The pointer aimed at objects of the interface. A path is any unique ending of an active object's path, such as
// "Buttons/Confirm". The events go through the real devices, so whatever covers the object gets them instead.
public sealed partial class TestHost
{
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>Loads a bare canvas, without any view, that has the given YAML list as its children.</summary>
    public void LoadCanvas(string children)
    {
        LoadScene($$"""
            children:
              - { name: Camera, position: [3, 2, -10], components: [Camera, WidgetInput] }
              - name: Canvas
                rect: {}
                components: [Canvas: { camera: /Camera }]
                children:
                  {{children.ReplaceLineEndings("\n      ")}}
            """);
        Step();
    }

    /// <summary>The one object whose path ends so; an active one is preferred.</summary>
    public SceneObject Find(string path)
    {
        var all = Scene.FindAll<Transform>(includeInactive: true).Select(transform => transform.sceneObject)
            .Where(candidate => $"/{candidate.path}".EndsWith($"/{path}", StringComparison.Ordinal)).ToList();
        var found = all.FindAll(candidate => candidate.activeInHierarchy) is { Count: > 0 } active ? active : all;
        Assert.True(found.Count == 1, $"{path} matches [{string.Join(", ", found.Select(match => match.path))}]");
        return found[0];
    }

    public T Find<T>(string path) where T : class => Find(path).Require<T>();

    /// <summary>Where a point of an object lies in the window.</summary>
    /// <param name="at">Fractions of its rectangle; the middle when left out.</param>
    public Vector2 PointOn(SceneObject target, Vector2? at = null)
    {
        Assert.True(target.activeInHierarchy, $"{target.path} is not shown.");
        Layout.Flush();
        var (canvas, rect) = (target.GetInParents<Canvas>()!, target.rectTransform.rect);
        var margin = (Screen.Size - canvas.camera.pixelSize) / 2;
        return margin + canvas.LocalToScreen(target.transform, rect.min + rect.size * (at ?? Middle));
    }

    /// <summary>The pixels of the window that an object covers.</summary>
    public RectInt PixelsOf(SceneObject target)
    {
        var (min, max) = (PointOn(target, Vector2.Zero), PointOn(target, Vector2.One));
        return new RectInt((int)MathF.Ceiling(min.X), (int)MathF.Ceiling(min.Y), (int)(max.X - min.X), (int)(max.Y - min.Y));
    }

    public void Hover(SceneObject target)
    {
        MoveMouse(PointOn(target));
        Step();
    }

    public void Hover(string path) => Hover(Find(path));

    public void Click(SceneObject target, MouseButton button = MouseButton.Left) => Click(PointOn(target), button);

    public void Click(string path, MouseButton button = MouseButton.Left) => Click(Find(path), button);

    public void Tap(string path) => Tap(PointOn(Find(path)));

    /// <summary>Drags between two points of an object, given as fractions of its rectangle.</summary>
    public void Drag(string path, Vector2 from, Vector2 to) => Drag(PointOn(Find(path), from), PointOn(Find(path), to));

    public void Scroll(string path, float notches)
    {
        Hover(path);
        Scroll(notches);
    }
}
