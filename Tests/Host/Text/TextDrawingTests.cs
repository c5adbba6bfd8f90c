/*
 * Checks rich text by the pixels it leaves on the screen. The constructor shows a text over a
 * plain blue image, and the tests change the text or the global languages, take screenshots and
 * compare them with each other or count pixels. Two tests also watch the glyph atlas, to see that
 * it stays bounded and that measuring leaves it empty.
 */
namespace Lumo.Tests;

public sealed class TextDrawingTests : IDisposable
{
    /// <summary>
    /// Must match the "#00f" of the Paper image. It has no red, so the red channel of a pixel tells
    /// how much of it a white letter covers.
    /// </summary>
    private static readonly Color Paper = new(0, 0, 1);

    private readonly TestHost host = new();
    private readonly RichText text;

    public TextDrawingTests()
    {
        Screen.SetWindowed(1280, 720);
        host.LoadCanvas("""
            - { name: Paper, rect: { stretch: 0 }, components: [Image: { color: "#00f" }] }
            - { name: Text, rect: { size: [900, 600] }, components: [RichText: { fontSize: 90, text: 一Hello }] }
            """);
        text = host.Find<RichText>("Text");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1001, 751)]
    [InlineData(2560, 1440)]
    public void LettersAreSharpAtAnySizeAndPlace(int width, int height)
    {
        text.text = "工";
        // Drawn once at the first window size, so that the letter is already known when the size
        // changes.
        host.Screenshot();
        Screen.SetWindowed(width, height);
        // A fraction of a unit in both directions, so the letter does not start on the pixel grid
        // by itself.
        text.rectTransform.anchoredPosition = new Vector2(0.4f, 0.7f);
        host.Step();

        // Down the side of 工 lie two strokes, whose four edges may take one pixel each.
        var shot = host.Screenshot();
        // 0.025 of the 900 wide rect is 22.5 units, a quarter of a 90 unit letter.
        var x = (int)host.PointOn(text.sceneObject, new Vector2(0.025f, 0)).X;
        var column = shot.PixelsIn(new RectInt(x, 0, 1, height)).Select(pixel => pixel.r).ToList();
        Assert.InRange(column.Count(red => red is > 0.02f and < 0.98f), 0, 4);
        // The sum is the strokes' joint thickness in pixels, brought to a canvas 1080 units high.
        // At a height of 720 the factor is 1.5, so about 7.4 to 10.6 pixels pass.
        Assert.InRange(column.Sum() * 1080 / height, 11, 16);
    }

    [Fact]
    public void MaterialsAndUnderlinesFadeWithTheirCharacters()
    {
        var blank = Draw("");
        var plain = Draw("春<u>眠</u>");
        Assert.True(plain.CountDifferences(Draw("春眠")) > 100);

        text.fontMaterial = Resources.Load<FontMaterial>("Fonts/Outline");
        var first = Draw("春");
        Assert.True(first.Count(text.fontMaterial!.layers[0].color, first.whole) > 500);

        text.text = "春<u>眠</u>";
        // Indices count characters without tags, so 1 is 眠. Its underline and the layers of its
        // material must go with it, or the picture would differ from 春 alone.
        text.SetCharacterAlpha(1, 0);
        Assert.Equal(0, host.Screenshot().CountDifferences(first));
        text.SetCharacterAlpha(0, 0);
        Assert.Equal(0, host.Screenshot().CountDifferences(blank));
        blank.AssertColor(Paper, blank.whole);
    }

    [Fact]
    public void IdeographsTakeTheFormsOfTheFirstLanguageWrittenInThemAndShownTextFollowsAChange()
    {
        RichText.Languages = new TextLanguages("en", "zh-Hans");
        var chinese = Draw("直骨角 “Hi”");
        RichText.Languages = new TextLanguages("en", "ja");
        var japanese = host.Screenshot();
        // English and French are not written in ideographs, so zh-Hans decides here as in the
        // first picture, and ja behind it has no say. The text is not set again: the shown one
        // must follow by itself.
        RichText.Languages = new TextLanguages("zh-Hans", "fr", "ja");

        Assert.True(japanese.CountDifferences(chinese) > 100);
        Assert.Equal(0, host.Screenshot().CountDifferences(chinese));
    }

    [Fact]
    public void TheAtlasStaysBoundedAndShownTextSurvivesItsClearing()
    {
        var before = host.Screenshot();
        var other = new SceneObject("Other", new RectTransform(), text.transform).Add(new RichText { fontSize = 400 });
        var counts = new List<int>();
        for (var round = 0; round < 30; round++)
        {
            // Six new ideographs a round, 180 in all, at a size that fills sheets quickly.
            other.text = string.Concat(Enumerable.Range(0x4E00 + round * 6, 6).Select(char.ConvertFromUtf32));
            host.Screenshot();
            host.Step();
            counts.Add(GlyphAtlas.SheetCount);
        }

        Assert.Equal(GlyphAtlas.UsualSheetLimit, counts.Max());
        // A count of zero after a step shows that the atlas was cleared during the rounds, so the
        // last picture needs "Hello" painted anew.
        Assert.Contains(0, counts);
        other.sceneObject.SetActive(false);
        Assert.Equal(0, host.Screenshot().CountDifferences(before));
    }

    [Fact]
    public void MeasuringPaintsNothingAndAKnownTextAllocatesNothing()
    {
        string[] lines = ["<b>春眠</b>不觉晓，处处闻啼鸟。", "The <color=red>last</color> train has gone."];
        // The first pass may allocate while the lines become known; the second is the one that
        // must not.
        Measure();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Measure();

        Assert.Equal(allocated, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, GlyphAtlas.SheetCount);

        void Measure()
        {
            // With two lines in turn, each assignment really changes the text, so the second pass
            // cannot succeed merely because nothing was new.
            foreach (var line in lines)
            {
                text.text = line;
                _ = (text.pageCount, text.Measure(Axis.Vertical));
            }
        }
    }

    /// <summary>
    /// Leaves the text set, so a later screenshot shows it again under changed settings.
    /// </summary>
    private Screenshot Draw(string source)
    {
        text.text = source;
        return host.Screenshot();
    }
}
