/*
 * Measures the text and passes the result on with its minimum raised and its preferred size cut to
 * the bounds of the axis, at a priority one above the text's own.
 */
namespace Lumo;

/// <summary>Bounds the size that the text on its object asks of the layout; -1 sets no bound.</summary>
public sealed class MaxSizeTextLayoutElement : Widget, ILayoutElement
{
    [SceneValue] private float _minWidth = -1;
    [SceneValue] private float _minHeight = -1;
    [SceneValue] private float _maxWidth = -1;
    [SceneValue] private float _maxHeight = -1;

    public int layoutPriority => text.layoutPriority + 1;

    private RichText text => field ??= sceneObject.Require<RichText>();

    public LayoutSize Measure(Axis axis)
    {
        var (min, max) = axis == Axis.Horizontal ? (_minWidth, _maxWidth) : (_minHeight, _maxHeight);
        var size = text.Measure(axis);
        // A text with minimum 20 and preferred 500, under bounds of 100 and 300, reports 100 and
        // 300.
        return size with { min = Math.Max(size.min, min), preferred = Math.Min(size.preferred, max) };
    }

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();

    protected override void OnParentChanged() => MarkLayoutDirty();
}
