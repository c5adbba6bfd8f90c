using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumo;

/// <summary>
/// The current language, the translations of the interface, and the choice among a story text's languages.
/// </summary>
[ExportCustomType]
public static class I18n
{
    public const string LocalizedResourcesPath = "LocalizedResources/";
    public const string LocalizedStringsPath = "LocalizedStrings/";

    public static readonly Language[] SupportedLocales = [Language.ChineseSimplified, Language.English];
    public static readonly SceneEvent LocaleChanged = new();

    /// <summary>The BCP 47 tag of each supported language, which the host shapes text and finds fonts by.</summary>
    private static readonly Dictionary<Language, string> LanguageTags = new()
    {
        [Language.ChineseSimplified] = "zh-Hans",
        [Language.English] = "en",
    };

    private static readonly Dictionary<Language, Dictionary<string, JToken?>> TranslationBundles = [];
    private static Language? currentLocale;
    private static bool Inited;

    static I18n() => Engine.ResetAtShutdown(() =>
    {
        LocaleChanged.Clear();
        TranslationBundles.Clear();
        (currentLocale, Inited) = (null, false);
    });

    public static Language DefaultLocale => SupportedLocales[0];

    public static Language CurrentLocale
    {
        get => currentLocale ?? Become(FallbackLocale(GetSystemLocale()));
        set
        {
            if (FallbackLocale(value) is var locale && locale != CurrentLocale)
            {
                Become(locale);
                LocaleChanged.Raise();
            }
        }
    }

    /// <summary>The supported language that serves a reader of any language.</summary>
    public static Language FallbackLocale(Language language) =>
        language is Language.Chinese or Language.ChineseSimplified or Language.ChineseTraditional
            ? Language.ChineseSimplified
            : Language.English;

    public static Language GetSystemLocale() =>
        App.CultureName.StartsWith("zh-", StringComparison.Ordinal) ? Language.ChineseSimplified : App.SystemLanguage;

    /// <summary>
    /// Has a component show its texts now and after every change of language; for use in <c>OnEnable</c>.
    /// </summary>
    internal static void FollowLocale(this Component component, Action refresh)
    {
        LocaleChanged.AddWhileEnabled(refresh, component);
        refresh();
    }

    /// <summary>Loads the translations, once.</summary>
    public static void Init()
    {
        if (!Inited)
        {
            Inited = true;
            Array.ForEach(SupportedLocales, LoadBundle);
        }
    }

    /// <summary>
    /// The translation of a key. Where it is a list of variants, a leading integer argument picks one.
    /// </summary>
    public static string __(Language locale, string key, params object?[] args)
    {
        Init();
        if (!TranslationBundles.TryGetValue(locale, out var bundle) || !bundle.TryGetValue(key, out var value))
        {
            Log.Warning($"Lumo: Missing translation for: {key}");
            return key;
        }

        var text = PickText(key, value, args);
        return args.Length == 0 ? text : Format(key, text, args);
    }

    public static string __(string key, params object?[] args) => __(CurrentLocale, key, args);

    /// <summary>A story text in the current language, or else in the default one.</summary>
    public static string? __(IReadOnlyDictionary<Language, string>? texts) =>
        texts?.GetValueOrDefault(CurrentLocale) ?? texts?.GetValueOrDefault(DefaultLocale);

    /// <summary>A translation in every language, for a text that must follow later changes of language.</summary>
    public static Dictionary<Language, string> GetLocalizedStrings(string key, params object?[] args) =>
        SupportedLocales.ToDictionary(locale => locale, locale => __(locale, key, args));

    internal static bool HasTranslation(string key)
    {
        Init();
        return TranslationBundles.GetValueOrDefault(CurrentLocale)?.ContainsKey(key) == true;
    }

    // A game's bundle lies over the standard one key by key, so it need only hold what it adds or changes.
    private static void LoadBundle(Language locale)
    {
        var files = Resources.FindFiles(LocalizedStringsPath + locale, ".json").ToList();
        if (files.Count == 0)
        {
            Log.Warning($"Lumo: {locale} not found in {LocalizedStringsPath} . " +
                        "If you don't need the locale, please delete it in I18n.SupportedLocales.");
        }

        foreach (var file in files)
        {
            try
            {
                using var reader = new JsonTextReader(File.OpenText(file.fullName));
                reader.DateParseHandling = DateParseHandling.None;
                foreach (var (key, value) in JObject.Load(reader))
                {
                    TranslationBundles.Ensure(locale).TryAdd(key, value);
                }
            }
            catch (JsonReaderException exception)
            {
                Log.Error($"Lumo: {file.fullName}:{exception.LineNumber}: {exception.Message}");
            }
        }
    }

    private static string PickText(string key, JToken? value, object?[] args)
    {
        switch (value)
        {
            case JValue { Value: string text }:
                return text;
            case JArray { Count: 0 }:
                Log.Warning($"Lumo: Empty translation string list for: {key}");
                return key;
            case JArray variants when variants.All(variant => variant.Type == JTokenType.String):
                return args switch
                {
                    [] => (string)variants[0]!,
                    [int index, ..] => (string)variants[Math.Clamp(index, 0, variants.Count - 1)]!,

                    // Every number of a script is a double.
                    [double index, ..] when double.IsInteger(index) =>
                        (string)variants[(int)Math.Clamp(index, 0, variants.Count - 1)]!,
                    _ => key,
                };
            default:
                Log.Warning($"Lumo: Invalid translation format for: {key}");
                return key;
        }
    }

    private static string Format(string key, string text, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning($"Lumo: Invalid translation format for: {key}");
            return text;
        }
    }

    private static Language Become(Language locale)
    {
        currentLocale = locale;
        var tags = SupportedLocales.OrderBy(other => other != locale).Select(LanguageTags.GetValueOrDefault);
        RichText.Languages = new TextLanguages([.. tags.OfType<string>()]);
        return locale;
    }
}
