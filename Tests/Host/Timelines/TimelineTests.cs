/*
 * Checks timelines that move, turn, show and colour an object. Load builds a scene with a director
 * on Show and a child named Star, around the tracks a test supplies. One test sets the director's
 * time by hand, evaluates it, and then lets it run to its end; the other expects loading to fail
 * with the line and cause of the mistake.
 */
namespace Lumo.Tests;

public sealed class TimelineTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TracksGlideJumpAndHoldTheirEnds()
    {
        var director = Load("""
            { target: Star, property: position, keys: [[1, [0, 0, 0]], [3, [4, 2, 0]], [5, [8, 2, 0], In]] },
            { target: Star, property: rotation, keys: [[0, 0], [8, 720]] },
            { target: Star, property: active, keys: [[0, false], [1, true]] },
            { target: "Star:SpriteRenderer", property: color, ease: Smooth, keys: [[0, "#000"], [4, "#fff"]] },
            { target: "Star:SpriteRenderer", property: sortingOrder, keys: [[0, 1], [4, 9]] }
            """);
        var star = Scene.Find("Show/Star")!;
        var renderer = star.Require<SpriteRenderer>();
        // The track has already been applied at time 0, before any explicit Evaluate.
        Assert.False(star.activeSelf);

        director.time = 1;
        director.Evaluate();
        Assert.True(star.activeSelf);
        // 720 degrees in 8 seconds make 90 after one, which turns the x axis onto y.
        Assert.Equal(1, star.transform.LocalToWorld(Vector3.UnitX).Y, 4);
        // A quarter of the way, Smooth gives 3 × 0.0625 - 2 × 0.015625 = 0.15625. A whole number
        // does not glide: it stays 1 until the next key.
        Assert.Equal((0.15625f, 1), (renderer.color.r, renderer.sortingOrder));

        director.time = 4;
        director.Evaluate();
        // Halfway to the last key, In gives 0.5² = 0.25, so x is 4 + 4 × 0.25 = 5.
        Assert.Equal((new Vector3(5, 2, 0), 9), (star.transform.localPosition, renderer.sortingOrder));

        var finishes = 0;
        director.finished.Add(_ => finishes++);
        host.StepSeconds(5);
        // Five seconds from 4 would reach 9, but the longest track ends at 8 and time stops there.
        // The position has held its last key since 5.
        Assert.Equal((1, 8, new Vector3(8, 2, 0)), (finishes, director.time, star.transform.localPosition));
    }

    [Theory]
    [InlineData("{ target: Moon, property: scale, keys: [[0, 1]] }", "unknown path 'Moon'")]
    [InlineData("{ target: Star, property: color, keys: [[0, 1]] }", "Transform has no field 'color'")]
    [InlineData("{ target: Star, property: scale, keys: [] }", "a track needs 'keys'")]
    [InlineData("{ target: Star, property: scale, keys: [0, 1] }", "expected [time, value]")]
    [InlineData("{ target: Star, property: scale, keys: [[2, 1], [1, 1]] }", "keys must be in order")]
    public void MistakesAreReportedWithTheirLine(string track, string problem) =>
        Assert.Contains($".yaml:5: {problem}", Assert.Throws<ContentException>(() => Load(track)).Message);

    private TimelineDirector Load(string tracks)
    {
        // Line ends in the tracks become spaces, so they stay on the fifth line of the scene,
        // which the error test counts on.
        host.LoadScene($$"""
            children:
              - name: Show
                children: [{ name: Star, components: [SpriteRenderer] }]
                components:
                  - TimelineDirector: { tracks: [{{tracks.ReplaceLineEndings(" ")}}] }
            """);
        return Scene.FindAll<TimelineDirector>().Single();
    }
}
