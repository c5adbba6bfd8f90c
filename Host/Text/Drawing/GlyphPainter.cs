using SkiaSharp;

namespace Lumo.Host;

/// <summary>All that decides how a glyph's picture looks. Lengths are in pixels.</summary>
/// <param name="shift">How far to the right of a whole pixel its origin lies.</param>
internal readonly record struct GlyphKey(
    Typeface typeface, ushort id, float size, float shift, bool emboldened, bool slanted, float spread, float blur);

/// <summary>Turns glyphs into pixels.</summary>
internal static class GlyphPainter
{
    private const float Slant = 0.2f;

    // Skia weights strokes for the ink's brightness. One picture serves dark and light ink, so it takes the middle.
    private static readonly SKColor Tone = new(160, 160, 160);

    /// <summary>A glyph as one byte of coverage a pixel, bottom row first, with a clear rim.</summary>
    /// <param name="bounds">Where the picture lies, measured from the glyph's origin with y up.</param>
    public static byte[] Paint(in GlyphKey key, out RectInt bounds)
    {
        // Slight hinting sharpens the horizontal strokes and leaves every width as it was laid out.
        using var font = new SKFont(key.typeface.outlines, key.size, skewX: key.slanted ? -Slant : 0)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = key.blur > 0 ? SKFontHinting.None : SKFontHinting.Slight,
            Subpixel = true,
            Embolden = key.emboldened,
        };
        font.MeasureText([key.id], out var ink);
        if (ink.IsEmpty)
        {
            bounds = default;
            return [];
        }

        var margin = 2 + key.spread + 2.5f * key.blur;
        var box = SKRectI.Ceiling(SKRect.Inflate(ink, margin, margin), outwards: true);
        bounds = new RectInt(box.Left, -box.Bottom, box.Width, box.Height);

        using var blur = key.blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, key.blur) : null;
        using var paint = new SKPaint
        {
            Color = Tone,
            IsAntialias = true,
            Style = key.spread > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeWidth = 2 * key.spread,
            StrokeJoin = SKStrokeJoin.Round,
            MaskFilter = blur,
        };
        using var builder = new SKTextBlobBuilder();
        builder.AddRun([key.id], font);
        using var glyph = builder.Build();
        using var bitmap = new SKBitmap(box.Width, box.Height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        canvas.DrawText(glyph, key.shift - box.Left, -box.Top, paint);
        var pixels = bitmap.Bytes;
        ImageCodec.FlipRows(pixels, bitmap.RowBytes, box.Height);
        return pixels;
    }
}
