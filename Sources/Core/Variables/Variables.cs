using System.Diagnostics.CodeAnalysis;

namespace Lumo;

/// <summary>The story variables of one position in one play-through. Their names begin with "v_".</summary>
[ExportCustomType]
public sealed class Variables : ISerializedData
{
    private SortedEntries dict = [];

    /// <summary>Null while it is stale, as it is in a set that was read from a save.</summary>
    [NonSerialized] private ulong? _hash;

    /// <summary>Tells apart two visits of a node. Saves store it, so it is the same on every device.</summary>
    public ulong hash =>
        _hash ??= Utils.HashList(dict.SelectMany(pair => new[] { pair.Key, pair.Value.type, pair.Value.value }));

    internal bool needCalculateHash => _hash == null;

    /// <summary>False for a set that a damaged save has left without its map or one of its entries.</summary>
    internal bool isWhole => dict != null && dict.Values.All(entry => entry != null);

    public VariableEntry? Get(string name) => dict.GetValueOrDefault(CheckName(name));

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public T? Get<T>(string name, T? defaultValue = default) =>
        Get(name) is { } entry ? entry.ConvertTo<T>() : defaultValue;

    /// <summary>Stores a value; null removes the variable.</summary>
    public void Set(string name, VariableType type, object? value)
    {
        name = CheckName(name);
        if (value == null)
        {
            _hash = dict.Remove(name) ? null : _hash;
        }
        else if (!dict.TryGetValue(name, out var old) || old.type != type || !old.value.Equals(value))
        {
            dict[name] = new VariableEntry(type, value);
            _hash = null;
        }
    }

    public void Set<T>(string name, T value) => Set(name, VariableEntry.TypeOf(value), value);

    public void CloneFrom(Variables other) => (dict, _hash) = (new SortedEntries(other.dict), null);

    public void Clear() => (dict, _hash) = ([], null);

    public override string ToString() => "Variables: " + string.Join(", ",
        dict.Select(pair => FormattableString.Invariant($"{pair.Key}:{pair.Value.type}={pair.Value.value}")));

    private static string CheckName(string name) => VariableEntry.StripPrefix(name, "v_", "Variable");

    /// <summary>A class of its own, so that a map read from a save has the same order.</summary>
    private sealed class SortedEntries : SortedDictionary<string, VariableEntry>
    {
        public SortedEntries() : base(Utils.NameOrder) { }

        public SortedEntries(SortedEntries other) : base(other, Utils.NameOrder) { }
    }
}
