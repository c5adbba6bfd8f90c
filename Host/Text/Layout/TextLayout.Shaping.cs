/*
 * Turns the source string into characters with formats and traits, and then into glyphs and
 * advances. ReadCharacters takes out the tags, WidenSharedMarks settles paragraph by paragraph
 * which marks are wide, and ShapePiece shapes runs of one typeface. The marks must be settled
 * before any piece is shaped, because the Wide trait decides both where pieces end and how they
 * are shaped. Positions in the source survive in sourceIndex, which lets a piece be cut straight
 * from the string.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Lumo.Host;

// The work that does not depend on the rectangle: from a string to characters with their formats, glyphs and widths.
public sealed partial class TextLayout
{
    private const int SpacesPerTab = 4;

    /// <summary>How many letters outweigh one ideograph in telling how a paragraph is written.</summary>
    private const int LettersPerIdeograph = 8;

    /// <summary>
    /// Shared by all layouts and started anew for each text, so two layouts must not read
    /// characters at the same time.
    /// </summary>
    private static readonly TagReader Tags = new();

    /// <summary>
    /// A view of the list's own storage. Take it again after adding characters, as the list may
    /// have moved.
    /// </summary>
    private Span<TextCharacter> editable => CollectionsMarshal.AsSpan(characterList);

    private void Shape(string text)
    {
        ReadCharacters(text);
        for (var start = 0; start < characters.Length;)
        {
            start = WidenSharedMarks(start);
        }

        glyphList.Clear();
        for (var start = 0; start < characters.Length;)
        {
            start = ShapePiece(text, start);
        }
    }

    private void ReadCharacters(string text)
    {
        characterList.Clear();
        formats.Clear();
        // The plain format comes first, so that even a character before any tag has an entry to
        // point to.
        formats.Add(settings.format);
        Tags.Start(settings.format);
        for (var i = 0; i < text.Length;)
        {
            // A refused tag gives 0 and falls through, so its '<' becomes a character like any
            // other.
            if (settings.tags && text[i] == '<' && Tags.Read(text.AsSpan(i)) is > 0 and var tagLength)
            {
                // Compared with the latest entry only. Plain, bold and plain text in a row make
                // three entries, and the characters point to 0, 1 and 2.
                if (Tags.format != formats[^1])
                {
                    formats.Add(Tags.format);
                }

                i += tagLength;
                continue;
            }

            // An unpaired surrogate is read as the replacement character with a length of 1, so
            // the loop still moves on.
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length);
            characterList.Add(new TextCharacter
            {
                codePoint = rune.Value,
                sourceIndex = i,
                format = formats.Count - 1,
                lead = Tags.TakeSpace(),
                traits = LineBreaking.TraitsOf(rune),
            });
            i += length;
        }
    }

    /// <summary>
    /// Quotes, dashes and ellipses are the same characters in ideographic and in alphabetic writing. This gives them
    /// their full-width form if the paragraph that begins at a character is written mostly in ideographs, whatever its
    /// language, and says where the next begins.
    /// </summary>
    private int WidenSharedMarks(int start)
    {
        var all = editable;
        var (end, wide, letters) = (start, 0, 0);
        for (; end < all.Length && all[end].codePoint != '\n'; end++)
        {
            // Two ellipses or dashes in a row are a habit of ideographic writing, so the second
            // counts as an ideograph.
            var isDoubledMark = end > start && all[end].codePoint is '…' or '—' &&
                                all[end - 1].codePoint == all[end].codePoint;
            wide += isDoubledMark || all[end].traits.Has(CharacterTraits.Wide) ? 1 : 0;
            letters += all[end].traits.Has(CharacterTraits.Letter) ? 1 : 0;
        }

        // One ideograph among 7 letters widens the marks, since 8 > 7; among 8 letters it does
        // not. Without any, the test always fails.
        for (var i = start; i < end && wide * LettersPerIdeograph > letters; i++)
        {
            if (all[i].traits.Has(CharacterTraits.Shared) && !IsApostrophe(i))
            {
                all[i].traits |= CharacterTraits.Wide;
            }
        }

        // Steps over the line break. At the end of the text this is one past the length, which
        // ends the loop in Shape.
        return end + 1;
    }

    /// <summary>
    /// This mark doubles as a closing quote. Between two letters, as in "don’t", it must stay
    /// narrow.
    /// </summary>
    private bool IsApostrophe(int index) =>
        characters[index].codePoint == '’' && index > 0 && index + 1 < characters.Length &&
        (characters[index - 1].traits & characters[index + 1].traits).Has(CharacterTraits.Letter);

    /// <summary>Shapes the word, ideograph or blank at a character, and says where the next begins.</summary>
    private int ShapePiece(string text, int start)
    {
        var all = editable;
        ref var first = ref all[start];
        ref readonly var format = ref FormatOf(first);
        // A blank gets a width but no glyph, and is a piece of its own.
        if (!first.isVisible)
        {
            first.advance = WidthOfBlank(first, format);
            return start + 1;
        }

        var typeface = format.font.TypefaceFor(first.codePoint, format.bold, format.languages);
        var end = start + 1;
        while (end < all.Length && ContinuesPiece(all[end - 1], all[end], typeface))
        {
            end++;
        }

        // All but the first count as attached until a glyph claims them below. Those left over,
        // such as the later letters of a ligature, share the glyph before them.
        foreach (ref var character in all[(start + 1)..end])
        {
            character.traits |= CharacterTraits.Attached;
        }

        var piece = text.AsSpan(first.sourceIndex..SourceEnd(all[end - 1]));
        foreach (var glyph in typeface.Shape(piece, !first.traits.Has(CharacterTraits.Wide), format.languages))
        {
            // The cluster is used as a count of characters from the start of the piece, not of
            // UTF-16 units.
            ref var owner = ref all[start + glyph.cluster];
            // If a character owns several glyphs, each starts where the advances before it end.
            var offset = glyph.offset * format.size + new Vector2(owner.advance, 0);
            glyphList.Add(new TextGlyph(typeface, glyph.id, start + glyph.cluster, offset));
            // Letter spacing is in ems, and only glyphs that move the pen get it; an accent
            // without an advance adds nothing. At size 20, an advance of 0.5 and a spacing of 0.1
            // give 12.
            owner.advance += (glyph.advance + (glyph.advance > 0 ? settings.letterSpacing : 0)) * format.size;
            owner.traits &= ~CharacterTraits.Attached;
        }

        return end;
    }

    /// <summary>
    /// Characters beyond the 16-bit range take two units in the source.
    /// </summary>
    private static int SourceEnd(in TextCharacter character) =>
        character.sourceIndex + (character.codePoint > char.MaxValue ? 2 : 1);

    private bool ContinuesPiece(in TextCharacter last, in TextCharacter next, Typeface typeface)
    {
        // A gap in the source means that a tag stood between the two. Ending the piece there keeps
        // it to one format and keeps the tag out of the shaped text.
        if (!next.isVisible || next.sourceIndex != SourceEnd(last))
        {
            return false;
        }

        // Tested before the typeface, so that an accent stays with its base whichever font would
        // be chosen for it.
        if (next.isAttached)
        {
            return true;
        }

        // Two Chinese dashes join into one unbroken rule.
        if ((last.traits | next.traits).Has(CharacterTraits.Wide))
        {
            return last.codePoint == '—' && next.codePoint == '—';
        }

        ref readonly var format = ref FormatOf(next);
        return format.font.TypefaceFor(next.codePoint, format.bold, format.languages) == typeface;
    }

    private float WidthOfBlank(in TextCharacter blank, in TextFormat format)
    {
        // The tab comes first because it is a control character too, and would otherwise get no
        // width. It is always four spaces wide, wherever it stands in the line.
        var (codePoint, count) = blank.codePoint switch
        {
            '\t' => (' ', SpacesPerTab),
            _ when blank.traits.Has(CharacterTraits.EndsLine) || char.IsControl((char)blank.codePoint) => (' ', 0),
            var other => ((char)other, 1),
        };
        var glyphs = format.font.TypefaceFor(codePoint, format.bold, format.languages)
            .Shape([codePoint], isWestern: true, format.languages);
        return glyphs is [var glyph] ? (glyph.advance + settings.letterSpacing) * format.size * count : 0;
    }
}
