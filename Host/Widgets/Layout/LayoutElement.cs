namespace Lumo.Host;

/// <summary>Sizes that hold over what the object's other components ask for; -1 leaves one to them.</summary>
public sealed class LayoutElement : Widget, ILayoutElement
{
    /// <summary>Whether the layout group above leaves this object where it is.</summary>
    public bool ignoreLayout { get; set => SetLayoutValue(ref field, value); }

    public float minWidth { get; set => SetLayoutValue(ref field, value); } = -1;
    public float minHeight { get; set => SetLayoutValue(ref field, value); } = -1;
    public float preferredWidth { get; set => SetLayoutValue(ref field, value); } = -1;
    public float preferredHeight { get; set => SetLayoutValue(ref field, value); } = -1;
    public float flexibleWidth { get; set => SetLayoutValue(ref field, value); } = -1;
    public float flexibleHeight { get; set => SetLayoutValue(ref field, value); } = -1;

    public int layoutPriority => 1;

    public LayoutSize Measure(Axis axis) => axis == Axis.Horizontal
        ? new LayoutSize(minWidth, preferredWidth, flexibleWidth)
        : new LayoutSize(minHeight, preferredHeight, flexibleHeight);

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();
}
