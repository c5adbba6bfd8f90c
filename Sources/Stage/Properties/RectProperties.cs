/*
 * Animates the layout of rectangles and the position of scroll views. Each type only translates
 * between its object and one value; the base class works out a missing start or end at the first
 * evaluation, blends, and writes back through currentValue. The two rectangle types pack four
 * edges into a Vector4, each in an order of its own, so their values cannot be exchanged. Nothing
 * is changed at construction.
 */
namespace Lumo;

/// <summary>A rectangle's anchors, as (left, right, bottom, top).</summary>
[ExportCustomType]
public sealed class AnchorAnimationProperty : LazyComputableAnimationProperty<Vector4, Vector4>
{
    private readonly RectTransform rect;

    public AnchorAnimationProperty(RectTransform rect, Vector4 startValue, Vector4 targetValue)
        : base(startValue, targetValue) => this.rect = rect;

    public AnchorAnimationProperty(RectTransform rect, Vector4 targetValue) : base(targetValue) => this.rect = rect;

    public AnchorAnimationProperty(RectTransform rect, Vector4 deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.rect = rect;

    protected override object? target => rect;

    protected override Vector4 currentValue
    {
        get => new(rect.anchorMin.X, rect.anchorMax.X, rect.anchorMin.Y, rect.anchorMax.Y);
        // Undoes the packing of the getter: X and Z go to the minimum corner, Y and W to the
        // maximum. So (0, 1, 0.25, 0.75) sets anchorMin to (0, 0.25) and anchorMax to (1, 0.75).
        set => (rect.anchorMin, rect.anchorMax) = (new Vector2(value.X, value.Z), new Vector2(value.Y, value.W));
    }

    protected override Vector4 CombineDelta(Vector4 a, Vector4 b) => a + b;

    protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);
}

/// <summary>How far a rectangle's edges lie inside its anchors, as (left, right, top, bottom).</summary>
[ExportCustomType]
public sealed class OffsetAnimationProperty : LazyComputableAnimationProperty<Vector4, Vector4>
{
    private readonly RectTransform rect;

    public OffsetAnimationProperty(RectTransform rect, Vector4 startValue, Vector4 targetValue)
        : base(startValue, targetValue) => this.rect = rect;

    public OffsetAnimationProperty(RectTransform rect, Vector4 targetValue) : base(targetValue) => this.rect = rect;

    public OffsetAnimationProperty(RectTransform rect, Vector4 deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.rect = rect;

    protected override object? target => rect;

    protected override Vector4 currentValue
    {
        // The maximum offsets are negated because they are negative when the edge lies inside its
        // anchor, so that a positive number means inwards on all four sides.
        get => new(rect.offsetMin.X, -rect.offsetMax.X, -rect.offsetMax.Y, rect.offsetMin.Y);
        // Both corners are set in one call, with the signs turned back: (10, 20, 30, 40) gives a
        // minimum of (10, 40) and a maximum of (-20, -30).
        set => rect.SetOffsets(new Vector2(value.X, value.W), new Vector2(-value.Y, -value.Z));
    }

    protected override Vector4 CombineDelta(Vector4 a, Vector4 b) => a + b;

    protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);
}

/// <summary>A scroll view's position, from 1 at the top to 0 at the bottom.</summary>
[ExportCustomType]
public sealed class VerticalScrollRectAnimationProperty : FloatBaseAnimationProperty
{
    private readonly ScrollView scrollRect;

    /// <summary>
    /// There is no way to give a start: the scroll sets out from wherever the view is at the first
    /// evaluation.
    /// </summary>
    public VerticalScrollRectAnimationProperty(ScrollView scrollRect, float targetValue)
        : base(targetValue) => this.scrollRect = scrollRect;

    protected override object? target => scrollRect;

    protected override float currentValue
    {
        get => scrollRect.verticalPosition;
        set => scrollRect.verticalPosition = value;
    }
}
