/*
 * Gives typed access to parsed YAML: asking a value for the wrong shape throws a ContentException
 * with its file and line. An unquoted null fits all three shapes, as empty text, no items or no
 * entries.
 */
namespace Lumo.Host;

/// <summary>A value of a YAML file that remembers where it was written.</summary>
internal abstract record YamlValue(ResourceFile file, int line)
{
    public string text => this is YamlText scalar ? scalar.value ?? "" : throw Error("expected a single value");

    public List<YamlValue> items => this switch
    {
        YamlList list => list.values,
        YamlText { value: null } => [],
        _ => throw Error("expected a list"),
    };

    /// <summary>
    /// A map hands out its own list, so a change to it reaches later readers of the cached tree.
    /// </summary>
    public List<(YamlText key, YamlValue value)> entries => this switch
    {
        YamlMap map => map.pairs,
        YamlText { value: null } => [],
        _ => throw Error("expected keys with values"),
    };

    /// <summary>
    /// Without a match, Find returns a default tuple, whose value is null. A key with nothing after
    /// it gives a YamlText instead.
    /// </summary>
    public YamlValue? this[string key] => entries.Find(entry => entry.key.value == key).value;

    public ContentException Error(string message, Exception? cause = null) =>
        new($"{file.fullName}:{line}: {message}", cause);
}

/// <summary>A single value; null for nothing, "~" and "null" without quotes.</summary>
internal sealed record YamlText(ResourceFile file, int line, string? value, bool isQuoted) : YamlValue(file, line);

internal sealed record YamlList(ResourceFile file, int line, List<YamlValue> values) : YamlValue(file, line);

internal sealed record YamlMap(ResourceFile file, int line, List<(YamlText key, YamlValue value)> pairs)
    : YamlValue(file, line);
