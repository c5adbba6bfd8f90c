using SkiaSharp;

namespace Lumo.Speed;

/// <summary>Picture files that are about as large and as slow to decode as painted ones.</summary>
internal static class GeneratedPictures
{
    /// <summary>Where the title picture is white, in pixels from the top left.</summary>
    public static (int x, int y) WhiteSpot => (1700, 950);

    public static byte[] Background(int seed) =>
        Draw(VirtualScreen.Width, VirtualScreen.Height, SKEncodedImageFormat.Png, canvas => PaintClouds(canvas, seed));

    public static byte[] Title() => Draw(VirtualScreen.Width, VirtualScreen.Height, SKEncodedImageFormat.Jpeg, canvas =>
    {
        PaintClouds(canvas, seed: 0);
        using var white = new SKPaint { Color = SKColors.White };
        canvas.DrawCircle(WhiteSpot.x, WhiteSpot.y, 40, white);
    });

    /// <summary>A part of a character: an oval on a transparent ground.</summary>
    public static byte[] Part(int width, int height) => Draw(width, height, SKEncodedImageFormat.Png, canvas =>
    {
        canvas.ClipRoundRect(new SKRoundRect(SKRect.Create(width, height), width / 2, height / 2), antialias: true);
        PaintClouds(canvas, seed: height);
    });

    private static void PaintClouds(SKCanvas canvas, int seed)
    {
        using var clouds = new SKPaint { Shader = SKShader.CreatePerlinNoiseFractalNoise(0.004f, 0.008f, 6, seed) };
        canvas.Clear(SKColor.FromHsv(seed * 45 % 360, 70, 60));
        canvas.DrawPaint(clouds);
    }

    private static byte[] Draw(int width, int height, SKEncodedImageFormat format, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        paint(canvas);
        using var file = bitmap.Encode(format, quality: 90);
        return file.ToArray();
    }
}
