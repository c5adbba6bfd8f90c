/*
 * Keeps the settings in memory and reads them from the file on first use. Set and DeleteAll change
 * only the memory and note whether anything differs; Save then writes the whole set through
 * Files.Replace. Reading decides what Save may do: damaged content is moved aside and may be
 * replaced, while a file that could not be read is left alone.
 */
using System.Text.Json;

namespace Lumo.Host;

/// <summary>Strings by key that last from run to run, in one JSON file in the data folder.</summary>
public static class Preferences
{
    private static SortedDictionary<string, string>? Loaded;
    private static bool IsChanged;

    /// <summary>Set when the file is there but cannot be read, which is no damage: it must not be written over.</summary>
    private static bool IsUnreadable;

    /// <summary>
    /// Changes not saved by then are dropped, and the next use reads the file again.
    /// </summary>
    static Preferences() => Engine.ResetAtShutdown(() => (Loaded, IsChanged, IsUnreadable) = (null, false, false));

    private static string FilePath => Path.Join(App.DataFolder, "preferences.json");
    private static SortedDictionary<string, string> Values => Loaded ??= Read();

    public static string? Get(string key) => Values.GetValueOrDefault(key);

    public static void Set(string key, string value)
    {
        // The comparison must come before the assignment. A missing key gives null, so storing an
        // empty string under a new key counts as a change.
        IsChanged |= Get(key) != value;
        Values[key] = value;
    }

    public static void DeleteAll()
    {
        IsChanged |= Values.Count > 0;
        Values.Clear();
    }

    /// <summary>Writes the file if anything has changed. A failure is logged, and the next call tries again.</summary>
    public static void Save()
    {
        if (!IsChanged)
        {
            return;
        }

        if (IsUnreadable)
        {
            Log.Warning($"The settings of this run are not written, so as to keep {FilePath}, which cannot be read.");
            // Cleared so that the warning comes again only after another change.
            IsChanged = false;
            return;
        }

        var content = new MemoryStream();
        using (var json = new Utf8JsonWriter(content, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in Values)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        }

        try
        {
            Files.Replace(FilePath, content.ToArray());
            // Reached only when the replacement succeeded; after a failure the flag stays set for
            // the next call.
            IsChanged = false;
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            Log.Error($"The settings cannot be written to {FilePath}: {exception.Message}");
        }
    }

    private static SortedDictionary<string, string> Read()
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        string text;
        try
        {
            text = Path.Exists(FilePath) ? Files.ReadAllText(FilePath) : "{}";
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            IsUnreadable = true;
            Log.Warning($"The default settings are used, since the settings cannot be read: {exception.Message}");
            return values;
        }

        try
        {
            using var json = JsonDocument.Parse(text);
            foreach (var member in json.RootElement.EnumerateObject())
            {
                // A JSON null becomes an empty string, but a number or an object throws
                // InvalidOperationException, as does a root that is no object.
                values[member.Name] = member.Value.GetString() ?? "";
            }
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            // Drops what was read before the fault: with {"a":"1","b":2}, "a" is already stored
            // when "b" throws.
            values.Clear();
            Log.Guard(() => Log.Warning($"{FilePath} cannot be read, so the default settings are used. " +
                                        $"It is kept as {Files.KeepAside(FilePath)}. {exception.Message}"));
        }

        return values;
    }
}
