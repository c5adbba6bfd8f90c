/*
 * Derives each child's place from its index and the column count: Measure reports the grid's
 * extent plus padding, and Arrange uses the same extent to align the block. Widths settle first,
 * so the row count follows the final width.
 */
namespace Lumo.Host;

/// <summary>Places its children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 cellSize { get; set => SetLayoutValue(ref field, value); } = new(100);
    public Vector2 spacing { get; set => SetLayoutValue(ref field, value); }

    /// <summary>The cells in a row; 0 for as many as fit.</summary>
    public int columns { get; set => SetLayoutValue(ref field, value); }

    /// <summary>
    /// n cells need only n - 1 gaps, hence the extra spacing: 320 wide with cells of 100 and gaps
    /// of 10 gives 330.01 / 110, so 3. Never below 1, because rows divide by it.
    /// </summary>
    private int columnsInUse => columns > 0
        ? columns
        : Math.Max((int)((InnerSize(Axis.Horizontal) + spacing.X + 0.01f) / (cellSize.X + spacing.X)), 1);

    public override LayoutSize Measure(Axis axis)
    {
        var size = Extent(axis, FindMembers().Count) + padding.total[(int)axis];
        return new LayoutSize(size, size);
    }

    internal override void Arrange(Axis axis)
    {
        var members = FindMembers();
        var start = AlignedStart(axis, Extent(axis, members.Count));
        for (var i = 0; i < members.Count; i++)
        {
            var cell = axis == Axis.Horizontal ? i % columnsInUse : i / columnsInUse;
            Place(members[i], axis, start + cell * (cellSize + spacing)[(int)axis], cellSize[(int)axis]);
        }
    }

    private float Extent(Axis axis, int count)
    {
        // Rows round up: 7 children in 3 columns take (7 + 2) / 3 = 3.
        var cells = axis == Axis.Horizontal ? Math.Min(count, columnsInUse) : (count + columnsInUse - 1) / columnsInUse;
        return Math.Max(cells * (cellSize + spacing)[(int)axis] - spacing[(int)axis], 0);
    }
}
