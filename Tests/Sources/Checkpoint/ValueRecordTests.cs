/*
 * Captures the layout and the placement of one scene object in two value records and restores both
 * onto a sibling, which must then have the same rectangle and world matrix.
 */
namespace Lumo.Tests;

public sealed class ValueRecordTests
{
    [Fact]
    public void ARectangleAndItsPlacementCarryOverToAnother()
    {
        using var host = new TestHost();
        host.LoadScene("""
            children:
              - name: Parent
                rect: { size: [400, 300] }
                children:
                  - name: From
                    rotation: [10, 20, 30]
                    scale: [1, 2, 3]
                    rect: { anchorMin: [0.1, 0.2], anchorMax: [0.5, 1], stretch: [1, 2, 3, 4] }
                  - name: To
            """);
        var (from, to) = (Scene.Find("Parent/From")!.rectTransform, Scene.Find("Parent/To")!.rectTransform);

        new RectTransformData(from).Restore(to);
        new TransformData(from).Restore(to);

        Assert.Equal((from.rect, from.localToWorld), (to.rect, to.localToWorld));
        // The four numbers are the lower anchor followed by the upper one, x before y.
        Assert.Equal([0.1f, 0.2f, 0.5f, 1], new RectTransformData(to).anchor.data);
    }
}
