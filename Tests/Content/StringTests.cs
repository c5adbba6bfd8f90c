/*
 * Checks the translations by comparing text files, without starting the game. One test collects
 * the keys that sources, scripts, scenes and input mappings use, and looks for each in the bundle
 * of every supported language. The other holds each bundle against the default language's.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Lumo.Tests;

public sealed partial class StringTests
{
    [Fact]
    public void EveryKeyInUseIsTranslatedIntoEveryLanguage()
    {
        var used = KeysIn("Sources", "*.cs", QuotedKey)
            .Concat(KeysIn("Content/Standard", "*.lua", ScriptKey))
            .Concat(KeysIn("Content/Standard", "*.yaml", SceneKey))
            .Concat(InputMappingController.mappableKeys.Select(key => $"config.key.{key}"))
            .ToHashSet();
        // Two keys known to be in use guard against a pattern or folder that finds nothing, which
        // would let the next check pass on an empty set.
        Assert.Superset(new HashSet<string> { "alert.cancel", "ingame.quit.confirm" }, used);
        Assert.All(I18n.SupportedLocales, locale => Assert.Empty(used.Except(Bundle(locale).Keys)));
    }

    [Fact]
    public void TheLanguagesHaveTheSameKeysWithTheSamePlaceholders()
    {
        Assert.All(I18n.SupportedLocales, locale => Assert.Equal(Outline(I18n.DefaultLocale), Outline(locale)));

        // An entry "a.b" with the value "{1} of {0}, {1}" becomes "a.b{0{1": repeats and word
        // order don't count, so a translation may move its placeholders.
        static IEnumerable<string> Outline(Language locale) => Bundle(locale)
            .Select(entry => entry.Key + string.Concat(
                Placeholder.Matches($"{entry.Value}").Select(match => match.Value).Distinct().Order()))
            .Order();
    }

    // Any dotted text in lower case is taken for a key, except the names of files and of stored values.
    [GeneratedRegex("""
        "(?!lumo\.)(?<key>[a-z]+(\.\w+)+)(?<!\.(json|yaml|lmsv|bak|lua|txt))"
        """)]
    private static partial Regex QuotedKey { get; }

    [GeneratedRegex("""(Alert\.Show|I18n\.__)\((nil, )?['"](?<key>[\w.]+)['"]""")]
    private static partial Regex ScriptKey { get; }

    [GeneratedRegex(@"\w+Key: (?<key>[a-z]\w*(\.\w+)+)")]
    private static partial Regex SceneKey { get; }

    /// <summary>
    /// Stops before the closing brace, so "{0}" and "{0:N1}" count as the same placeholder.
    /// </summary>
    [GeneratedRegex(@"\{\d+")]
    private static partial Regex Placeholder { get; }

    private static IEnumerable<string> KeysIn(string folder, string files, Regex pattern) =>
        Directory.EnumerateFiles(Path.Join(TestHost.RepositoryFolder, folder), files, SearchOption.AllDirectories)
            .SelectMany(file => pattern.Matches(File.ReadAllText(file)))
            .Select(match => match.Groups["key"].Value);

    private static Dictionary<string, JToken> Bundle(Language locale) => JObject.Parse(
        File.ReadAllText(Path.Join(TestHost.RepositoryFolder, $"Content/Standard/LocalizedStrings/{locale}.json")))
        .ToObject<Dictionary<string, JToken>>()!;
}
