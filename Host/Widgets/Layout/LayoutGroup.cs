namespace Lumo.Host;

/// <summary>A component that sets the size or the place of rectangles.</summary>
public abstract class LayoutController : Widget
{
    internal abstract void Arrange(Axis axis);

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();

    protected override void OnRectChanged() => MarkLayoutDirty();
}

/// <summary>Gives its object the size that its text, layout group or layout element prefers.</summary>
public sealed class SizeFitter : LayoutController
{
    public bool width { get; set => SetLayoutValue(ref field, value); }
    public bool height { get; set => SetLayoutValue(ref field, value); }

    internal override void Arrange(Axis axis)
    {
        if (axis == Axis.Horizontal ? width : height)
        {
            var preferred = Layout.Measure(rectTransform, axis).preferred;
            rectTransform.size = rectTransform.size.WithElement((int)axis, preferred);
        }
    }
}

/// <summary>Places its active children, and asks for the room that they need together.</summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private readonly List<RectTransform> memberList = [];

    public Insets padding { get; set => SetLayoutValue(ref field, value); }

    /// <summary>Where the children gather when there is room to spare: [0, 1] is top left, 0.5 the centre.</summary>
    public Vector2 align { get; set => SetLayoutValue(ref field, value); } = Vector2.UnitY;

    public int layoutPriority => 0;

    public abstract LayoutSize Measure(Axis axis);

    protected override void OnChildrenChanged() => MarkLayoutDirty();

    /// <summary>Puts a child at a distance from the left or the top side, with a size along that axis.</summary>
    private protected static void Place(RectTransform child, Axis axis, float start, float size)
    {
        child.anchorMin = child.anchorMax = Vector2.UnitY;
        child.extraSize = child.extraSize.WithElement((int)axis, size);
        var pivot = axis == Axis.Horizontal ? start + size * child.pivot.X : -start - size * (1 - child.pivot.Y);
        child.anchoredPosition = child.anchoredPosition.WithElement((int)axis, pivot);
    }

    /// <summary>The children that it places. The list is reused.</summary>
    private protected List<RectTransform> FindMembers()
    {
        memberList.Clear();
        for (var i = 0; i < transform.children.Count; i++)
        {
            if (transform.children[i] is RectTransform { sceneObject.activeSelf: true } child &&
                child.sceneObject.Get<LayoutElement>() is not { enabled: true, ignoreLayout: true })
            {
                memberList.Add(child);
            }
        }

        return memberList;
    }

    private protected float InnerSize(Axis axis) => (rectTransform.size - padding.total)[(int)axis];

    /// <summary>Where content of a size begins, from the left or the top side.</summary>
    private protected float AlignedStart(Axis axis, float size) => axis == Axis.Horizontal
        ? padding.left + (InnerSize(axis) - size) * align.X
        : padding.top + (InnerSize(axis) - size) * (1 - align.Y);
}
