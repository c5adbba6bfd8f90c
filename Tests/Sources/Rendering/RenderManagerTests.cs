/*
 * Checks how the stage is fitted into windows of other shapes, repainted, resized, shared between
 * cameras and captured. The constructor loads a bare stage with a red square in one corner, so a
 * picture that is shifted, flipped or stale shows in single pixels. Tests change the window or the
 * scene, step frames and compare screenshots with the sizes that RealScreen and the camera's
 * target texture report. The number of steps matters, because some changes take effect only after
 * several frames.
 */
using static Lumo.Tests.BareStage;

namespace Lumo.Tests;

public sealed class RenderManagerTests : IDisposable
{
    private static readonly Color Margin = new(1, 0, 1);
    private static readonly Color Red = new(1, 0, 0);

    private readonly TestHost host = new();
    private readonly Camera camera;

    // A red square lies in the top right corner of the stage.
    public RenderManagerTests()
    {
        host.LoadBareStage("""
            - { name: Mark, position: [9.6, 5.4, 0], scale: 4, components: [MeshRenderer: { color: "#f00" }] }
            """);
        camera = At<Camera>("Camera");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The game keeps the shape 16:9. A window of 481 by 216 leaves 97 columns over, so the offset
    /// is 48.5 and painting starts at pixel 48. At a height of 768 the exact width is 1365.33,
    /// which is cut to 1365.
    /// </summary>
    [Theory]
    [InlineData(192, 108, 0, 0, 192, 108)]
    [InlineData(192, 120, 0, 6, 192, 108)]
    [InlineData(481, 216, 48, 0, 384, 216)]
    [InlineData(96, 300, 0, 123, 96, 54)]
    [InlineData(1366, 768, 0, 0, 1365, 768)]
    public void TheGameFillsTheLargestRectangleOfItsShape(
        int width, int height, int x, int y, int gameWidth, int gameHeight)
    {
        Screen.SetWindowed(width, height);
        host.Step(2);

        var shot = host.Screenshot();
        Assert.Equal((gameWidth, gameHeight), (RealScreen.width, RealScreen.height));
        Assert.Equal(new Vector2(width - gameWidth, height - gameHeight) / 2, RealScreen.offset);
        Assert.Equal(1920, RealScreen.uiSize.X, tolerance: 1);
        Assert.Equal(width * height - gameWidth * gameHeight, shot.Count(Margin, shot.whole));
        // Only the lower half is checked for the ground colour, as the red square reaches into the
        // upper one.
        shot.AssertColor(Ground, new RectInt(x, y, gameWidth, gameHeight / 2));
        shot.AssertColor(Red, x + gameWidth - 1, y + gameHeight - 1);
    }

    [Fact]
    public void BetweenMarginsTheGameIsPaintedAgainOnlyWhereItChangedAndNothingStale()
    {
        var mark = Scene.Find("Mark")!.transform;
        var painted = new List<long>();
        // The game is 192 by 108 in all four windows; only the margins differ.
        foreach (var (width, height) in new[] { (192, 108), (192, 120), (240, 108), (192, 108) })
        {
            Screen.SetWindowed(width, height);
            mark.localPosition = new Vector3(9.6f, 5.4f, 0);
            host.Step(2);
            // This paints everything that is pending, so that the count below covers the move
            // alone.
            host.Screenshot();

            var before = Painter.PaintedPixels;
            mark.localPosition = new Vector3(-2, 1, 0);
            host.Step();
            var shot = host.Screenshot();
            painted.Add(Painter.PaintedPixels - before);
            // At 10 pixels a unit from the centre (96, 54), the position (-2, 1) is pixel (76,
            // 64). The corner that the square has left must show the ground again.
            shot.AssertColor(Red, (width - 192) / 2 + 76, (height - 108) / 2 + 64);
            shot.AssertColor(Ground, (width - 192) / 2 + 191, (height - 108) / 2 + 107);

            // With the pooled surfaces gone the picture has to be made again, and must equal the
            // one painted in part.
            SurfacePool.DeleteAll();
            Assert.Equal(0, host.Screenshot().CountDifferences(shot));
        }

        // Margins must not add to the pixels painted for the same move.
        Assert.All(painted, count => Assert.Equal(painted[0], count));
    }

    [Fact]
    public void TexturesFollowAJumpAtOnceAndADriftTwoFramesLater()
    {
        var first = camera.targetTexture!;
        // Doubling the size replaces the texture within one frame. The change by 2 pixels below
        // leaves the old texture in use for two frames and replaces it in the third.
        Screen.SetWindowed(384, 216);
        host.Step();
        Assert.True(first.isDestroyed);
        Assert.Equal(new Vector2(384, 216), camera.pixelSize);

        Screen.SetWindowed(386, 218);
        host.Step(2);
        Assert.Equal((386, 384), (RealScreen.width, camera.pixelWidth));
        host.Step();
        var drifted = camera.targetTexture!;
        Assert.Equal(386, drifted.width);

        // A window without an area must not lead to a new texture.
        Screen.SetWindowed(0, 0);
        host.Step(5);
        Assert.Same(drifted, camera.targetTexture);
    }

    [Fact]
    public void ANameStaysWithTheTargetThatHadItFirst()
    {
        // The twin has the same object name as the first camera and so competes for its target's
        // name. Neither its arrival nor its removal may take the name away.
        var twin = new SceneObject("Camera");
        twin.Add(new Camera { enabled = false });
        twin.Add<CameraRenderTarget>();
        twin.Destroy();
        host.Step(2);

        Assert.Same(camera.targetTexture, Utils.FindRenderManager().GetRenderTarget("CameraTexture")!.targetTexture);
    }

    [Fact]
    public void AnotherCameraCanTakeOverTheStageAndGiveItBack()
    {
        var other = new SceneObject("Other");
        // With a culling mask of 0 it draws no objects, so the stage shows just its red
        // background.
        other.Add(new Camera { depth = -2, cullingMask = 0, backgroundColor = Red });
        other.Add(new CameraRenderTarget { images = At<CameraRenderTarget>("Camera").images });
        camera.enabled = false;
        host.Step();
        host.Screenshot().AssertColor(Red, 96, 54);

        other.Destroy();
        camera.enabled = true;
        host.Step();
        host.Screenshot().AssertColor(Ground, 96, 54);
    }

    [Fact]
    public void CapturesShowTheStageThoughNoFrameWasDrawn()
    {
        var thumbnail = new Screenshot(ScreenCapturer.GetBookmarkThumbnailTexture(null));
        Assert.Equal((320, 180), (thumbnail.width, thumbnail.height));
        thumbnail.AssertColor(Red, 315, 175);
        thumbnail.AssertColor(Ground, 5, 5);

        // A texture of the wrong size is destroyed and replaced, while one that fits is filled
        // again and returned; callers must go on with the result.
        var tooSmall = new RenderTexture(8, 8);
        var capture = ScreenCapturer.GetGameTexture(tooSmall, null);
        Assert.True(tooSmall.isDestroyed);
        Assert.Same(capture, ScreenCapturer.GetGameTexture(capture, null));

        // It shares its pixels with the camera's own texture at first, and must not change with that.
        camera.backgroundColor = Color.White;
        host.Screenshot().AssertColor(Color.White, 5, 5);
        new Screenshot(capture).AssertColor(Ground, 5, 5);
    }
}
