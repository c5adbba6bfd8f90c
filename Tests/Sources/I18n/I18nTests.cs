/*
 * Checks how the language is chosen and how texts are looked up in the bundles. A host is created
 * first, with a system culture or with replaced bundle files, because I18n is static and takes its
 * language and texts from that setup. Failed look-ups give back a usable string and log a warning,
 * so the tests compare both.
 */
namespace Lumo.Tests;

public sealed class I18nTests
{
    private const string Bundle = """
        { "pair": "{0} of {1}", "count": ["none", "one", "{0} things"], "empty": [],
          "number": 3, "date": "2020-01-02T03:04:05" }
        """;

    [Theory]
    [InlineData("zh-TW", Language.ChineseSimplified, "zh-Hans en")]
    [InlineData("zh", Language.ChineseSimplified, "zh-Hans en")]
    [InlineData("fr-FR", Language.English, "en zh-Hans")]
    public void TheFirstLanguageFollowsTheSystemAndTextsAreInIt(string culture, Language expected, string tags)
    {
        using var host = new TestHost(options => options with { culture = culture });

        Assert.Equal(expected, I18n.CurrentLocale);
        Assert.Equal(tags, string.Join(' ', RichText.Languages!.tags));
        // Single works as long as exactly two languages are supported. Switching to the other one
        // must reverse the order of the font tags.
        I18n.CurrentLocale = I18n.SupportedLocales.Single(locale => locale != expected);
        Assert.Equal(tags.Split(' ').Reverse(), RichText.Languages.tags);
    }

    [Fact]
    public void OnlyARealChangeIsAnnouncedAndStoryTextsFallBack()
    {
        using var host = new TestHost();
        var changes = 0;
        I18n.LocaleChanged.Add(() => changes++);

        // This language is not among the supported ones and changes nothing here, so only the
        // switch to English is counted.
        I18n.CurrentLocale = Language.ChineseTraditional;
        I18n.CurrentLocale = Language.English;

        Assert.Equal(1, changes);
        Assert.Equal("你好", I18n.__(new Dictionary<Language, string> { [Language.ChineseSimplified] = "你好" }));
    }

    /// <summary>
    /// For a list the first argument picks the entry, limited to its ends: 7 takes the last of
    /// three and -1 the first. An argument that is no number gives the key itself. When the format
    /// needs more arguments than it gets, the raw format comes back with a warning. The date must
    /// stay the text it is in the file.
    /// </summary>
    [Theory]
    [InlineData("pair", new object[] { 2, 5 }, "2 of 5", null)]
    [InlineData("date", new object[0], "2020-01-02T03:04:05", null)]
    [InlineData("count", new object[] { 7 }, "7 things", null)]
    [InlineData("count", new object[] { -1 }, "none", null)]
    [InlineData("count", new object[0], "none", null)]
    [InlineData("count", new object[] { "x" }, "count", null)]
    [InlineData("absent {0}", new object[] { 1 }, "absent {0}", "Lumo: Missing translation for: absent {0}")]
    [InlineData("empty", new object[0], "empty", "Lumo: Empty translation string list for: empty")]
    [InlineData("number", new object[0], "number", "Lumo: Invalid translation format for: number")]
    [InlineData("pair", new object[] { 2 }, "{0} of {1}", "Lumo: Invalid translation format for: pair")]
    public void LookUps(string key, object[] args, string expected, string? warning)
    {
        using var host = new TestHost(
            ("LocalizedStrings/ChineseSimplified.json", Bundle), ("LocalizedStrings/English.json", "{}"));

        Assert.Equal(expected, I18n.__(key, args));
        // SingleOrDefault gives null when nothing was logged and throws on a second warning, so
        // this also limits their number.
        Assert.Equal(warning, host.warnings.SingleOrDefault());
    }

    [Fact]
    public void AMalformedBundleIsReportedWithItsLine()
    {
        // The comma after "b" is missing, which a parser can notice only at "c" on the third line.
        // The look-up then falls back to the key.
        using var host = new TestHost(("LocalizedStrings/English.json", "{\n \"a\": \"b\"\n \"c\": \"d\" }"));

        Assert.Equal("a", I18n.__(Language.English, "a"));
        host.ExpectError("English.json:3");
    }
}
