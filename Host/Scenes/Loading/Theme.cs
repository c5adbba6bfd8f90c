namespace Lumo.Host;

/// <summary>
/// The named values of "Theme.yaml", which any other file uses by writing "$name". A game's theme file need only
/// list the values that it changes.
/// </summary>
internal static class Theme
{
    private const int MaxIndirections = 16;

    private static Dictionary<string, YamlValue>? Values;

    static Theme() => Engine.ResetAtShutdown(() => Values = null);

    /// <summary>The value that "$name" stands for; any other value is itself.</summary>
    public static YamlValue Resolve(YamlValue value)
    {
        for (var i = 0; value is YamlText { isQuoted: false, value: ['$', .. var name] }; i++)
        {
            LazyInitializer.EnsureInitialized(ref Values, ReadValues);
            value = i == MaxIndirections
                ? throw value.Error($"the theme value '{name}' refers to itself")
                : Values.GetValueOrDefault(name) ?? throw value.Error($"unknown theme value '{name}'");
        }

        return value;
    }

    private static Dictionary<string, YamlValue> ReadValues() =>
        Resources.FindFiles("Theme", ".yaml").SelectMany(file => YamlFile.Read(file).entries)
            .DistinctBy(entry => entry.key.text).ToDictionary(entry => entry.key.text, entry => entry.value);
}
