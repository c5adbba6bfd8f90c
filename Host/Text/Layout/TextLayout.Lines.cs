/*
 * Splits the shaped characters into lines, sets each character's place along its line, and stacks
 * the lines into pages. BreakLines needs the advances and leads that shaping left, and fills
 * lineList; StackLines reads that list and can run again alone when only the page height or the
 * line spacing differs. Heights start at 0 at the top of each page and fall below zero going down.
 */
using System.Runtime.InteropServices;

namespace Lumo.Host;

// The work that depends on the rectangle: breaking and aligning lines, and stacking them into pages.
public sealed partial class TextLayout
{
    private void BreakLines(float width)
    {
        lineList.Clear();
        for (var start = 0; start < characters.Length;)
        {
            // Without wrapping, or with no width to wrap to, only characters that end a line break
            // the text.
            var end = FindLineEnd(start, settings.wraps && width > 0 ? width + Tolerance : float.PositiveInfinity);
            AddLine(start, end, width);
            start = end;
        }
    }

    /// <summary>
    /// Gives the index after the line's last character. It always lies beyond start, even if the
    /// first character alone is too wide, and so BreakLines comes to an end.
    /// </summary>
    private int FindLineEnd(int start, float width)
    {
        var all = characters;
        var (reach, lastBreak) = (0f, start);
        for (var i = start; i < all.Length; i++)
        {
            ref readonly var character = ref all[i];
            if (character.traits.Has(CharacterTraits.EndsLine))
            {
                return i + 1;
            }

            // Looked at before the width, so that the character that overflows may itself begin
            // the next line.
            if (i > start && LineBreaking.MayBreak(all[i - 1].traits, character.traits))
            {
                lastBreak = i;
            }

            reach += character.lead + character.advance;
            // Spaces may hang over the edge without causing a break, and an attached character is
            // not parted from the one that holds its glyph.
            if (reach > width && i > start && !character.isAttached && !character.traits.Has(CharacterTraits.Space))
            {
                // A word that is longer than the line has to be split.
                return lastBreak > start ? lastBreak : i;
            }
        }

        return all.Length;
    }

    private void AddLine(int start, int end, float width)
    {
        var line = editable[start..end];
        var inked = line.Length;
        // Blanks at the end are left out of the width, or they would push centred and
        // right-aligned text to the left.
        while (inked > 0 && line[inked - 1].traits.Has(CharacterTraits.Space | CharacterTraits.EndsLine))
        {
            inked--;
        }

        var needed = 0f;
        foreach (ref readonly var character in line[..inked])
        {
            needed += character.lead + character.advance;
        }

        // The first character decides for the whole line, so an align tag further in takes effect
        // from the next line. The comparisons are exact: the format must carry horizontal flags
        // only.
        var alignment = FormatOf(line[0]).alignment;
        var endsParagraph = end == characters.Length || line[^1].traits.Has(CharacterTraits.EndsLine);
        var stretches = alignment == TextAlignment.Flush || (alignment == TextAlignment.Justified && !endsParagraph);
        // Negative when the line is too wide: 120 in a width of 100 starts at -10 if centred and
        // at -20 if right-aligned. Only the stretch is held at zero. An infinite width has no edge
        // to align to.
        var spare = float.IsFinite(width) ? width - needed : 0;
        var indent = alignment switch
        {
            TextAlignment.Center => spare / 2,
            TextAlignment.Right => spare,
            _ => 0,
        };
        Place(line, inked, indent, stretches ? Math.Max(spare, 0) : 0);
        lineList.Add(new TextLine
        {
            firstCharacter = start,
            characterCount = line.Length,
            alignment = alignment,
            width = needed,
        });
    }

    private void Place(Span<TextCharacter> line, int inked, float x, float stretch)
    {
        // Counted first, because the share of each gap depends on their number: a stretch of 30
        // over 3 gaps widens each by 10. A line without gaps stays unstretched.
        var gaps = 0;
        for (var i = 1; stretch > 0 && i < inked; i++)
        {
            gaps += LineBreaking.MayStretch(line[i - 1].traits, line[i].traits) ? 1 : 0;
        }

        for (var i = 0; i < line.Length; i++)
        {
            if (gaps > 0 && i > 0 && i < inked && LineBreaking.MayStretch(line[i - 1].traits, line[i].traits))
            {
                x += stretch / gaps;
            }

            // AddLine appends the line only after this call, so the count is already its index.
            line[i].line = lineList.Count;
            line[i].x = x + line[i].lead;
            x = line[i].x + line[i].advance;
        }
    }

    private void StackLines(float pageHeight)
    {
        pageList.Clear();
        size = Vector2.Zero;
        var bottom = 0f;
        foreach (ref var line in CollectionsMarshal.AsSpan(lineList))
        {
            var members = editable.Slice(line.firstCharacter, line.characterCount);
            // Starting from the first character gives a blank line its height. After that only
            // visible characters can raise it.
            var em = FormatOf(members[0]).size;
            foreach (ref readonly var character in members)
            {
                em = character.isVisible ? Math.Max(em, FormatOf(character).size) : em;
            }

            // Extra spacing goes above a line and grows with its own size: at a spacing of 1.5 and
            // an em of 20 it is 0.5 * 28 = 14.
            var top = bottom - (settings.lineSpacing - 1) * LineHeight * em;
            // The left side is the depth of the line's lower edge. With lines of 28 and a page of
            // 100, the fourth would reach 112 and opens a new page. A line taller than the page
            // still gets one, so no page is empty.
            if (pageList.Count == 0 || LineHeight * em - top > pageHeight + Tolerance)
            {
                pageList.Add(new TextPage(line.firstCharacter, 0, 0));
                top = 0;
            }

            bottom = top - LineHeight * em;
            (line.ascender, line.baseline, line.descender) = (top, top - Ascent * em, bottom);
            // Each character's heights follow its own size, but hang on the baseline that the
            // largest one sets.
            foreach (ref var character in members)
            {
                var own = FormatOf(character).size;
                character.ascender = line.baseline + Ascent * own;
                character.descender = line.baseline - Descent * own;
            }

            // Repeated for each line, so the page ends with the last line put on it.
            pageList[^1] = pageList[^1] with { lastCharacter = line.lastCharacter, height = -bottom };
            size = Vector2.Max(size, new Vector2(line.width, -bottom));
        }
    }
}
