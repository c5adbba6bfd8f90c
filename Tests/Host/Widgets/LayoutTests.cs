/*
 * Checks where rows, columns and grids put their children. Each test loads a small canvas into a
 * TestHost and compares the rectangles that Place reads back with sums worked out by hand from
 * padding, spacing and preferred sizes. xUnit builds a new instance for each case, so no canvas is
 * carried from one to the next.
 */
namespace Lumo.Tests;

public sealed class LayoutTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Padding takes 30 and the two gaps 50, so the preferred widths 100, 100 and 50 need 330. At
    /// 530 the spare 200 is split 1 to 3 by flexibleWidth, giving 150 and 200. At 280 the room is
    /// halfway between the minimum of 230 and 330, so A and C are halfway too; at 100 they stay at
    /// their minimums and the row overflows.
    /// </summary>
    [Theory]
    [InlineData(530, 150, 200)]
    [InlineData(330, 100, 50)]
    [InlineData(280, 75, 25)]
    [InlineData(100, 50, 0)]
    public void ARowSharesSpareRoomAndShrinksToTheMinimum(float width, float first, float last)
    {
        host.LoadCanvas($$"""
            - name: Row
              rect: { size: [{{width}}, 60] }
              components: [RowLayout: { padding: [10, 20, 5, 15], spacing: 25 }]
              children:
                - { name: A, components: [LayoutElement: { minWidth: 50, preferredWidth: 100, flexibleWidth: 1 }] }
                - { name: Ignored, rect: { size: 7 }, components: [LayoutElement: { ignoreLayout: true }] }
                - { name: Hidden, active: false, rect: { size: 500 } }
                - { name: B, rect: { size: 100 } }
                - { name: C, components: [LayoutElement: { preferredWidth: 50, flexibleWidth: 3 }] }
            """);

        Assert.Equal(new Rect(10, 5, first, 40), Place("A"));
        Assert.Equal(new Rect(35 + first, 5, 100, 40), Place("B"));
        Assert.Equal(new Rect(160 + first, 5, last, 40), Place("C"));
        // An ignored child keeps its own size, and the hidden one takes neither width nor a gap.
        Assert.Equal(new Vector2(7), host.Find("Ignored").rectTransform.size);
    }

    [Fact]
    public void AFittedColumnFollowsChangesDeepInsideIt()
    {
        host.LoadCanvas("""
            - name: Column
              rect: { size: [330, 0] }
              components: [ColumnLayout: { spacing: 10, fill: false, align: [1, 1] }, SizeFitter: { height: true }]
              children:
                - name: Grid
                  components: [GridLayout: { cellSize: [100, 40], spacing: 10, columns: 2 }]
                  children: [name: A, name: B, name: C]
                - { name: Last, components: [LayoutElement: { preferredWidth: 30, preferredHeight: 20 }] }
            """);
        // Three cells in two columns make a grid of 210 by 90. Aligned right in 330 it starts at
        // 120, and the column is 90 + 10 + 20 = 120 high.
        Assert.Equal(new Rect(120, 0, 210, 90), Place("Grid"));
        Assert.Equal(new Rect(0, 50, 100, 40), Place("C"));
        Assert.Equal(120, host.Find("Column").rectTransform.size.Y);

        // Without A the grid has one row of 40, so the column must shrink to 40 + 10 + 25 = 75,
        // although nothing was changed on the column itself.
        host.Find("A").SetActive(false);
        host.Find<LayoutElement>("Last").preferredHeight = 25;
        host.Step();

        Assert.Equal(new Rect(110, 0, 100, 40), Place("C"));
        Assert.Equal(new Rect(300, 50, 30, 25), Place("Last"));
        Assert.Equal(75, host.Find("Column").rectTransform.size.Y);
    }

    /// <summary>Where an object lies, measured from its parent's top left corner.</summary>
    private Rect Place(string path)
    {
        // Local y grows upwards, so the top edge is negated to give a distance downwards. Rounding
        // keeps float noise out of the exact comparisons.
        var rect = host.Find(path).rectTransform;
        return new Rect(Vector2.Round(new(rect.offsetMin.X, -rect.offsetMax.Y)), Vector2.Round(rect.size));
    }
}
