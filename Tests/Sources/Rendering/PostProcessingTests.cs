/*
 * Checks the layered screen effects by the colour of the whole stage. The constructor loads the
 * bare stage and makes two materials, whose shaders give a different result when their order is
 * swapped. Tests set, clear or restore layers, and Expect takes a screenshot after each change.
 */
using static Lumo.Tests.BareStage;

namespace Lumo.Tests;

public sealed class PostProcessingTests : IDisposable
{
    // Their order shows in the result.
    private readonly TestHost host = new(
        ("Shaders/Turn.glsl", "vec4 effect(vec2 uv) { return source(uv).brga; }"),
        ("Shaders/Dim.glsl",
            "property float _T = 0.5;\nvec4 effect(vec2 uv) { return source(uv) * vec4(1, 1, _T, 1); }"));

    private readonly PostProcessing post;
    private readonly Material turn;
    private readonly Material dim;

    public PostProcessingTests()
    {
        host.LoadBareStage();
        post = At<PostProcessing>("Camera");
        var pool = MaterialPool.Ensure(post.sceneObject);
        (turn, dim) = (pool.Get("Turn"), pool.GetRestorableMaterial("Dim"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EffectsAreAppliedInTheOrderOfTheirLayersAndComeBackFromASnapshot()
    {
        post.SetLayer(3, dim);
        Expect(Ground);
        // Ground is pure green. Turn moves green to blue and Dim halves blue, giving 0.5; the Turn
        // on layer 4 then moves that to red.
        post.SetLayer(1, turn);
        Expect(new Color(0, 0, 0.5f));
        post.SetLayer(4, turn);
        Expect(new Color(0.5f, 0, 0));

        var snapshot = post.GetRestoreData();
        dim.SetFloat("_T", 0.25f);
        // A token of -1 clears the layer whichever token it holds.
        post.ClearLayer(4, -1);
        Expect(new Color(0, 0, 0.25f));
        post.Restore(snapshot);
        Expect(new Color(0.5f, 0, 0));

        // A layer whose material is destroyed is passed over: the two Turns alone take green to
        // blue and then to red.
        dim.Destroy();
        Expect(new Color(1, 0, 0));
    }

    [Fact]
    public void OnlyTheLatestTokenClearsALayer()
    {
        // Tokens count up from 0 for a layer. Setting layer 2 makes the list 3 long, with 0 and 1
        // empty.
        Assert.Equal((0, 1), (post.SetLayer(2, dim), post.SetLayer(2, turn)));
        post.ClearLayer(2, 0);
        host.ExpectWarning("Token not match", "layerID: 2, layers.Count: 3, expected token: 0, actual token: 1");
        post.ClearLayer(0, 1);
        host.ExpectWarning("already cleared", "layerID: 0, layers.Count: 3");
        Assert.ThrowsAny<ArgumentException>(() => post.SetLayer(-1, dim));
        Assert.ThrowsAny<ArgumentException>(() => post.ClearLayer(-1, -1));
        Expect(new Color(0, 0, 1));

        // Clearing the last used layer also drops the empty ones below it, so the next warning
        // reports a count of 0.
        post.ClearLayer(2, 1);
        Expect(Ground);
        post.ClearLayer(2, 1);
        host.ExpectWarning("already cleared", "layers.Count: 0, expected token: 1");
    }

    private void Expect(Color color) => host.Screenshot().AssertColor(color, new RectInt(0, 0, 192, 108));
}
