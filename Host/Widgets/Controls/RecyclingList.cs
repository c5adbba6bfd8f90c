namespace Lumo.Host;

/// <summary>Supplies a recycling list with its rows.</summary>
public interface IRowSource
{
    /// <summary>An active row object beneath the list's content.</summary>
    SceneObject GetObject(int index);

    /// <summary>Takes back a row that has left the view; it must leave the content or be deactivated.</summary>
    void ReturnObject(SceneObject row);

    void ProvideData(SceneObject row, int index);

    /// <summary>
    /// The room for the first so many rows without the spacing between them: nothing for none, otherwise with the
    /// content's top padding, and for all rows with its bottom padding too.
    /// </summary>
    Vector2 GetItemsSize(int count);
}

/// <summary>A scroll view over a column of any number of rows, of which only those in view exist.</summary>
public class RecyclingList : ScrollView
{
    private readonly List<SceneObject> rows = [];
    private bool areRowsStale;

    public IRowSource? source { get; set; }

    /// <summary>Changing it leaves the rows in view as they are until the next refill.</summary>
    public int totalCount { get; set; }

    /// <summary>The index of the first row in view.</summary>
    public int firstRow { get; private set; }

    /// <summary>The index of the last row in view; below <see cref="firstRow"/> while there is none.</summary>
    public int lastRow => firstRow + rows.Count - 1;

    public float contentSpacing => column.spacing;

    public override float contentHeight =>
        source == null || totalCount == 0 ? 0 : source.GetItemsSize(totalCount).Y + contentSpacing * (totalCount - 1);

    private ColumnLayout column => field ??= content.sceneObject.Require<ColumnLayout>();

    /// <summary>Asks for the rows' data again, with one row at the top. A hidden list makes no rows.</summary>
    public void Refill(int first = 0)
    {
        areRowsStale = true;
        offset = first > 0 ? RowTop(first) : 0;
    }

    public void RefillFromEnd()
    {
        areRowsStale = true;
        progress = 1;
    }

    /// <summary>The height of a row that has its data.</summary>
    protected virtual float GetSize(RectTransform row, bool includeSpacing) =>
        Layout.Measure(row, Axis.Vertical).preferred + (includeSpacing ? contentSpacing : 0);

    private protected override void PlaceContent()
    {
        if (!isActiveAndEnabled || source == null)
        {
            return;
        }

        var first = RowAt(offset);
        var last = Math.Min(RowAt(offset + viewport.size.Y), totalCount - 1);
        while (rows.Count > 0 && (areRowsStale || lastRow > last || lastRow < first))
        {
            source.ReturnObject(rows[^1]);
            rows.RemoveAt(rows.Count - 1);
        }

        for (; rows.Count > 0 && firstRow < first; firstRow++)
        {
            source.ReturnObject(rows[0]);
            rows.RemoveAt(0);
        }

        (areRowsStale, firstRow) = (false, rows.Count == 0 ? first : firstRow);
        while (firstRow > first)
        {
            rows.Insert(0, MakeRow(source, --firstRow, siblingIndex: 0));
        }

        while (lastRow < last)
        {
            rows.Add(MakeRow(source, lastRow + 1, siblingIndex: int.MaxValue));
        }

        // The column holds only the rows in view, so it hangs lower by the rows that are left out above.
        RaiseContent(offset - (RowTop(firstRow) - column.padding.top));
    }

    private SceneObject MakeRow(IRowSource rowSource, int index, int siblingIndex)
    {
        var row = rowSource.GetObject(index);
        row.transform.siblingIndex = siblingIndex;
        rowSource.ProvideData(row, index);
        row.Get<LayoutElement>()?.preferredHeight = -1;
        var height = GetSize(row.rectTransform, includeSpacing: false);
        (row.Get<LayoutElement>() ?? row.Add<LayoutElement>()).preferredHeight = height;
        return row;
    }

    private float RowTop(int index) =>
        index <= 0 || source == null ? column.padding.top : source.GetItemsSize(index).Y + contentSpacing * index;

    /// <summary>The last row that begins at or above a depth of the content.</summary>
    private int RowAt(float depth)
    {
        var (low, high) = (0, totalCount - 1);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            (low, high) = RowTop(middle) <= depth ? (middle, high) : (low, middle - 1);
        }

        return low;
    }
}
