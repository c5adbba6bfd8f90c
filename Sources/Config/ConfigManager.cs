using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;

namespace Lumo;

/// <summary>The player's settings and the interface's small flags, cached in front of the preference store.</summary>
[CreatedEarly]
public sealed class ConfigManager : Component
{
    public const string TrackedKeysKey = "TrackedKeys";

    /// <summary>
    /// Keys that begin with this are listed once they are set, so that the settings view can reset them.
    /// </summary>
    public const string TrackedKeyPrefix = "_";

    public const string FirstShownKeyPrefix = TrackedKeyPrefix + "FirstShown";
    public const string AlertKeyPrefix = TrackedKeyPrefix + "Alert";

    public TextResource? defaultSettingsJson;

    private readonly Dictionary<string, string> tmpStrCache = [];
    private readonly Dictionary<string, int> tmpIntCache = [];
    private readonly Dictionary<string, float> tmpFloatCache = [];
    private readonly Dictionary<string, Action?> valueChangeListeners = [];
    private Dictionary<string, SettingDefinition?> definitions = [];

    public SettingDefinition? GetDefinition(string key) => definitions.GetValueOrDefault(key);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = null) =>
        tmpStrCache.GetValueOrDefault(key) ??
        Preferences.Get(key) ??
        GetDefinition(key)?.defaultValue ??
        (key.StartsWith(AlertKeyPrefix, StringComparison.Ordinal) ? "1" : defaultValue);

    public int GetInt(string key, int defaultValue = 0) => GetNumber(tmpIntCache, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => GetNumber(tmpFloatCache, key, defaultValue);

    public void SetString(string key, string value) => Set(tmpStrCache, key, value);

    /// <summary>Like every setter, it is seen by the getters of the other types only after a flush.</summary>
    public void SetInt(string key, int value) => Set(tmpIntCache, key, value);

    public void SetFloat(string key, float value) => Set(tmpFloatCache, key, value);

    /// <summary>Counts an occasion for a hint that is given once, and tells whether this is the one.</summary>
    /// <param name="occasionsBefore">How many pass without it.</param>
    public bool IsHintDue(string key, int occasionsBefore = 0)
    {
        var count = GetInt(key);
        if (count <= occasionsBefore)
        {
            SetInt(key, count + 1);
        }

        return count == occasionsBefore;
    }

    public string[] GetAllTrackedKeys() =>
        GetString(TrackedKeysKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries);

    public void AddValueChangeListener(string key, Action callback) =>
        valueChangeListeners[key] = valueChangeListeners.GetValueOrDefault(key) + callback;

    public void RemoveValueChangeListener(string key, Action? callback)
    {
        if (valueChangeListeners.TryGetValue(key, out var listeners))
        {
            valueChangeListeners[key] = listeners - callback;
        }
    }

    /// <summary>Writes what was set to disk.</summary>
    public void Flush()
    {
        Store(tmpStrCache, "{0}");
        Store(tmpIntCache, "{0}");
        Store(tmpFloatCache, "{0:0.###}");
        ClearCaches();
        Preferences.Save();
    }

    /// <summary>Drops what was set since the last flush.</summary>
    public void Restore()
    {
        ClearCaches();

        // A listener may enable a component that adds listeners of its own.
        foreach (var key in valueChangeListeners.Keys.ToArray())
        {
            Notify(key);
        }
    }

    public void ResetDefault()
    {
        Preferences.DeleteAll();
        Restore();
    }

    protected override void OnCreate()
    {
        if (defaultSettingsJson == null)
        {
            return;
        }

        try
        {
            definitions =
                JsonConvert.DeserializeObject<Dictionary<string, SettingDefinition?>>(defaultSettingsJson.text) ?? [];
        }
        catch (JsonException exception)
        {
            throw new ContentException($"{defaultSettingsJson.file.fullName}: {exception.Message}", exception);
        }
    }

    protected override void OnDestroy() => Flush();

    private static void Store<T>(Dictionary<string, T> cache, string format)
    {
        foreach (var (key, value) in cache)
        {
            Preferences.Set(key, string.Format(CultureInfo.InvariantCulture, format, value));
        }
    }

    private T GetNumber<T>(Dictionary<string, T> cache, string key, T defaultValue) where T : struct, INumber<T> =>
        cache.TryGetValue(key, out var value) || T.TryParse(GetString(key), CultureInfo.InvariantCulture, out value)
            ? value
            : defaultValue;

    private void Set<T>(Dictionary<string, T> cache, string key, T value)
    {
        if (key.StartsWith(TrackedKeyPrefix, StringComparison.Ordinal))
        {
            var trackedKeys = new SortedSet<string>(GetAllTrackedKeys(), StringComparer.Ordinal) { key };
            SetString(TrackedKeysKey, string.Join(',', trackedKeys));
        }

        cache[key] = value;
        Notify(key);
    }

    private void Notify(string key) => valueChangeListeners.GetValueOrDefault(key)?.Invoke();

    private void ClearCaches()
    {
        tmpStrCache.Clear();
        tmpIntCache.Clear();
        tmpFloatCache.Clear();
    }

    /// <summary>
    /// One entry of the defaults table: the range of a setting's slider, and its value until it is set.
    /// </summary>
    public sealed record SettingDefinition(float? min, float? max, bool? whole, string? defaultValue);
}
