/*
 * Drives a scrolling view and a recycling list with simulated input and checks their offsets
 * against sums of row heights. Load builds the same canvas for both, a viewport 400 high over a
 * content column with padding of 20 above and 30 below and gaps of 10, and puts the requested
 * component on it. The first test fills the content with real rows; the second lets the list fetch
 * and return them through Rows, whose size formula also gives the expected positions.
 */
namespace Lumo.Tests;

public sealed class ScrollTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WheelDragBarAndKeysMoveAViewWithinItsContent()
    {
        // Ten rows of 100 make the content 20 + 1000 + 90 + 30 = 1140 high, so the greatest offset
        // is 1140 - 400 = 740.
        var view = Load<ScrollView>();
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var row = new SceneObject($"Row{i}", view.content);
            row.rectTransform.size = new Vector2(100);
            row.Add<Image>();
            row.Add<Button>().clicked.Add(() => clicks++);
        }

        host.Scroll("View", -2);
        host.StepSeconds(1);
        Assert.Equal(240, view.offset, 0.01f);
        // Row0 spans 20 to 120 in the content and the view now begins at 240, so the row is
        // clipped away and the click must not reach it.
        host.Click("Row0");

        // The pointer moves up a quarter of the viewport, 100 units, which takes 240 to 340;
        // inertia may add a little. The drag begins over a button, yet must not count as a click
        // on it.
        host.Drag("Viewport", new(0.5f, 0.25f), new(0.5f, 0.5f));
        Assert.InRange(view.offset, 340, 400);
        Assert.Equal(0, clicks);
        host.StepSeconds(3);
        Assert.InRange(view.offset, 400, 740);

        // The drag ends far below the bar, so the offset has to stop at its limit of 740.
        host.Drag("Bar", new(0.5f), new(0.5f, -1));
        Assert.Equal((740, 0), (view.offset, view.verticalPosition));

        // Selecting a row scrolls it into view: at offset 4, Row0's top at 20 lies 16 below the
        // viewport's edge.
        host.Press(Key.DownArrow);
        Assert.Equal(("Row0", 4), (Selection.Current?.name, MathF.Round(view.offset)));

        // Two rows leave 20 + 200 + 10 + 30 = 260, less than the viewport's 400, so the offset
        // returns to 0 and the bar is hidden.
        view.content.children.Skip(2).ToList().ForEach(row => row.Destroy());
        host.Step(2);
        Assert.Equal(0, view.offset);
        Assert.False(view.scrollBar!.sceneObject.activeSelf);
    }

    [Fact]
    public void AListKeepsOnlyTheRowsInViewAndPutsThemWhereTheyBelong()
    {
        var list = Load<RecyclingList>();
        var rows = new Rows(list);
        (list.source, list.totalCount) = (rows, 1000);

        // A refill asked for while the list is inactive makes no rows at once; it is carried out
        // after the list is active again.
        list.sceneObject.SetActive(false);
        list.RefillFromEnd();
        Assert.Equal(0, rows.made);
        list.sceneObject.SetActive(true);
        host.Step();
        Assert.Equal((999, 1), (list.lastRow, list.progress));

        // Covers a short step back from the end, a far jump, short moves both ways and a return to
        // the top. The first offset is read once, when the array is built.
        foreach (var offset in new[] { list.offset - 70, 31234, 31300, 31100, 0 })
        {
            list.offset = offset;
            host.Step();
            var shown = list.content.children.Cast<RectTransform>().Where(row => row.sceneObject.activeSelf).ToList();
            // ProvideData names a row after its index, so this demands consecutive rows whose
            // order among the children matches their index.
            Assert.Equal(Enumerable.Range(list.firstRow, shown.Count).Select(i => $"{i}"), shown.Select(r => r.name));
            foreach (var row in shown)
            {
                var index = int.Parse(row.name);
                // The factor 100 turns world units into canvas units, and the difference is how
                // far the row's top lies below the viewport's.
                var depth = (list.viewport.worldRect.max.Y - row.worldRect.max.Y) * 100;
                // A row starts after the sizes of those before it plus one gap of 10 for each. Row
                // 3 at offset 0 starts at 240 + 30 = 270. Row 0 gets a size of 0 from
                // GetItemsSize, so Math.Max supplies the padding of 20.
                Assert.Equal(Math.Max(rows.GetItemsSize(index).Y, 20) + 10 * index - offset, depth, 0.1f);
            }
        }

        list.Refill(500);
        Assert.Equal(500, list.firstRow);
        // After all these jumps the count of objects made is still about one screenful, which
        // shows that returned rows are used again.
        Assert.InRange(rows.made, 4, 8);
        list.totalCount = 0;
        list.RefillFromEnd();
        Assert.DoesNotContain(list.content.children, row => row.sceneObject.activeSelf);
    }

    /// <summary>
    /// The component is named after T, so one canvas serves both the plain view and the list
    /// derived from it.
    /// </summary>
    private T Load<T>() where T : ScrollView
    {
        host.LoadCanvas($$"""
            - name: View
              rect: { size: 400 }
              components: [Image, {{typeof(T).Name}}: { content: Viewport/Content, scrollBar: Bar }]
              children:
                - name: Viewport
                  rect: { stretch: [0, 20, 0, 0] }
                  components: [Clip]
                  children:
                    - name: Content
                      rect: { pin: [0.5, 1], size: [380, 0] }
                      components: [ColumnLayout: { padding: [0, 0, 20, 30], spacing: 10 }, SizeFitter: { height: true }]
                - name: Bar
                  rect: { stretch: [380, 0, 0, 0] }
                  components: [Image, ScrollBar: { handle: Handle, navigable: false }]
                  children: [{ name: Handle, rect: { stretch: 0 } }]
            """);
        return host.Find<T>("View");
    }

    /// <summary>Rows that are 60 and 100 high by turns.</summary>
    private sealed class Rows(RecyclingList list) : IRowSource
    {
        private readonly Stack<SceneObject> pool = [];

        public int made { get; private set; }

        /// <summary>
        /// Makes an object just when the pool is empty, so the made counter measures how well the
        /// list recycles.
        /// </summary>
        public SceneObject GetObject(int index)
        {
            var row = pool.TryPop(out var pooled) ? pooled : new SceneObject($"New{++made}", list.content);
            row.SetActive(true);
            return row;
        }

        public void ReturnObject(SceneObject row)
        {
            row.SetActive(false);
            pool.Push(row);
        }

        public void ProvideData(SceneObject row, int index) =>
            (row.name, row.rectTransform.size) = ($"{index}", new Vector2(index % 2 == 0 ? 60 : 100));

        /// <summary>
        /// Gives the size of the first count rows with padding but without gaps. Pairs add 160 and
        /// an odd row 60, so three rows give 20 + 160 + 60 = 240; the bottom 30 is added just for
        /// the full count.
        /// </summary>
        public Vector2 GetItemsSize(int count) =>
            new(0, count == 0 ? 0 : 20 + count / 2 * 160 + count % 2 * 60 + (count == list.totalCount ? 30 : 0));
    }
}
