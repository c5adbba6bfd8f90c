namespace Lumo.Host;

/// <summary>
/// A transform with a rectangle that hangs from two anchors in its parent's rectangle. Anchors and the pivot are
/// fractions of a rectangle, (0, 0) being bottom left. The local origin is the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Centre = new(0.5f);

    private float depth;

    public Vector2 anchorMin
    {
        get;
        set => SetShape(ref field, value);
    } = Centre;

    public Vector2 anchorMax
    {
        get;
        set => SetShape(ref field, value);
    } = Centre;

    public Vector2 pivot
    {
        get;
        set => SetShape(ref field, value);
    } = Centre;

    /// <summary>How far the pivot lies from its place between the anchors.</summary>
    public Vector2 anchoredPosition
    {
        get;
        set => SetPlacement(ref field, value);
    }

    /// <summary>How much larger the rectangle is than the span of its anchors: its size when they coincide.</summary>
    public Vector2 extraSize
    {
        get;
        set => SetShape(ref field, value);
    }

    /// <summary>The rectangle in its own space.</summary>
    public Rect rect { get; private set; }

    /// <summary>The upright rectangle of the world that holds it.</summary>
    public Rect worldRect => rect.Transformed(localToWorld);

    public Vector2 size
    {
        get => rect.size;
        set => extraSize = value - anchorSpan;
    }

    /// <summary>The bottom-left corner, measured from the lower anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - extraSize * pivot;
        set => SetOffsets(value, offsetMax);
    }

    /// <summary>The top-right corner, measured from the upper anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + extraSize * (Vector2.One - pivot);
        set => SetOffsets(offsetMin, value);
    }

    public override Vector3 localPosition
    {
        get => new(anchorPoint + anchoredPosition, depth);
        set
        {
            anchoredPosition = value.AsVector2() - anchorPoint;
            SetPlacement(ref depth, value.Z);
        }
    }

    private Rect parentRect => (parent as RectTransform)?.rect ?? default;
    private Vector2 anchorSpan => parentRect.size * (anchorMax - anchorMin);
    private Vector2 anchorPoint => parentRect.min + parentRect.size * anchorMin + anchorSpan * pivot;

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        extraSize = max - min;
        anchoredPosition = min + (max - min) * pivot;
    }

    /// <summary>Makes it fill its parent's rectangle.</summary>
    public void Stretch()
    {
        (anchorMin, anchorMax) = (Vector2.Zero, Vector2.One);
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    internal override void FollowParent()
    {
        MarkMoved();
        var newSize = anchorSpan + extraSize;
        var newRect = new Rect(-newSize * pivot, newSize);
        if (newRect == rect)
        {
            return;
        }

        rect = newRect;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].FollowParent();
        }

        sceneObject.Notify(HierarchyChange.Rect);
    }

    private void SetShape(ref Vector2 slot, Vector2 value)
    {
        if (slot != value)
        {
            slot = value;
            FollowParent();
        }
    }
}
