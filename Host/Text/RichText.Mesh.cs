/*
 * Paints the shown page of the laid-out text as textured quads. BuildMesh goes over the text once
 * for each layer of the font material and a last time for the letters themselves; each pass draws
 * the glyphs and then the underlines. Places are worked out and rounded in pixels, and Pen turns
 * them back into units as it adds a quad. The widget is listed as a user of the glyph atlas from
 * its first build until it is disabled.
 */
namespace Lumo.Host;

// From the shown page to quads, each glyph on whole pixels of the screen so that it stays sharp.
public sealed partial class RichText
{
    /// <summary>Narrow letters are placed to this fraction of a pixel, which keeps their spacing even.</summary>
    private const float PlacesPerPixel = 4;

    /// <summary>A blur wider than so many pixels is painted small and stretched, which nobody can tell.</summary>
    private const float MaxPaintedBlur = 1.5f;

    /// <summary>
    /// Both are in ems. The drop is from the baseline to the lower edge, and the thickness grows
    /// upwards from there.
    /// </summary>
    private const float UnderlineDrop = 0.17f;
    private const float UnderlineThickness = 0.055f;

    protected internal override bool snapsToPixels => true;

    protected override void BuildMesh(WidgetMesh mesh)
    {
        GlyphAtlas.Users.Add(this);
        var pen = new Pen(mesh, origin, pixelsPerUnit, shownPage);
        // Without a material the comparison with null is false, and only the plain letters are
        // painted.
        for (var i = 0; i < fontMaterial?.layers.Count; i++)
        {
            AddLetters(pen, fontMaterial.layers[i]);
        }

        AddLetters(pen, layer: null);
    }

    protected override void OnDisable() => GlyphAtlas.Users.Remove(this);

    /// <summary>
    /// Rounding halves to even would send 0.5 to 0 but 1.5 to 2, and so space evenly set glyphs
    /// unevenly.
    /// </summary>
    private static Vector2 Round(Vector2 point) => Vector2.Round(point, MidpointRounding.AwayFromZero);

    private void AddLetters(in Pen pen, FontLayer? layer)
    {
        var (first, last, _) = pen.page;
        foreach (ref readonly var glyph in shown.glyphs)
        {
            // The page's bounds are inclusive. Fully transparent ink is skipped before a picture
            // is asked for.
            if (glyph.character >= first && glyph.character <= last && Ink(glyph.character, layer) is { a: > 0 } ink)
            {
                AddGlyph(pen, glyph, layer, ink);
            }
        }

        for (var i = first; i <= last; i++)
        {
            // An underline is a solid quad and cannot be blurred, so blurred layers go without.
            if (shown.FormatOf(shown.characters[i]).underline && layer is not { blur: > 0 })
            {
                AddUnderline(pen, i, layer);
            }
        }
    }

    /// <summary>
    /// A layer fades with its text: an alpha of 0.8 over text at 0.5 gives 0.4.
    /// </summary>
    private Color32 Ink(int index, FontLayer? layer)
    {
        var own = ColorOf(index, shown.FormatOf(shown.characters[index]));
        return (Color32)(layer == null ? own : layer.color with { a = layer.color.a * own.a });
    }

    private void AddGlyph(in Pen pen, in TextGlyph glyph, FontLayer? layer, Color32 ink)
    {
        ref readonly var character = ref shown.characters[glyph.character];
        ref readonly var format = ref shown.FormatOf(character);
        var em = format.size * pen.scale;
        var baseline = shown.lines[character.line].baseline;
        var place = (pen.origin + new Vector2(character.x, baseline) + glyph.offset) * pen.scale;
        // Wide characters stand on whole pixels, others on quarters. An X of 10.3 becomes 41.2,
        // rounds to 41 and gives 10.25; Y is always whole.
        var steps = character.traits.Has(CharacterTraits.Wide) ? 1 : PlacesPerPixel;
        place = Round(place with { X = place.X * steps }) / new Vector2(steps, 1);

        var (spread, blur) = (layer?.spread ?? 0, layer?.blur ?? 0);
        // The blur is in ems. At 0.1 the picture is at most 15 pixels large, and for an em of 40
        // it is stretched by 40 / 15. Without blur the division gives infinity and sets no limit.
        var size = Math.Min(Math.Min(em, GlyphAtlas.MaxGlyphSize), MaxPaintedBlur / blur);
        // The fraction of a pixel is painted into the picture itself. A picture that gets
        // stretched is soft anyway and does without.
        var shift = size < em ? 0 : place.X - MathF.Floor(place.X);
        // Bold is imitated only where the typeface is not bold already, or it would be thickened
        // twice.
        var isEmboldened = format.bold && !glyph.typeface.isBold;
        var picture = GlyphAtlas.Get(new GlyphKey(
            glyph.typeface, glyph.id, size, shift, isEmboldened, format.italic, spread * size, blur * size));
        if (picture.texture != null)
        {
            // The picture already holds the shift, so it is taken off here: 10.25 with a shift of
            // 0.25 puts the quad at 10.
            place += (layer?.offset ?? default) * em - new Vector2(shift, 0);
            var stretch = em / size;
            pen.Add(picture, new Rect(place + picture.bounds.min * stretch, picture.bounds.size * stretch), ink);
        }
    }

    private void AddUnderline(in Pen pen, int index, FontLayer? layer)
    {
        ref readonly var character = ref shown.characters[index];
        var line = shown.lines[character.line];
        // The space or break that ends a line is not underlined.
        if (index == line.lastCharacter && !character.isVisible)
        {
            return;
        }

        // It runs on through the gap that justifying leaves before the next underlined character.
        var isContinued = index < line.lastCharacter && shown.FormatOf(shown.characters[index + 1]).underline;
        var right = isContinued ? shown.characters[index + 1].x : character.x + character.advance;
        var size = shown.FormatOf(character).size;
        // Left and right edges are rounded alike, so the pieces under neighbouring characters meet
        // without a gap or an overlap.
        var min = Round((pen.origin + new Vector2(character.x, line.baseline - UnderlineDrop * size)) * pen.scale);
        // At least one pixel, so that small text keeps its line: an em of 8 pixels would give 0.44
        // and round to 0.
        var thickness = Math.Max(MathF.Round(UnderlineThickness * size * pen.scale), 1);
        var max = Round(new Vector2((pen.origin.X + right) * pen.scale, min.Y + thickness));
        var offset = (layer?.offset ?? default) * size * pen.scale;
        // The spread widens the line on all four sides, as an outline does.
        var spread = new Vector2((layer?.spread ?? 0) * size * pen.scale);
        pen.Add(GlyphAtlas.Solid, Rect.Between(min + offset - spread, max + offset + spread), Ink(index, layer));
    }

    /// <param name="scale">Pixels to a unit.</param>
    private readonly record struct Pen(WidgetMesh mesh, Vector2 origin, float scale, TextPage page)
    {
        public void Add(in GlyphPicture picture, Rect pixels, Color32 ink)
        {
            mesh.texture = picture.texture;
            mesh.AddQuad(new Rect(pixels.min / scale, pixels.size / scale), picture.uv, ink);
        }
    }
}
