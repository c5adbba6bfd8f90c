/*
 * Checks how canvas graphics are drawn, clipped and hit by the pointer, and when their meshes are
 * rebuilt. The tests load small canvases with positions chosen to fall on known pixels, capture
 * the screen and compare single pixels or hit tests on both sides of an edge. A graphic that
 * merely counts its builds stands in for real ones in the last test.
 */
namespace Lumo.Tests;

public sealed class CanvasTests : IDisposable
{
    private static readonly Color32 Black = new(0, 0, 0), White = new(255, 255, 255), Red = new(255, 0, 0);

    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void ShapesAreSharpAtAnySizeAndObeyClipsAndGroups(int width, int height)
    {
        Screen.SetWindowed(width, height);
        host.LoadCanvas("""
            - name: Shape
              rect: { pin: 0, position: [100.4, 100], size: 200 }
              components: [Image: { cornerRadius: 60, borderWidth: 4, borderColor: "#f00" }]
            - name: Clip
              rect: { pin: 0, position: [400, 100], size: 200 }
              components: [Clip, CanvasGroup: { alpha: 0.5 }]
              children: [{ name: Clipped, rect: { stretch: -50 }, components: [Image] }]
            """);
        var screen = Graphics.CaptureScreen();
        var scale = height / 1080f;
        // Takes canvas units, of which 1080 make up the height, and rounds down to a pixel: at a
        // height of 540, 103 becomes 51.
        Color32 At(int x, int y) => screen.GetPixel((int)(x * scale), (int)(y * scale));

        // The position of 100.4 snaps to a whole pixel, so the edge shows no blend. The border
        // covers 100 to 103, which is two pixels at half size.
        Assert.Equal([Black, Red, Red, White], [At(99, 200), At(100, 200), At(103, 200), At(104, 200)]);
        // The corner circle is centred on (160, 160) with radius 60. This point is about 71 away
        // and so outside.
        Assert.Equal(Black, At(110, 110));
        // The child reaches 50 units beyond the clip on all sides, yet nothing shows at 399. Just
        // inside, white at half alpha over black gives 127 or 128.
        Assert.Equal(Black, At(399, 200));
        Assert.InRange(At(400, 200).r, 127, 128);
        // The pointer obeys the clip too: 390 lies on the child but outside the clip.
        Assert.Null(Canvas.HitTest(new Vector2(390, 200) * scale));
        Assert.Equal("Clipped", Canvas.HitTest(new Vector2(410, 200) * scale)?.name);
    }

    [Fact]
    public void ASlicedSpriteKeepsItsBorderAndItsHolesLetThePointerThrough()
    {
        var frame = new Texture(12, 12);
        // Columns 4 to 7 of the twelve are transparent, and the rest are red.
        frame.SetPixels([.. Enumerable.Range(0, 144).Select(i => i % 12 is >= 4 and < 8 ? default : Red)]);
        host.Write("Frame.png", frame.EncodePng());
        host.Write("Frame.yaml", "border: [4, 4, 0, 0]");
        host.LoadCanvas("""
            - name: Frame
              rect: { pin: 0, size: 300 }
              components: [Image: { sprite: Frame, alphaHitThreshold: 0.5 }]
            """);
        // Stretched to 300, a column is 25 wide, so the hole runs from 100 to 200: 90 hits and 110
        // falls through.
        Assert.NotNull(Canvas.HitTest(new Vector2(90, 150)));
        Assert.Null(Canvas.HitTest(new Vector2(110, 150)));
        Assert.Equal(Red, Graphics.CaptureScreen().GetPixel(70, 150));

        host.Find<Image>("Frame").kind = ImageKind.Sliced;
        var screen = Graphics.CaptureScreen();
        // Sliced, the sides keep their 4 pixels and the hole stretches between them, so 70 now
        // lies in the hole.
        Assert.Equal([Red, Black, Red], [screen.GetPixel(2, 150), screen.GetPixel(70, 150), screen.GetPixel(297, 150)]);
    }

    [Fact]
    public void AMeshIsBuiltOnlyWhenItIsDrawnAndHasChanged()
    {
        host.LoadCanvas("- { name: Counter, rect: { size: 100 } }");
        var counter = host.Find("Counter").Add<CountingGraphic>();
        host.Step(3);
        Assert.Equal(0, counter.builds);

        Graphics.CaptureScreen();
        (counter.tint, counter.rectTransform.anchoredPosition) = (Color.Black, Vector2.One);
        Graphics.CaptureScreen();
        Assert.Equal(1, counter.builds);

        // Another window size changes the scale, and the mesh must be built for the new pixels.
        Screen.SetWindowed(1280, 720);
        Graphics.CaptureScreen();
        Assert.Equal(2, counter.builds);
    }

    private sealed class CountingGraphic : Graphic
    {
        public int builds { get; private set; }

        protected override void BuildMesh(WidgetMesh mesh) => builds++;
    }
}
