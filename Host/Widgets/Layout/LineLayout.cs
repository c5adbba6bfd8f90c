namespace Lumo.Host;

/// <summary>Places its children from left to right.</summary>
public sealed class RowLayout() : LineLayout(Axis.Horizontal);

/// <summary>Places its children from top to bottom.</summary>
public sealed class ColumnLayout() : LineLayout(Axis.Vertical);

/// <summary>
/// Places its children one after another. Each gets its preferred size: less, down to its minimum, when room is
/// short, and a share of what is left over when it is flexible.
/// </summary>
public abstract class LineLayout(Axis along) : LayoutGroup
{
    private readonly List<LayoutSize> sizes = [];

    public float spacing { get; set => SetLayoutValue(ref field, value); }

    /// <summary>Whether every child is stretched across the line: to a column's width, to a row's height.</summary>
    public bool fill { get; set => SetLayoutValue(ref field, value); } = true;

    public override LayoutSize Measure(Axis axis)
    {
        var (min, preferred, _) = MeasureMembers(FindMembers(), axis);
        var sides = padding.total[(int)axis];
        return new LayoutSize(min + sides, preferred + sides);
    }

    internal override void Arrange(Axis axis)
    {
        var members = FindMembers();
        var total = MeasureMembers(members, axis);
        var room = InnerSize(axis);
        if (axis != along)
        {
            for (var i = 0; i < members.Count; i++)
            {
                var size = fill || sizes[i].flexible > 0 ? room : Math.Clamp(room, sizes[i].min, sizes[i].preferred);
                Place(members[i], axis, AlignedStart(axis, size), size);
            }

            return;
        }

        var growth = Maths.InverseLerp(total.min, total.preferred, room);
        var share = total.flexible > 0 ? Math.Max(room - total.preferred, 0) / total.flexible : 0;
        var start = AlignedStart(axis, float.Lerp(total.min, total.preferred, growth) + share * total.flexible);
        for (var i = 0; i < members.Count; i++)
        {
            var size = float.Lerp(sizes[i].min, sizes[i].preferred, growth) + share * sizes[i].flexible;
            Place(members[i], axis, start, size);
            start += size + spacing;
        }
    }

    private LayoutSize MeasureMembers(List<RectTransform> members, Axis axis)
    {
        sizes.Clear();
        var gaps = axis == along ? spacing * Math.Max(members.Count - 1, 0) : 0;
        var total = new LayoutSize(gaps, gaps, 0);
        foreach (var member in members)
        {
            var size = Layout.Measure(member, axis);
            sizes.Add(size);
            total = axis == along
                ? new LayoutSize(total.min + size.min, total.preferred + size.preferred, total.flexible + size.flexible)
                : new LayoutSize(Math.Max(total.min, size.min), Math.Max(total.preferred, size.preferred), 0);
        }

        return total;
    }
}
