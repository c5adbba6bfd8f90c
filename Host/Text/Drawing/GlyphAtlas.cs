namespace Lumo.Host;

/// <summary>Where a glyph's picture is kept, and where it lies around the glyph's origin, in pixels.</summary>
/// <param name="texture">Null when the glyph draws nothing.</param>
internal readonly record struct GlyphPicture(Texture? texture, Rect uv, Rect bounds);

/// <summary>
/// The pictures of the glyphs, each painted at the size that it has on the screen and packed in rows on a few
/// sheets. When the sheets are too many, all are dropped and the texts that are still shown paint theirs again.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>Larger glyphs are painted at this size and stretched.</summary>
    public const float MaxGlyphSize = 320;

    public const int UsualSheetLimit = 6;

    private const int SheetSize = 1024;
    private const int RowStep = 8;
    private const int SolidSize = 4;

    private static readonly Dictionary<GlyphKey, GlyphPicture> Pictures = [];
    private static readonly List<Texture> Sheets = [];

    /// <summary>For each height, the place for the next picture in the row that is being filled.</summary>
    private static readonly Dictionary<int, (int x, int y)> OpenRows = [];

    private static GlyphPicture? SolidPicture;
    private static int FilledHeight;
    private static int SheetLimit = UsualSheetLimit;
    private static bool WasJustCleared;

    static GlyphAtlas() => Engine.ResetAtShutdown(() =>
    {
        Clear();
        (SheetLimit, WasJustCleared) = (UsualSheetLimit, false);
    });

    /// <summary>The graphics whose meshes point into the sheets.</summary>
    public static HashSet<Graphic> Users { get; } = [];

    public static int SheetCount => Sheets.Count;

    /// <summary>A white spot, so that underlines are drawn in one batch with their letters.</summary>
    public static GlyphPicture Solid => SolidPicture ??= AddSolid();

    public static GlyphPicture Get(in GlyphKey key)
    {
        if (!Pictures.TryGetValue(key, out var picture))
        {
            var pixels = GlyphPainter.Paint(key, out var bounds);
            Pictures[key] = picture = bounds is { width: > 0 and <= SheetSize, height: <= SheetSize }
                ? Add(pixels, bounds)
                : default;
        }

        return picture;
    }

    /// <summary>Called between frames, when no half-drawn picture depends on the sheets.</summary>
    public static void KeepWithinBudget()
    {
        // A screen that needs more than the limit by itself must not be painted anew in every frame.
        if (WasJustCleared && Sheets.Count > 0)
        {
            (SheetLimit, WasJustCleared) = (Math.Max(UsualSheetLimit, 2 * Sheets.Count), false);
        }

        if (Sheets.Count > SheetLimit)
        {
            Clear();
            WasJustCleared = true;
        }
    }

    private static void Clear()
    {
        foreach (var user in Users)
        {
            user.MarkMeshDirty();
        }

        Sheets.ForEach(sheet => sheet.Destroy());
        Users.Clear();
        Sheets.Clear();
        Pictures.Clear();
        SolidPicture = null;
    }

    private static GlyphPicture AddSolid()
    {
        var pixels = new byte[SolidSize * SolidSize];
        Array.Fill(pixels, byte.MaxValue);
        var picture = Add(pixels, new RectInt(0, 0, SolidSize, SolidSize));
        return picture with { uv = new Rect(picture.uv.center, Vector2.Zero) };
    }

    private static GlyphPicture Add(byte[] pixels, RectInt bounds)
    {
        var (x, y) = Reserve(bounds.width, (bounds.height + RowStep - 1) / RowStep * RowStep);
        Sheets[^1].SetPixels(bounds with { x = x, y = y }, pixels);
        var size = new Vector2(bounds.width, bounds.height);
        var uv = new Rect(new Vector2(x, y) / SheetSize, size / SheetSize);
        return new GlyphPicture(Sheets[^1], uv, new Rect(new Vector2(bounds.x, bounds.y), size));
    }

    private static (int x, int y) Reserve(int width, int rowHeight)
    {
        if (Sheets.Count == 0 || !OpenRows.TryGetValue(rowHeight, out var place) || place.x + width > SheetSize)
        {
            if (Sheets.Count == 0 || FilledHeight + rowHeight > SheetSize)
            {
                Sheets.Add(new Texture(SheetSize, SheetSize, TextureFormat.Alpha) { name = "Glyphs" });
                OpenRows.Clear();
                FilledHeight = 0;
            }

            place = (0, FilledHeight);
            FilledHeight += rowHeight;
        }

        OpenRows[rowHeight] = place with { x = place.x + width };
        return place;
    }
}
