namespace Lumo.Host;

/// <summary>A direction of layout; its number is the index into a vector.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>The room that something asks for along one axis. A negative value is no opinion.</summary>
/// <param name="flexible">Its share of the room that is left over.</param>
public readonly record struct LayoutSize(float min = -1, float preferred = -1, float flexible = -1)
{
    public static readonly LayoutSize None = new(-1);
}

/// <summary>Room kept free along the sides of a rectangle; written [left, right, top, bottom] in files.</summary>
public record struct Insets(float left, float right, float top, float bottom)
{
    public readonly Vector2 total => new(left + right, top + bottom);
}

/// <summary>A component that tells layouts how large its object wants to be.</summary>
public interface ILayoutElement
{
    /// <summary>Of several opinions on one object the highest priority counts, and among equals the largest.</summary>
    int layoutPriority { get; }

    /// <summary>Widths are settled first, so a height may depend on the rectangle's width.</summary>
    LayoutSize Measure(Axis axis);
}

/// <summary>Sizes and places rectangles: once per frame, and only beneath those that were marked.</summary>
public static class Layout
{
    private static readonly List<RectTransform> Dirty = [];
    private static RectTransform? Rebuilding;

    static Layout() => Engine.ResetAtShutdown(Dirty.Clear);

    /// <summary>Has the layout that a rectangle takes part in rebuilt before the frame is drawn.</summary>
    public static void MarkDirty(RectTransform rect)
    {
        while (rect.parent is RectTransform parent && parent.sceneObject.GetRunning<LayoutGroup>() != null)
        {
            rect = parent;
        }

        // What a rebuild changes beneath its own rectangle, it also takes into account.
        if (rect.sceneObject.GetRunning<LayoutController>() != null && !Dirty.Contains(rect) &&
            (Rebuilding == null || !rect.IsWithin(Rebuilding)))
        {
            Dirty.Add(rect);
        }
    }

    /// <summary>Lays out a rectangle and everything active beneath it at once.</summary>
    public static void RebuildNow(RectTransform rect)
    {
        var outer = Rebuilding;
        Rebuilding = outer ?? rect;
        try
        {
            Arrange(rect, Axis.Horizontal);
            Arrange(rect, Axis.Vertical);
        }
        finally
        {
            Rebuilding = outer;
        }
    }

    /// <summary>Rebuilds whatever is marked, so that sizes can be read before the end of the frame.</summary>
    public static void Flush()
    {
        while (Rebuilding == null && Dirty is [var rect, ..])
        {
            Dirty.RemoveAt(0);
            try
            {
                RebuildNow(rect);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, rect);
            }
        }
    }

    /// <summary>What an object's layout elements ask for together; without any opinion, its present size.</summary>
    public static LayoutSize Measure(RectTransform rect, Axis axis)
    {
        Opinion min = new(), preferred = new(), flexible = new();
        var components = rect.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].enabled)
            {
                var size = element.Measure(axis);
                min.Hear(size.min, element.layoutPriority);
                preferred.Hear(size.preferred, element.layoutPriority);
                flexible.Hear(size.flexible, element.layoutPriority);
            }
        }

        if (!min.isGiven && !preferred.isGiven && !flexible.isGiven)
        {
            return new LayoutSize(rect.size[(int)axis], rect.size[(int)axis], 0);
        }

        return new LayoutSize(min.value, Math.Max(min.value, preferred.value), flexible.value);
    }

    private static void Arrange(Transform transform, Axis axis)
    {
        if (!transform.sceneObject.activeInHierarchy)
        {
            return;
        }

        // An object finds its own size before it shares that among its children.
        transform.sceneObject.GetRunning<SizeFitter>()?.Arrange(axis);
        transform.sceneObject.GetRunning<LayoutGroup>()?.Arrange(axis);
        for (var i = 0; i < transform.children.Count; i++)
        {
            Arrange(transform.children[i], axis);
        }
    }

    private struct Opinion
    {
        private int priority;

        public bool isGiven { get; private set; }
        public float value { get; private set; }

        public void Hear(float other, int otherPriority)
        {
            if (other >= 0 && (!isGiven || otherPriority > priority || (otherPriority == priority && other > value)))
            {
                (isGiven, value, priority) = (true, other, otherPriority);
            }
        }
    }
}
