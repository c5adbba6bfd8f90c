/*
 * Checks how textures are loaded, decoded, painted and dropped from memory. The constructor makes
 * a window of 64 by 64 pixels and a camera that sees one unit, so the canvas, a square of one
 * unit, fills the window, and a texture of 64 by 64 lies texel on pixel. Many tests put pictures
 * on the canvas and read host.Screenshot, some of them comparing two ways of drawing the same
 * pixels. Others watch isReady, evictableBytes or the process's memory to see when pixels are
 * decoded and given up.
 */
using System.Runtime.InteropServices;

namespace Lumo.Tests;

public sealed class TextureTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly TestHost host = new();
    private readonly MeshRenderer canvas;

    public TextureTests()
    {
        Screen.SetWindowed(64, 64);
        new SceneObject("Camera").Add(new Camera { orthographicSize = 0.5f });
        canvas = new SceneObject("Canvas").Add<MeshRenderer>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AJpegComesBackUprightFromBytesAndFromAFile()
    {
        host.WritePicture("Flag.png", 48, 32, (_, y) => y < 16 ? Blue : Red);
        var jpeg = Resources.Load<Texture>("Flag")!.EncodeJpeg();
        host.Write("Photo.jpg", jpeg);

        foreach (var texture in new[] { Texture.Decode(jpeg), Resources.Load<Texture>("Photo")! })
        {
            Assert.Equal(new Vector2(48, 32), texture.size);
            // The colours meet at row 16. JPEG compression smears them there, so rows 12 to 19 are
            // left out and the rest is given some tolerance.
            new Screenshot(texture).AssertColor(Blue, new RectInt(0, 0, 48, 12), tolerance: 0.05f);
            new Screenshot(texture).AssertColor(Red, new RectInt(0, 20, 48, 12), tolerance: 0.05f);
        }

        Assert.Throws<InvalidDataException>(() => Texture.Decode(jpeg[..(jpeg.Length / 4)]));
    }

    [Fact]
    public void PixelsSetByCodeShowInTheNextDrawing()
    {
        var atlas = canvas.texture = new Texture(64, 64, TextureFormat.Alpha);
        canvas.color = Red;
        host.Screenshot().AssertColor(Color.Black, new RectInt(0, 0, 64, 64));

        // An alpha texture takes one byte per pixel, row by row from the bottom: the 255s land at
        // y = 7 and the 128s at y = 8, where 128 / 255 leaves about half of the canvas's red.
        atlas.SetPixels(new RectInt(5, 7, 3, 2), [255, 255, 255, 128, 128, 128]);
        var shot = host.Screenshot();
        shot.AssertColor(Red, new RectInt(5, 7, 3, 1));
        shot.AssertColor(new Color(0.5f, 0, 0), new RectInt(5, 8, 3, 1));
        Assert.Equal(64 * 64 - 6, shot.Count(Color.Black, shot.whole));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    public void APictureOfTheTargetsOwnSizeKeepsItsMirroring(int x, int y)
    {
        host.WritePicture("Corner.png", 64, 64, (across, up) => across >= 32 && up >= 32 ? Red : Blue);
        canvas.texture = Resources.Load<Texture>("Corner");
        canvas.transform.localScale = new Vector3(x, y, 1);

        var shot = host.Screenshot();
        // Red is the upper right quarter, and mirroring flips it about the centre: x = 1 gives 16
        // + 16 = 32, the right half, and x = -1 gives 0, the left one.
        shot.AssertColor(Red, new RectInt(16 + 16 * x, 16 + 16 * y, 32, 32));
        Assert.Equal(3 * 32 * 32, shot.Count(Blue, shot.whole));
    }

    [Fact]
    public void AMuchReducedPictureIsAveraged()
    {
        host.WritePicture("Stripes.png", 512, 512, (x, _) => x % 8 < 2 ? Color.White : Color.Black);
        canvas.texture = Resources.Load<Texture>("Stripes");

        // Eight texels fall on a pixel, just one period of two white and six black ones, so the
        // mean is 2 / 8 = 0.25. Picking single texels would give black or white instead.
        host.Screenshot().AssertColor(new Color(0.25f, 0.25f, 0.25f), new RectInt(0, 0, 64, 64));
    }

    [Fact]
    public void ASmallPaintedPictureShownSmallLooksAsTheDriverWouldMakeIt()
    {
        // The driver makes the large picture's mipmaps; those of the small one, which is the large one's corner, are
        // worked out. The small one is painted again in the second round, and must not keep the first one's.
        var small = new RenderTexture(96, 96);
        var corner = new Mesh();
        // This quad fills the canvas but shows only the first 96 by 96 texels of the large
        // picture, so they lie just where the small picture's own do.
        corner.AddQuad(new Rect(-0.5f, -0.5f, 1, 1), new Rect(0, 0, 96 / 256f, 96 / 256f), (Color32)Color.White);
        var (square, random) = (canvas.mesh, new Random(7));
        canvas.transform.localScale = new Vector3(0.25f, 0.25f, 1);
        for (var round = 0; round < 2; round++)
        {
            var noise = new Color32[256 * 256];
            for (var i = 0; i < noise.Length; i++)
            {
                var alpha = random.Next(256);
                // No channel exceeds alpha, as premultiplied colours require.
                var (r, g, b) = (random.Next(alpha + 1), random.Next(alpha + 1), random.Next(alpha + 1));
                noise[i] = new Color32((byte)r, (byte)g, (byte)b, (byte)alpha);
            }

            var large = new RenderTexture(256, 256);
            Graphics.Blit(Picture(256, noise), large);
            // A row of the large picture is 256 pixels long, and the first 96 of each of the first
            // 96 rows make up its corner at (0, 0).
            var cornerNoise = Enumerable.Range(0, 96).SelectMany(row => noise.Skip(row * 256).Take(96));
            Graphics.Blit(Picture(96, [.. cornerNoise]), small);
            var shots = new[] { (small, square), (large, corner) }.Select(shown =>
            {
                (canvas.texture, canvas.mesh) = shown;
                return host.Screenshot();
            }).ToList();

            // Along its top and right edges, the large one has more beyond the corner to blend with.
            Assert.Equal(0, shots[0].CountDifferences(shots[1], tolerance: 0, region: new RectInt(24, 24, 15, 15)));
            // Two empty drawings would also be equal, so a pixel within the canvas, which now
            // spans 24 to 40, must show something.
            Assert.NotEqual(Color.Black, shots[0][31, 31]);
        }

        static Texture Picture(int side, Color32[] pixels)
        {
            var texture = new Texture(side, side);
            texture.SetPixels(pixels);
            return texture;
        }
    }

    // A colour alone is drawn without reading white at every pixel, and must look as it does over a white picture.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void AColourAloneLooksAsOverAWhitePicture(float alpha)
    {
        // The background shows through where alpha is below one, so over red the two ways must
        // agree in how they blend too.
        host.Find<Camera>("Camera").backgroundColor = Red;
        canvas.color = new Color(1, 1, 1, alpha);
        canvas.mesh = new Mesh();
        // The corners differ in colour and in alpha, so the comparison covers what is interpolated
        // between them and then multiplied by the canvas's colour.
        canvas.mesh.AddQuad(
            new Vertex(new Vector2(-0.5f, -0.5f), default, new Color32(255, 255, 255, 255)),
            new Vertex(new Vector2(0.5f, -0.5f), new Vector2(1, 0), new Color32(30, 200, 90, 255)),
            new Vertex(new Vector2(-0.5f, 0.5f), new Vector2(0, 1), new Color32(0, 40, 250, 128)),
            new Vertex(new Vector2(0.5f, 0.5f), Vector2.One, new Color32(250, 250, 0, 0)));
        var white = new Texture(2, 2);
        white.SetPixels([.. Enumerable.Repeat((Color32)Color.White, 4)]);

        var shots = new[] { null, white }.Select(texture =>
        {
            canvas.texture = texture;
            return host.Screenshot();
        }).ToList();

        Assert.Equal(0, shots[0].CountDifferences(shots[1], tolerance: 0));
        Assert.NotEqual(Red, shots[0][16, 16]);
    }

    // Laid texel on pixel, a picture is read from its nearest texels, and so are all that a pointwise shader reads, as a
    // cross-fade does; anywhere else they are filtered as ever.
    [Fact]
    public void APictureLaidTexelOnPixelOrNotLooksAsFiltered()
    {
        host.Write("Shaders/Mix.glsl", """
            shader "Game/Mix";
            option pointwise;
            property texture _First = clear;
            property texture _Second = clear;
            vec4 effect(vec2 uv) { return mix(texture(_First, uv), texture(_Second, uv), 0.375); }
            """);
        var (noise, otherNoise) = (OpaqueNoise(64, seed: 3), OpaqueNoise(64, seed: 4));
        var mix = new Material(Shader.Find("Game/Mix")!);

        // Each texture is drawn as a square at every place, and so is read both ways in turn; two loose triangles,
        // which no drawing takes for a rectangle, show new ones of the same pixels, which are always filtered.
        foreach (var material in new[] { null, mix })
        {
            // These two serve at all the places for one material, so a way of reading left over
            // from one place would show at the next. The loose squares get new textures each time.
            var shown = Pictures();
            canvas.sharedMaterial = material;
            var square = canvas.mesh;
            (float shift, float scale)[] places = [(0, 1), (0.5f, 1), (0, 1), (0, 1.5f), (0, 1), (0.25f, 0.75f)];
            foreach (var (shift, scale) in places)
            {
                // A shift counts in pixels. One unit is 64 of them, so 0.5 / 64 moves the square
                // by half a pixel, and its texels no longer lie on pixels.
                canvas.transform.localPosition = new Vector3(shift / 64, 0, 0);
                canvas.transform.localScale = new Vector3(scale, scale, 1);
                var shots = new[] { (mesh: square, pictures: shown), (mesh: LooseSquare(), pictures: Pictures()) }
                    .Select(drawn =>
                    {
                        (canvas.mesh, canvas.texture) = (drawn.mesh, drawn.pictures.first);
                        mix.SetTexture("_First", drawn.pictures.first);
                        mix.SetTexture("_Second", drawn.pictures.second);
                        return host.Screenshot();
                    }).ToList();

                Assert.Equal(0, shots[0].CountDifferences(shots[1], tolerance: 0));
                Assert.NotEqual(Color.Black, shots[0][40, 40]);
            }

            // The last drawing left the loose mesh on the canvas. Without this, the next material
            // would take it for its square and compare two loose ones.
            canvas.mesh = square;
        }

        (Texture first, Texture second) Pictures() => (Picture(noise), Picture(otherNoise));

        static Texture Picture(Color32[] pixels)
        {
            var texture = new Texture(64, 64);
            texture.SetPixels(pixels);
            return texture;
        }
    }

    [Fact]
    public void ABadPictureIsLoggedWithItsPathAndTheRestIsDrawn()
    {
        host.Write("Text.png", "no picture");
        Assert.Null(Resources.Load<Sprite>("Text"));
        host.ExpectError("Text.png", "not a PNG or JPEG");

        host.WritePicture("Odd.png", 4, 4, Red);
        host.Write("Odd.yaml", "pivot: [0, 0]\nofset: [1, 1]");
        Assert.Null(Resources.Load<Sprite>("Odd"));
        host.ExpectError("Odd.yaml:2", "ofset");

        host.WritePicture("Cut.png", 64, 64, (x, y) => new Color(x / 64f, x * y % 7 / 7f, 1));
        host.Write("Cut.png", File.ReadAllBytes(host.GamePath("Cut.png"))[..200]);
        canvas.texture = Resources.Load<Texture>("Cut");
        // A canvas without a texture would be plain white, so black shows that the damaged picture
        // is there but is drawn as nothing.
        host.Screenshot().AssertColor(Color.Black, new RectInt(0, 0, 64, 64));
        host.ExpectError("Cut.png", "damaged");
    }

    [Fact]
    public void NothingIsDecodedUntilSomethingIsDrawn()
    {
        host.WritePicture("Sky.png", 8, 8, Blue);
        using var request = Resources.LoadInBackground<Sprite>("Sky");
        canvas.texture = Resources.Load<Texture>("Sky")!;
        // No screenshot may come before the checks, since drawing would start the device. Neither
        // the background request nor a texture in use may do so by itself.
        host.Step(10);

        Assert.False(Device.IsStarted);
        Assert.Equal(0, canvas.texture.evictableBytes);
    }

    [Fact]
    public void APreloadedPictureNeedsItsFileNoMore()
    {
        // Decoding waits until something has been drawn, as the test above shows, so without this
        // the wait for isReady might not end.
        host.Screenshot();
        host.WritePicture("Sky.png", 1024, 1200, (_, y) => y < 600 ? Blue : Red);
        using var request = Resources.LoadInBackground<Sprite>("Sky");
        var texture = Resources.Load<Texture>("Sky")!;

        // Game time says nothing of how long another thread takes.
        host.StepUntil(() => texture.isReady, seconds: float.MaxValue);
        // With the file gone, the right colours can come only from pixels that were decoded
        // before.
        File.Delete(host.GamePath("Sky.png"));
        canvas.texture = texture;
        var shot = host.Screenshot();
        shot.AssertColor(Blue, new RectInt(0, 0, 64, 30));
        shot.AssertColor(Red, new RectInt(0, 34, 64, 30));
    }

    [Fact]
    public void AFileIsDecodedWithoutManagedMemoryOfItsSize()
    {
        // Noise hardly compresses, so the file takes megabytes.
        const int Side = 1024;
        var random = new Random(3);
        var noise = new Texture(Side, Side);
        noise.SetPixels([.. Enumerable.Range(0, Side * Side).Select(_ => new Color32(Any(), Any(), 0))]);
        host.Write("Noise.png", noise.EncodePng());
        var (path, pixels) = (host.GamePath("Noise.png"), new byte[Side * Side * 4]);

        // A thread of its own has no pooled array at hand, and would keep the one that it was lent.
        var (allocated, failure) = (-1L, (Exception?)null);
        // An exception that escaped the thread would end the process, so it is recorded and
        // checked after Join. If decoding fails, allocated stays at -1, outside the range allowed
        // below.
        var thread = new Thread(() => failure = Record.Exception(() =>
        {
            using var stream = File.OpenRead(path);
            // The stream is opened and the buffer for the pixels made before this count, so what
            // is measured is the decoding alone, on this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ImageCodec.Decode(stream, Side, Side, pixels);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }));
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        // The file must be at least a megabyte, or staying within 64 kilobytes would say little
        // about whether it was read in whole.
        Assert.InRange(new FileInfo(path).Length, 1 << 20, long.MaxValue);
        Assert.InRange(allocated, 0, 64 << 10);

        byte Any() => (byte)random.Next(256);
    }

    [Fact]
    public void ALargePictureTakesTheRoomOfAnIdleOneButNotOfOneInUse()
    {
        // When Third needs room, First has been idle since Second took its place on the canvas, so
        // First goes, while Second, drawn just before, keeps its pixels. The checks come before
        // First is shown again, which brings it back.
        var (first, second, third) = (Show("First", Red), Show("Second", Blue), Show("Third", Color.White));
        Assert.Equal([false, true, true], [first.isReady, second.isReady, third.isReady]);
        canvas.texture = first;
        host.Screenshot().AssertColor(Red, 32, 32);

        Texture Show(string name, Color color)
        {
            host.WritePicture($"{name}.png", 1024, 600, color);
            var texture = canvas.texture = Resources.Load<Texture>(name)!;
            host.Step();
            host.Screenshot().AssertColor(color, 32, 32);
            return texture;
        }
    }

    [Fact]
    public void PicturesBeyondTheBudgetAreDroppedAndComeBackWhenShown()
    {
        const int Bytes = 64 * 64 * 4;
        // The budget holds one picture of 64 * 64 * 4 = 16384 bytes, so of the twelve only the
        // last, which is still on the canvas, may keep its pixels.
        Resources.MemoryBudget = Bytes;
        var textures = new List<Texture>();
        for (var i = 0; i < 12; i++)
        {
            host.WritePicture($"{i}.png", 64, 64, new Color(i / 12f, 0, 1));
            textures.Add(canvas.texture = Resources.Load<Texture>($"{i}")!);
            host.Screenshot();
            host.Step();
        }

        host.Step(2);
        Assert.Equal(textures[^1..], textures.FindAll(texture => texture.evictableBytes > 0));
        Assert.Equal(1, SurfacePool.Count);
        canvas.texture = textures[0];
        host.Screenshot().AssertColor(Blue, 32, 32);
    }

    [Fact]
    public void APictureShownSmallMakesOnlyTheMipmapsThatItReachesAndLooksTheSame()
    {
        var noise = OpaqueNoise(192, seed: 5);

        // The canvas is now 64 * 0.3 = 19.2 pixels wide and shows 192 texels, ten to a pixel,
        // which lies between the levels reduced by 8 and by 16.
        canvas.transform.localScale = new Vector3(0.3f, 0.3f, 1);

        // Shown upright at a tenth of its size, it needs four levels of seven. Two loose triangles could need any.
        var shots = new[] { canvas.mesh, LooseSquare() }.Select(mesh =>
        {
            // Each mesh gets a texture of its own: with a shared one, mipmaps made for the first
            // drawing could serve the second.
            var texture = canvas.texture = new Texture(192, 192);
            texture.SetPixels(noise);
            canvas.mesh = mesh;
            return host.Screenshot();
        }).ToList();

        Assert.Equal(0, shots[0].CountDifferences(shots[1], tolerance: 0));
        Assert.NotEqual(Color.Black, shots[0][32, 32]);
    }

    /// <summary>A block freed amid others, as a decoder leaves a file's bytes, stays in memory only in the start.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhatIsFreedGoesBackToTheSystemAfterAPictureIsDecodedOnceTheStartIsOver(bool isStartOver)
    {
        const int Size = 1 << 20;
        host.Screenshot();
        host.StepSeconds(isStartOver ? (float)Rehearsal.StartSeconds : 0);
        // A trimming still under way could give the block's pages back at any moment, so it has to
        // end before the block is made.
        host.StepUntil(() => Allocator.Trimming.IsCompleted, seconds: float.MaxValue);
        // The second keeps the first from the heap's free end, which comes and goes by rules of its own.
        var (freed, kept) = (Marshal.AllocHGlobal(Size), Marshal.AllocHGlobal(Size));
        // Pages come into memory as they are written, so the whole block is filled. The check
        // after the free shows that the allocator still holds it all, without which the last check
        // would prove nothing.
        Marshal.Copy(Enumerable.Repeat((byte)1, Size).ToArray(), 0, freed, Size);
        Marshal.FreeHGlobal(freed);
        Assert.Equal(1, ResidentShare(freed, Size));

        host.WritePicture("Sky.png", 64, 64, Blue);
        canvas.texture = Resources.Load<Texture>("Sky");
        host.Screenshot().AssertColor(Blue, 32, 32);
        host.Step();
        // Trimming goes on apart from the frames, and counting pages before it has completed could
        // find only some of them gone.
        host.StepUntil(() => Allocator.Trimming.IsCompleted, seconds: float.MaxValue);

        Assert.Equal(isStartOver ? 0 : 1, ResidentShare(freed, Size));
        Marshal.FreeHGlobal(kept);
    }

    /// <summary>The share of a block's pages that are in memory, but for the first and last, which it shares.</summary>
    private static double ResidentShare(nint block, int size)
    {
        var page = Environment.SystemPageSize;
        // Rounds up to a page boundary, as mincore demands, and passes over a whole page if the
        // block already starts on one. With pages of 4096 bytes, both 4096 and 4100 become 8192.
        var first = (block + page) & -page;
        // Taking off two pages keeps the range within the block wherever it starts: of a
        // megabyte's 256 pages of 4096 bytes, 254 are asked about.
        var pages = new byte[(size - 2 * page) / page];
        // The call also fails if part of the range is no longer mapped, so the freed block has to
        // keep its addresses even when its pages are gone.
        Assert.Equal(0, IsInMemory(first, (nuint)(pages.Length * page), pages));
        // Only the lowest bit of each byte tells whether the page is in memory, so the others are
        // masked out.
        return pages.Count(flags => (flags & 1) != 0) / (double)pages.Length;
    }

    [DllImport("libc", EntryPoint = "mincore")]
    private static extern int IsInMemory(nint start, nuint length, [Out] byte[] pages);

    private static Color32[] OpaqueNoise(int side, int seed)
    {
        var random = new Random(seed);
        var noise = new Color32[side * side];
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }

        return noise;
    }

    /// <summary>The canvas's square as two triangles of their own, which no drawing takes for a rectangle.</summary>
    private static Mesh LooseSquare()
    {
        var mesh = new Mesh();
        foreach (var (x, y) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
        {
            mesh.AddVertex(new Vertex(new Vector2(x, y), new Vector2(x + 0.5f, y + 0.5f), (Color32)Color.White));
        }

        // The triangles share the diagonal from corner 1 to corner 2 and run the same way round,
        // so together they cover the square once, with no gap.
        mesh.AddTriangle(1, 0, 2);
        mesh.AddTriangle(1, 2, 3);
        return mesh;
    }
}
