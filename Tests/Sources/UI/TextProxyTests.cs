/*
 * Checks how TextProxy turns raw text into what its text box shows: Chinese typesetting, fading by
 * character, counting by page, and the components that follow the language. Make builds a proxy
 * whose width is given in ems, and typesetting happens on the next host step, so tests change
 * something, step, then read the box. The proxy keeps the raw text apart from the marked-up text,
 * which lets it be typeset again after a change of width, alignment or language.
 */
namespace Lumo.Tests;

public sealed class TextProxyTests : IDisposable
{
    private const float Em = TestText.Em;

    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A negative space tightens full-width punctuation, and \v is an inserted line break. In the
    /// fourth row five characters less the 0.5 fit the width of 4.5 exactly. In the fifth the
    /// natural break would leave 晓。 alone on the last line, so 觉 moves down to join it. Rows whose
    /// result equals the input need no change or allow none, as at a width of two.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 20, "“（春）”", "<space=-0.5em>“<space=-0.33em>（春）<space=-0.33em>”")]
    [InlineData(TextAlignment.Center, 20, "“春，“眠（）", "“春，<space=-0.5em>“眠（）")]
    [InlineData(TextAlignment.Left, 4, "春眠不觉<b>《晓》</b>", "春眠不觉<b><space=-0.5em>《晓》</b>")]
    [InlineData(TextAlignment.Left, 4.5f, "春，“眠不觉晓处", "春，<space=-0.5em>“眠不觉晓处")]
    [InlineData(TextAlignment.Justified, 4, "春眠不觉晓。", "春眠不\v觉晓。")]
    [InlineData(TextAlignment.Left, 4, "春眠不觉晓处处闻啼", "春眠不觉晓处处\v闻啼")]
    [InlineData(TextAlignment.Justified, 4, "春眠不觉晓处处闻啼……", "春眠不觉<align=\"flush\">晓处处</align>\v闻啼……")]
    [InlineData(TextAlignment.Left, 4, "春眠不，晓。", "春眠不，晓。")]
    [InlineData(TextAlignment.Left, 4, "春眠不觉晓处。", "春眠不觉晓处。")]
    [InlineData(TextAlignment.Left, 2, "春眠不", "春眠不")]
    public void ChineseIsTypeset(TextAlignment alignment, float ems, string raw, string expected)
    {
        var proxy = Make(raw, ems);
        proxy.textBox.alignment = alignment;
        host.Step();

        Assert.Equal((raw, expected), (proxy.text, proxy.textBox.text));
        // The height predicted from the raw text must agree with the real layout, so the
        // prediction has to include the typesetting.
        Assert.Equal(proxy.textBox.layout.size.Y, proxy.GetPreferredHeight(raw, ems * Em));
        // Typesetting is for Chinese only; in English the same text comes back untouched.
        I18n.CurrentLocale = Language.English;
        Assert.Equal(raw, proxy.Typeset(raw));
    }

    [Fact]
    public void TypesettingWaitsForAnActiveObjectAndFollowsTheWidth()
    {
        var proxy = Make("春眠不觉晓。", 4);
        proxy.sceneObject.SetActive(false);
        host.Step();
        // While inactive the box wraps by itself, with one character and its full stop on the last
        // line; activating the object brings the correction.
        Assert.Equal(["春眠不觉", "晓。"], proxy.textBox.Lines());

        proxy.sceneObject.SetActive(true);
        host.Step();
        Assert.Equal(["春眠不\v", "觉晓。"], proxy.textBox.Lines());

        // At ten ems everything fits on one line, and the break inserted for the narrow width must
        // disappear.
        proxy.textBox.rectTransform.size = new Vector2(10 * Em);
        host.Step();
        Assert.Equal(["春眠不觉晓。"], proxy.textBox.Lines());
        Assert.Equal(-0.7f * Em, proxy.GetFirstCharacterCenterY(), 0.01);

        // A null text reaches the box as a single space.
        proxy.text = null;
        host.Step();
        Assert.Equal(" ", proxy.textBox.text);
    }

    /// <summary>
    /// The fade covers all ten characters, tags not counted. At 0.55 it has reached 5.5 characters,
    /// so five are full and the sixth is at half of 255, cut to 127. At 0.999 it counts as
    /// complete; otherwise the last character would stay at about 198 of 200.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 255, new[] { 255, 255, 255, 255, 255, 0, 0, 0, 0, 0 })]
    [InlineData(0.55f, 255, new[] { 255, 255, 255, 255, 255, 127, 0, 0, 0, 0 })]
    [InlineData(0.999f, 200, new[] { 200, 200, 200, 200, 200, 200, 200, 200, 200, 200 })]
    public void CharactersFadeInOneByOne(float fade, byte target, int[] expected)
    {
        var proxy = Make("“二三<color=red>四五六</color>七八九十", 20);
        // Begins at another value so that the second call has to change a fade already applied.
        proxy.SetFade(target, 0.1f);
        host.Step();
        proxy.SetFade(target, fade);
        host.Step();
        Assert.Equal(expected, Alphas());

        // A fade that stands still survives a new typesetting.
        proxy.textBox.alignment = TextAlignment.Center;
        proxy.fontSize = 30;
        host.Step();
        Assert.Equal(expected, Alphas());

        IEnumerable<int> Alphas() => Enumerable.Range(0, 10).Select(i => (int)proxy.textBox.GetCharacterColor(i).a);
    }

    [Fact]
    public void OnlyTheShownPageIsCounted()
    {
        // Four ems per line make lines of 4, 4 and 2 characters. A height of three ems holds two
        // of them, so the first page counts 8 and the second 2.
        var proxy = Make("一二三四五六七八九十", 4);
        Assert.Equal(10, proxy.GetPageCharacterCount());

        proxy.textBox.overflow = TextOverflow.Pages;
        proxy.textBox.rectTransform.size = new Vector2(4 * Em, 3 * Em);
        Assert.Equal(8, proxy.GetPageCharacterCount());
        proxy.textBox.page = 2;
        Assert.Equal(2, proxy.GetPageCharacterCount());
    }

    [Fact]
    public void LocalisedComponentsFollowTheLanguageWithoutCompounding()
    {
        host.Write("LocalizedStrings/ChineseSimplified.json", """{ "hello": "你好" }""");
        host.Write("LocalizedStrings/English.json", """{ "hello": "Hello" }""");
        host.LoadScene("""
            children:
              - name: Label
                rect: { size: [400, 100] }
                components:
                  - RichText: { fontSize: 30 }
                  - TextProxy: { materialName: shadow }
                  - I18nText: { inflateTextKey: hello }
                  - I18nFontSize: { multipliers: { English: 0.9 } }
                  - I18nFont
              - name: Plain
                rect: { size: [400, 100] }
                components:
                  - RichText: { fontSize: 53, tags: false }
                  - I18nFontSize: { multipliers: { English: 0.5 } }
              - name: Picture
                rect: { size: [400, 100] }
                scale: 0.5
                components:
                  - Image
                  - I18nImage: { multipliers: { English: 2 } }
              - name: Fonts
                components:
                  - I18nFontConfig:
                      config:
                        - { locale: ChineseSimplified, materials: { shadow: Fonts/Shadow } }
                        - { locale: English, fontAsset: Fonts/Mono }
            """);
        var label = Scene.Find("Label")!.Require<RichText>();
        // The second round would expose a multiplier applied to its own result: 30 × 0.9 is 27
        // each time, while compounding would go on to about 24.
        for (var round = 0; round < 2; round++)
        {
            I18n.CurrentLocale = Language.ChineseSimplified;
            // The Chinese entry sets only a material and the English one only a font, so each
            // switch must also clear what the other language had set. The plain text's 53 × 0.5
            // comes out as a whole 26.
            Assert.Equal(("你好", 30, null, "Shadow", 53, 0.5f), State());
            I18n.CurrentLocale = Language.English;
            Assert.Equal(("Hello", 27, "Mono", null, 26, 1), State());
        }

        // An inactive label keeps its old text when the language changes and catches up when it is
        // activated.
        label.sceneObject.SetActive(false);
        I18n.CurrentLocale = Language.ChineseSimplified;
        Assert.Equal("Hello", label.text);
        label.sceneObject.SetActive(true);
        Assert.Equal("你好", label.text);

        // This material is not listed in the scene's font configuration, so the check must warn,
        // naming both the material and the object.
        label.fontMaterial = Resources.Load<FontMaterial>("Fonts/Outline");
        label.sceneObject.Require<TextProxy>().CheckFontInConfig();
        host.ExpectWarning("Lumo：Font material", "Outline", "found in Label");

        (string, float, string?, string?, float, float) State() => (
            label.text, label.fontSize, label.font?.name, label.fontMaterial?.name,
            Scene.Find("Plain")!.Require<RichText>().fontSize, Scene.Find("Picture")!.transform.localScale.X);
    }

    /// <summary>
    /// The text is set through the proxy after it is added, so it counts as raw text. It is not
    /// typeset until the host steps.
    /// </summary>
    private static TextProxy Make(string raw, float ems)
    {
        var proxy = TestText.Make("", ems * Em).sceneObject.Add<TextProxy>();
        proxy.text = raw;
        return proxy;
    }
}
