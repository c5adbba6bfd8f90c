/*
 * Draws small scenes through a Camera and checks the pixels of host.Screenshot. The constructor
 * sets up a small window and a camera ten units in front of the origin, and the tests add squares
 * or a sprite for it to see. As a unit is 10 pixels, the expected places follow from world
 * positions. The last tests compare Painter.PaintedPixels before and after a change, or paint
 * again from nothing, to check that repainting in part is both sparing and exact.
 */
namespace Lumo.Tests;

public sealed class CameraTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly TestHost host = new();
    private readonly Camera camera;

    // One world unit is 10 pixels, and the origin lies at (96, 54).
    public CameraTests()
    {
        Screen.SetWindowed(192, 108);
        camera = new SceneObject("Camera").Add<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ASpriteIsDrawnUprightWhereItsSideFilePutsIt()
    {
        host.WritePicture("Flag.png", 40, 20, (_, y) => y >= 10 ? Red : Blue with { a = 0.5f });
        // The pivot is the picture's lower left corner, so the offset alone moves that corner from
        // the origin: 96 + 10 = 106 and 54 - 20 = 34. Red, the upper ten rows, begins at 44.
        host.Write("Flag.yaml", "pivot: [0, 0]\noffset: [10, -20]\npixelsPerUnit: 10");
        camera.backgroundColor = Green;
        new SceneObject("Flag").Add<SpriteRenderer>().sprite = Resources.Load<Sprite>("Flag");

        var shot = host.Screenshot();
        shot.AssertColor(Red, new RectInt(106, 44, 40, 10));
        shot.AssertColor(new Color(0, 0.5f, 0.5f), new RectInt(106, 34, 40, 10));
        Assert.Equal(192 * 108 - 40 * 20, shot.Count(Green, shot.whole));
    }

    [Theory]
    [InlineData(1, 5, 0, 0, true)]
    [InlineData(0, 0, 1, 5, false)]
    [InlineData(0, -1, 0, 0, true)]
    [InlineData(0, 0, 0, 0, false)]
    public void RenderersAreSortedByOrderThenDepthThenAge(
        int redOrder, float redZ, int blueOrder, float blueZ, bool redWins)
    {
        var (red, blue) = (AddSquare(Red, new Vector3(0, 0, redZ)), AddSquare(Blue, new Vector3(0, 0, blueZ)));
        (red.sortingOrder, blue.sortingOrder) = (redOrder, blueOrder);
        // Switching red off and on must not make it the younger one: in the last case, where order
        // and depth are equal, blue still wins because it was added later.
        red.enabled = false;
        red.enabled = true;

        host.Screenshot().AssertColor(redWins ? Red : Blue, 96, 54);
    }

    [Fact]
    public void ACameraShowsWhatAnEarlierOneDrewOfOtherLayers()
    {
        AddSquare(Red, Vector3.Zero).sceneObject.layer = 3;
        var inner = new SceneObject("Inner").Add(new Camera
        {
            depth = -1,
            cullingMask = 1 << 3,
            orthographicSize = 1,
            backgroundColor = Green,
            targetTexture = new RenderTexture(10, 10),
        });
        // This square covers pixels 116 to 136 and shows the ten texels at double size. Red fills
        // the middle five of them, so 126 is red and 117 is still the inner camera's background.
        AddSquare(Color.White, new Vector3(3, 0, 0), size: 2).texture = inner.targetTexture;
        camera.cullingMask = 1;

        var shot = host.Screenshot();
        shot.AssertColor(Color.Black, 96, 54);
        shot.AssertColor(Red, 126, 54);
        shot.AssertColor(Green, 117, 54);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConversionsAgreeWithWhatIsDrawn(bool orthographic)
    {
        camera.orthographic = orthographic;
        camera.transform.localRotation = Maths.Euler(new Vector3(0, 10, 30));
        var place = new Vector3(4, 1, 3);
        AddSquare(Red, place);
        // Blue lies behind the camera, which stands at z = -10. In perspective it must stay out of
        // the picture however large it is; in the other case it is shrunk to nothing.
        AddSquare(Blue, new Vector3(0, 0, -12), size: orthographic ? 0 : 100);

        var onScreen = camera.WorldToScreen(place);
        var shot = host.Screenshot();
        shot.AssertColor(Red, (int)onScreen.X, (int)onScreen.Y);
        // Seen orthographically, a unit square is 10 by 10 pixels, or about 98 in all through a
        // camera turned by 10 degrees. In perspective it is smaller.
        Assert.InRange(shot.Count(Red, shot.whole), orthographic ? 90 : 40, orthographic ? 110 : 65);
        Assert.Equal(0, shot.Count(Blue, shot.whole));
        Assert.InRange(Vector3.Distance(place, camera.ScreenToWorld(onScreen)), 0, 1e-4f);
    }

    [Fact]
    public void OnlyWhatChangedIsPaintedAgain()
    {
        AddSquare(Green, Vector3.Zero, size: 30);
        var mover = AddSquare(Red with { a = 0.5f }, Vector3.Zero);
        host.Screenshot();

        var before = Painter.PaintedPixels;
        host.Screenshot();
        Assert.Equal(before, Painter.PaintedPixels);

        mover.transform.position = new Vector3(1, 0, 0);
        var shot = host.Screenshot();
        // The old and new places of the square together take 20 by 10 pixels. Opaque green is
        // painted over these 200 and hides the background, and red over its new 100.
        Assert.Equal(200 + 100, Painter.PaintedPixels - before);
        Assert.Equal(100, shot.Count(new Color(0.5f, 0.5f, 0), new RectInt(101, 49, 10, 10)));
        Assert.Equal(192 * 108 - 100, shot.Count(Green, shot.whole));
    }

    [Fact]
    public void RepaintingInPartGivesTheSamePixelsAsPaintingAfresh()
    {
        // The fixed seed gives the same rounds on every run, so a failure can be repeated.
        var random = new Random(5);
        var squares = Enumerable.Range(0, 6).Select(_ => AddSquare(Red, Vector3.Zero)).ToList();
        for (var round = 0; round < 60; round++)
        {
            var square = random.Next(squares);
            square.enabled = random.Next(4) > 0;
            square.sortingOrder = random.Next(3);
            square.color = new Color(random.NextSingle(), random.NextSingle(), 1, random.Next(1, 3) / 2f);
            square.transform.localPosition = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 8 - 4, 0);
            square.transform.localScale = new Vector3(random.NextSingle() * 20 - 10);
            square.transform.localRotation = Maths.Euler(new Vector3(0, 0, random.Next(2) * 20));
            camera.backgroundColor = round < 30 ? Color.Clear : Green;

            var repainted = host.Screenshot();
            // With the surfaces gone, the next screenshot has to paint the whole picture, and the
            // one repainted in part must equal it.
            SurfacePool.DeleteAll();
            Assert.Equal(0, host.Screenshot().CountDifferences(repainted));
        }
    }

    private static MeshRenderer AddSquare(Color color, Vector3 position, float size = 1)
    {
        var square = new SceneObject("Square").Add(new MeshRenderer { color = color });
        (square.transform.localPosition, square.transform.localScale) = (position, new Vector3(size));
        return square;
    }
}
