/*
 * Checks four small interface parts by themselves: the width limit of a text, its outline, the
 * sounds of a button and the touch mode. Each test loads only what it needs into the shared host,
 * acts on it, and reads the resulting layout, mesh, audio source or flag.
 */
namespace Lumo.Tests;

public sealed class SmallWidgetTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(300, true)]
    [InlineData(-1, false)]
    public void ATextWrapsAtItsMaximumWidth(int maxWidth, bool wraps)
    {
        host.LoadCanvas($$"""
            - name: Text
              components:
                - RichText: { text: A line that is a good deal wider than its bound }
                - MaxSizeTextLayoutElement: { _maxWidth: {{maxWidth}} }
                - SizeFitter: { width: true, height: true }
            """);
        var text = host.Find<RichText>("Text");
        // With a limit of 300 the box is exactly that wide and has several lines; with -1 there is
        // no limit, so neither holds. The height must fit the text in both cases.
        Assert.Equal((wraps, wraps), (text.rectTransform.size.X == 300, text.layout.lines.Length > 1));
        Assert.Equal(text.layout.size.Y, text.rectTransform.size.Y);
    }

    [Fact]
    public void AnOutlineIsEightCopiesBeneathTheText()
    {
        host.LoadCanvas("""
            - name: Text
              components:
                - RichText: { text: x, color: [1, 1, 1, 0.2] }
                - TextOutline: { effectDistance: [2, 1], effectColor: "#f00" }
            """);
        // One letter takes six vertices, so chunks of six separate the copies. The text itself
        // comes last and is drawn over the others, which makes it the origin for their offsets.
        var vertices = host.Find<RichText>("Text").GetMesh(1).runs.Single().mesh.vertices.ToArray();
        var firsts = vertices.Chunk(6).Select(copy => copy[0]).ToList();

        Assert.Equal(
            [new(0, 1), new(0, -1), new(2, 0), new(-2, 0), new(2, 1), new(2, -1), new(-2, 1), new(-2, -1), new()],
            firsts.Select(vertex => (vertex.position - firsts[^1].position).AsVector2()));
        // The outline keeps its own red but takes the text's opacity: 0.2 × 255 = 51.
        Assert.Equal((new Color32(255, 0, 0, 51), new Color32(255, 255, 255, 51)), (firsts[0].color, firsts[^1].color));
    }

    [Fact]
    public void ControlsSoundForTheLeftButtonAndALoopEndsWhenThePointerLeaves()
    {
        host.LoadGameView();
        var button = Resources.Load<ObjectTemplate>("Templates/UI/Button")!.Instantiate(host.views.transform);
        var (sounds, source) = (button.Require<UISound>(), host.views.uiAudioSource!);
        // A right click still moves the pointer onto the button, so the enter sound is the last
        // one played; only the left click replaces it.
        host.Click(button, MouseButton.Right);
        Assert.Same(sounds.mouseEnter, source.clip);
        host.Click(button);
        Assert.Same(sounds.mouseDown, source.clip);

        // Moves the pointer off the button first, so that hovering counts as entering again and
        // starts the loop.
        host.MoveMouse(Vector2.One);
        sounds.mouseInsideLoop = Resources.Load<AudioClip>("Sounds/UI/Alert");
        host.Hover(button);
        Assert.Equal((sounds.mouseInsideLoop, true), (source.clip, source.isPlaying));
        host.MoveMouse(Vector2.One);
        host.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void TouchModeOutlastsTheFingerForAMoment()
    {
        Touchscreen.Exists = true;
        host.LoadCanvas("- { name: Fix, components: [TouchFix] }");
        var mouse = new PointerEvent();
        host.Tap(Vector2.One);
        // Touch mode still holds 0.15 seconds after the tap and has ended by 0.25, even for an
        // event that does not come from a finger.
        host.StepSeconds(0.15f);
        Assert.True(TouchFix.IsTouch(mouse));
        host.StepSeconds(0.1f);
        Assert.False(TouchFix.IsTouch(mouse));
    }
}
