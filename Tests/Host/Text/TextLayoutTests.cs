/*
 * Checks how rich text is broken into lines, styled, shaped, aligned and fitted, without drawing
 * it. Texts come from TestText.Make with a source and a room, mostly given in multiples of Em, and
 * the tests read the resulting layout: its characters, lines, pages and size. A host lives for the
 * length of a test and supplies the game folder for fonts and styles. One test feeds random
 * strings, to hold the layout to rules that apply to any input.
 */
using CsCheck;

namespace Lumo.Tests;

public sealed class TextLayoutTests : IDisposable
{
    private const float Em = TestText.Em;
    /// <summary>
    /// The test that copies this font needs it installed at this very path.
    /// </summary>
    private const string MonospacedFont = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";

    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The bars in the expected strings mark line ends; break characters and trailing spaces stay
    /// with the line they end. In the third case “觉晓” would fill four ems, but then 。 would start a
    /// line, so the break moves before 晓. A word longer than the line, as the row of m's, is split.
    /// </summary>
    [Theory]
    [InlineData("春眠不觉晓处处闻啼鸟", 4, "春眠不觉|晓处处闻|啼鸟")]
    [InlineData("春眠不觉，晓处", 4, "春眠不|觉，晓处")]
    [InlineData("春眠不“觉晓”。处", 4, "春眠不|“觉|晓”。处")]
    [InlineData("春眠不……觉", 4, "春眠|不……觉")]
    [InlineData("春眠不——觉", 4, "春眠|不——觉")]
    [InlineData("春眠不Lumo觉", 4, "春眠不|Lumo觉")]
    [InlineData("春眠\v不觉\n\n晓", 4, "春眠\v|不觉\n|\n|晓")]
    [InlineData("one two three four", 4.5f, "one two |three |four")]
    [InlineData("a well-known face", 4, "a well-|known |face")]
    [InlineData("no, “don’t,” she said", 4, "no, |“don’t,” |she said")]
    [InlineData("mmmmmmmm", 3, "mmm|mmm|mm")]
    public void LinesBreakWhereReadersExpect(string source, float ems, string expected)
    {
        Assert.Equal(expected, string.Join('|', TestText.Make(source, ems * Em).Lines()));
    }

    /// <summary>
    /// A null expectation means that the source shows unchanged, tags and all. Tags may overlap
    /// without nesting, and a closing tag with nothing to close counts as bad.
    /// </summary>
    [Theory]
    [InlineData("<b>a</b><i>b</i><u>c", "abc")]
    [InlineData("<color=#f00>a<size=150%>b</color>c</size>", "abc")]
    [InlineData("<link=\"https://a.example/?b=c\"><style=Link>a</style></link><style=Code>b</style>", "ab")]
    [InlineData("<align=\"flush\">a</align><space=-0.5em>b", "ab")]
    [InlineData("1 < 2 <b>> 0</b> <", "1 < 2 > 0 <")]
    [InlineData("<blink>a</blink></b><>", null)]
    [InlineData("<color=mud><size=0><size=NaN><space=><style=None><align=up><b=1><link>", null)]
    public void GoodTagsVanishAndBadOnesShow(string source, string? expected)
    {
        Assert.Equal(expected ?? source, string.Concat(TestText.Make(source, 5000).Lines()));
    }

    [Fact]
    public void TagsChangeSizeColourAndRoom()
    {
        var text = TestText.Make("一<size=200%>二<color=#ff000080>三</size><space=-0.5em>四</color><size=+10>五", 1000);
        text.color = new Color(0, 0, 1, 0.5f);

        var characters = text.layout.characters.ToArray();
        // With an em of 20, 二 and 三 take 40 each and end at 100. The space of -0.5em pulls 四 back
        // to 90, and it ends at 110, where 五 starts with a size of 20 + 10.
        Assert.Equal([0, 20, 60, 90, 110], characters.Select(character => character.x));
        Assert.Equal(30, characters[4].advance);
        Assert.Equal('四', text.text[characters[3].sourceIndex]);
        // The largest size on a line sets the height of the line.
        Assert.Equal(2 * Em * TextLayout.LineHeight, text.layout.size.Y, 0.01);
        // The tag replaces the colour but its alpha is multiplied by the text's own: 128 × 0.5 =
        // 64.
        Assert.Equal(new Color32(255, 0, 0, 64), text.GetCharacterColor(3));
        Assert.Equal(new Color32(0, 0, 255, 128), text.GetCharacterColor(4));

        text.tags = false;
        // Without tags the markup is laid out as ordinary characters, one for each char of this
        // source.
        Assert.Equal(text.text.Length, text.layout.characters.Length);
    }

    [Fact]
    public void ShapingKernsAndPicksEachLanguagesMarks()
    {
        Assert.True(Width("AV") < Width("A") + Width("V") - 0.1f);
        Assert.True(Width("<b>mm") > Width("mm"));
        Assert.Equal(Width("<style=Code>ii"), Width("<style=Code>mm"), 0.01);
        // Quotes around an ideograph are a full em wide each, while around Latin letters they are
        // narrow. The apostrophe in "don’t" stays narrow even after 春.
        Assert.Equal(3 * Em, Width("“春”"));
        Assert.True(Width("“a”") < Width("a") + 1.2f * Em);
        Assert.True(Width("春don’t") < Width("春dont") + 0.4f * Em);
        // A letter with a combining accent must measure as its composed form.
        Assert.Equal(Width("é"), Width("e\u0301"), 0.01);

        static float Width(string source) => TestText.Make(source, 1000).layout.size.X;
    }

    /// <summary>
    /// The room is 90 wide and an ideograph 20, so four fit on the first line and two remain.
    /// Centred, the first line ends at 5 + 80 = 85 and the last at 25 + 40 = 65. Justifying
    /// stretches a line to 90 unless it is the last or ends in \v; "flush" stretches even that one.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, "春眠不觉晓处", 80, 40)]
    [InlineData(TextAlignment.Center, "春眠不觉晓处", 85, 65)]
    [InlineData(TextAlignment.BottomRight, "春眠不觉晓处", 90, 90)]
    [InlineData(TextAlignment.Justified, "春眠不觉晓处", 90, 40)]
    [InlineData(TextAlignment.Justified, "春眠不\v觉晓", 60, 40)]
    [InlineData(TextAlignment.Justified, "<align=\"flush\">春眠不</align>\v觉晓", 90, 40)]
    [InlineData(TextAlignment.Justified, "a a a mmmm春眠", 90, 40)]
    public void AlignmentPlacesTheEndsOfLines(TextAlignment alignment, string source, float firstEnd, float lastEnd)
    {
        var text = TestText.Make(source, 90);
        text.alignment = alignment;

        // Invisible characters are left out, since a space at the end of a line would otherwise
        // count as its end.
        var ends = text.layout.characters.ToArray().Where(character => character.isVisible)
            .GroupBy(character => character.line).Select(line => line.Last().x + line.Last().advance).ToList();
        Assert.Equal(firstEnd, ends[0], 0.01);
        Assert.Equal(lastEnd, ends[^1], 0.01);
    }

    [Fact]
    public void OverflowPagesCutsOrShrinks()
    {
        var text = TestText.Make("一二三四五六七八九<link=ten>十</link>", 2 * Em, 3 * Em);
        text.overflow = TextOverflow.Pages;
        var pages = text.layout.pages.ToArray();
        // Two ideographs fit on a line and two lines on a page, because three lines at LineHeight
        // are taller than 3 Em.
        Assert.Equal([(0, 3), (4, 7), (8, 9)], pages.Select(page => (page.firstCharacter, page.lastCharacter)));

        // Measured from the middle of the rect: the second character of the first line. On the
        // first page that is 二, on the third it is 十, which carries the link.
        var topRight = new Vector2(Em / 2, Em);
        Assert.Null(text.FindLink(topRight));
        text.page = 3;
        Assert.Equal("ten", text.FindLink(topRight));
        Assert.Null(text.FindLink(topRight with { X = -Em / 2 }));

        text.rectTransform.size = new Vector2(3 * Em);
        text.overflow = TextOverflow.Ellipsis;
        // The ellipsis needs room of its own, so 六 gives way to it.
        Assert.Equal(["一二三", "四五…"], text.Lines());

        text.overflow = TextOverflow.Shrink;
        // Four characters across 60 units mean a size of 15 at most. The height check sees that
        // the text shrinks no further than it must.
        Assert.Equal(["一二三四", "五六七八", "九十"], text.Lines());
        Assert.InRange(text.layout.size.Y, 2.8f * Em, 3 * Em);
    }

    /// <summary>Measuring lays the text out in other room, and keeps its shaping; what is shown must not tell.</summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("letter spacing")]
    [InlineData("bold")]
    [InlineData("font size")]
    [InlineData("tags")]
    [InlineData("wrapping")]
    [InlineData("overflow")]
    public void AMeasuredTextIsShownAsOneNeverMeasured(string change)
    {
        const string Source = "春眠不觉晓，<b>处处</b>闻啼鸟。one two three";
        var (measured, fresh) = (TestText.Make(Source, 4 * Em, 3 * Em), TestText.Make(Source, 4 * Em, 3 * Em));
        measured.overflow = fresh.overflow = TextOverflow.Pages;
        // Lays the text out before the change, so that there are old results which could wrongly
        // be kept.
        _ = measured.layout;
        measured.Measure(Axis.Horizontal);
        Action<RichText> apply = change switch
        {
            "letter spacing" => static text => text.letterSpacing = 0.5f,
            "bold" => static text => text.bold = true,
            "font size" => static text => text.fontSize = Em / 2,
            "tags" => static text => text.tags = false,
            "wrapping" => static text => text.wraps = false,
            "overflow" => static text => text.overflow = TextOverflow.Spill,
            _ => static _ => { }
        };
        apply(measured);
        apply(fresh);

        // Measured again after the change and before the layout is read, the moment at which
        // results for the other room could leak into what is shown.
        measured.Measure(Axis.Vertical);
        Assert.Equal(fresh.layout.characters.ToArray(), measured.layout.characters.ToArray());
        Assert.Equal(fresh.layout.glyphs.ToArray(), measured.layout.glyphs.ToArray());
        Assert.Equal(fresh.layout.pages.ToArray(), measured.layout.pages.ToArray());
    }

    [Fact]
    public void AnyStringIsLaidOutWithoutLosingACharacter()
    {
        // Awkward pieces on purpose: unclosed tags, negative space, half a surrogate pair, marks
        // with nothing to sit on, zero-width characters, and scripts that run right to left or
        // form clusters.
        string[] parts =
        [
            "<b>", "</b>", "<size=50%>", "<space=-1em>", "<", ">", " ", "\n", "\r", "\t", "\0", "word", "春", "。", "“",
            "—", "\u0301", "\u200b", "\u200d", "😀", "\ud83d", "한", "ש", "क्षि", "𠮷",
        ];
        // One text serves all samples, so each is laid out over what the previous one left. That
        // shared state is also why sampling runs on a single thread.
        var text = TestText.Make("", 0);
        var sources = Gen.Int[0, parts.Length - 1].Select(i => parts[i]).Array[0, 30].Select(p => string.Concat(p));
        Gen.Select(sources, Gen.Int[0, 200], Gen.Enum<TextOverflow>()).Sample(
            (source, size, overflow) =>
            {
                (text.text, text.overflow, text.rectTransform.size) = (source, overflow, new Vector2(size));
                var layout = text.layout;
                // Lines must share out the characters without gap or overlap, even when the room
                // is zero.
                Assert.Equal(layout.characters.Length, layout.lines.ToArray().Sum(line => line.characterCount));
                // The length is finite only if both sides are, so one check covers NaN and
                // infinity in either.
                Assert.True(float.IsFinite(layout.size.Length()));
            },
            iter: 2000,
            threads: 1);
    }

    [Fact]
    public void AGamesOwnFontAndStylesComeFirst()
    {
        File.Copy(MonospacedFont, host.GamePath("Fonts/Own.ttf"));
        host.Write("Fonts/Broken.otf", "not a font");
        host.Write("TextStyles.yaml", "Shout: { scale: 2 }");

        // Equal advances of i and m show the game's own font in use, and the broken one must not
        // prevent that. 春 keeps its plain em. The built-in Link style must still be known beside
        // the game's Shout, or its tag would show as further characters.
        var characters = TestText.Make("im春<style=Shout>春<style=Link>", 1000).layout.characters;
        host.ExpectError("Broken.otf", "not a font");
        Assert.Equal(characters[0].advance, characters[1].advance);
        Assert.Equal([Em, 2 * Em], characters[2..].ToArray().Select(character => character.advance));
    }
}
