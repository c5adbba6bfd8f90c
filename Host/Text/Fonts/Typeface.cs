using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;

namespace Lumo.Host;

/// <summary>A glyph as shaping placed it, measured in ems.</summary>
/// <param name="cluster">The first character of the shaped piece that it stands for.</param>
internal readonly record struct ShapedGlyph(ushort id, int cluster, float advance, Vector2 offset);

/// <summary>One face of a font file, which turns characters into glyphs.</summary>
internal sealed class Typeface : IDisposable
{
    private const int MaxKnownPieces = 16384;

    // Letters fade in and take the caret one by one, so they are not joined for looks.
    private static readonly Feature[] Features = [Feature.Parse("-liga"), Feature.Parse("-clig")];
    private static readonly Feature[] WesternFeatures = [.. Features, Feature.Parse("pwid")];

    private readonly HarfBuzzSharp.Font shaper;
    private readonly HarfBuzzSharp.Buffer buffer = new();
    private readonly float unitsPerEm;
    private readonly Pieces westernPieces = new();
    private readonly Pieces widePieces = new();

    public Typeface(SKTypeface outlines)
    {
        this.outlines = outlines;
        isBold = outlines.FontWeight >= (int)SKFontStyleWeight.SemiBold;

        using var blob = Share(outlines.OpenStream(out var faceIndex));
        using var face = new Face(blob, faceIndex);
        unitsPerEm = face.UnitsPerEm;
        shaper = new HarfBuzzSharp.Font(face);
    }

    public SKTypeface outlines { get; }
    public bool isBold { get; }

    public bool Has(int codePoint) => shaper.TryGetNominalGlyph(codePoint, out _);

    /// <summary>Shapes a word or a lone ideograph. Stories repeat these endlessly, so the answers are kept.</summary>
    /// <param name="isWestern">Picks the narrow forms of the quotes, dashes and dots that ideographs share.</param>
    /// <param name="languages">Whose forms to take; null where they are not known.</param>
    public ShapedGlyph[] Shape(ReadOnlySpan<char> piece, bool isWestern, TextLanguages? languages)
    {
        var pieces = isWestern ? westernPieces : widePieces;
        pieces.Follow(isWestern ? languages?.alphabetic : languages?.ideographic);

        // Ideographs are pieces of one character each, found by that character alone rather than as a string.
        if (piece is [var character])
        {
            ref var one = ref CollectionsMarshal.GetValueRefOrAddDefault(pieces.characters, character, out _);
            return one ??= ShapeAnew(piece, isWestern, pieces.language);
        }

        var known = pieces.known.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!known.TryGetValue(piece, out var glyphs))
        {
            if (known.Dictionary.Count == MaxKnownPieces)
            {
                known.Dictionary.Clear();
            }

            known[piece] = glyphs = ShapeAnew(piece, isWestern, pieces.language);
        }

        return glyphs;
    }

    public void Dispose()
    {
        buffer.Dispose();
        shaper.Dispose();
        outlines.Dispose();
    }

    // A CJK font is some 20 MB, so the shaper reads the mapping that Skia already has where there is one.
    private static Blob Share(SKStreamAsset stream)
    {
        if (stream.GetMemoryBase() is var start and not 0)
        {
            return new Blob(start, stream.Length, MemoryMode.ReadOnly, stream.Dispose);
        }

        using (stream)
        {
            var copy = SKData.Create(stream);
            return new Blob(copy.Data, (int)copy.Size, MemoryMode.ReadOnly, copy.Dispose);
        }
    }

    private ShapedGlyph[] ShapeAnew(ReadOnlySpan<char> piece, bool isWestern, HarfBuzzSharp.Language? language)
    {
        buffer.ClearContents();
        buffer.ContentType = ContentType.Unicode;
        var cluster = 0;
        foreach (var rune in piece.EnumerateRunes())
        {
            // A CJK font's ellipsis floats in the middle of the line, where an English reader expects full stops.
            var (codePoint, count) = isWestern && rune.Value == '…' && Has('.') ? ('.', 3) : (rune.Value, 1);
            for (var i = 0; i < count; i++)
            {
                buffer.Add(codePoint, cluster);
            }

            cluster++;
        }

        buffer.Direction = Direction.LeftToRight;
        if (language != null)
        {
            buffer.Language = language;
        }

        buffer.GuessSegmentProperties();
        if (buffer.Script == Script.Invalid)
        {
            buffer.Script = isWestern ? Script.Latin : Script.Han;
        }

        shaper.Shape(buffer, isWestern ? WesternFeatures : Features);
        var infos = buffer.GetGlyphInfoSpan();
        var places = buffer.GetGlyphPositionSpan();
        var glyphs = new ShapedGlyph[infos.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var offset = new Vector2(places[i].XOffset, places[i].YOffset) / unitsPerEm;
            glyphs[i] = new((ushort)infos[i].Codepoint, (int)infos[i].Cluster, places[i].XAdvance / unitsPerEm, offset);
        }

        return glyphs;
    }

    /// <summary>The pieces shaped in the forms of one language, which are forgotten when it changes.</summary>
    private sealed class Pieces
    {
        private string? tag;

        public Dictionary<string, ShapedGlyph[]> known { get; } = [];

        /// <summary>The pieces of a single character, which are too few to need a bound.</summary>
        public Dictionary<char, ShapedGlyph[]> characters { get; } = [];

        public HarfBuzzSharp.Language? language { get; private set; }

        public void Follow(string? wanted)
        {
            if (wanted != tag)
            {
                (tag, language) = (wanted, wanted == null ? null : new HarfBuzzSharp.Language(wanted));
                known.Clear();
                characters.Clear();
            }
        }
    }
}
