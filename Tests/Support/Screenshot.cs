namespace Lumo.Tests;

/// <summary>The pixels of a texture at one moment, premultiplied, with (0, 0) at the bottom left.</summary>
public sealed class Screenshot(Texture source)
{
    private readonly Texture texture = source.Copy();

    public int width => texture.width;
    public int height => texture.height;
    public RectInt whole => new(0, 0, width, height);

    public Color this[int x, int y] => texture.GetPixel(x, y);

    public IEnumerable<Color> PixelsIn(RectInt region) =>
        Enumerable.Range(0, region.area).Select(i => this[region.x + i % region.width, region.y + i / region.width]);

    public Color Average(RectInt region) =>
        (Color)(PixelsIn(region).Aggregate(Vector4.Zero, (sum, color) => sum + (Vector4)color) / region.area);

    /// <summary>How many pixels of a region have about a colour.</summary>
    public int Count(Color color, RectInt region, float tolerance = 0.02f) =>
        PixelsIn(region).Count(pixel => IsNear(pixel, color, tolerance));

    /// <summary>How many pixels differ from those of another picture of the same size, in all or in a region.</summary>
    public int CountDifferences(Screenshot other, float tolerance = 0.01f, RectInt? region = null)
    {
        Assert.Equal(whole, other.whole);
        var compared = region ?? whole;
        return PixelsIn(compared).Zip(other.PixelsIn(compared)).Count(pair => !IsNear(pair.First, pair.Second, tolerance));
    }

    public void AssertColor(Color expected, int x, int y, float tolerance = 0.02f) =>
        AssertColor(expected, new RectInt(x, y, 1, 1), tolerance);

    /// <summary>Asserts that every pixel of a region has about a colour.</summary>
    public void AssertColor(Color expected, RectInt region, float tolerance = 0.02f)
    {
        Assert.True(whole.Contains(region) && !region.isEmpty, $"{region} does not lie in {whole}");
        foreach (var (i, pixel) in PixelsIn(region).Index())
        {
            if (!IsNear(pixel, expected, tolerance))
            {
                var (x, y) = (region.x + i % region.width, region.y + i / region.width);
                Assert.Fail($"Expected {expected} at ({x}, {y}), found {pixel}");
            }
        }
    }

    /// <summary>Writes it as a PNG file, to be looked at.</summary>
    public void Save(string fullName) => File.WriteAllBytes(fullName, texture.EncodePng());

    private static bool IsNear(Color a, Color b, float tolerance) =>
        Vector4.LessThanOrEqualAll(Vector4.Abs((Vector4)a - (Vector4)b), new Vector4(tolerance));
}
