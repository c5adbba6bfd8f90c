using System.Diagnostics.CodeAnalysis;

namespace Lumo;

/// <summary>
/// A set of input actions, indexed by abstract key and by group. What does not fit is logged and left out.
/// </summary>
public sealed class ActionAssetData
{
    public readonly InputActionSet data;

    private static readonly HashSet<AbstractKey> EditorOnlyKeys = new(
        Enum.GetValues<AbstractKey>()
            .Where(key => key.ToString().StartsWith("editor", StringComparison.OrdinalIgnoreCase)),
        KeyComparer.Instance);

    private readonly Dictionary<AbstractKey, AbstractKeyGroup> groups = new(KeyComparer.Instance);
    private readonly Dictionary<AbstractKey, InputAction> actions = new(KeyComparer.Instance);
    private readonly Dictionary<AbstractKeyGroup, InputActionMap> actionMaps = [];

    public ActionAssetData(InputActionSet data)
    {
        this.data = data;
        foreach (var action in data.actions)
        {
            if (!ActionNameToKey(action.name, out var key))
            {
                Log.Error($"Lumo: Unknown action name: {action.name}");
            }
            else if (groups.ContainsKey(key))
            {
                Log.Error($"Lumo: Duplicate action key: {action.name}");
            }
            else if (FindGroup(action.map) is { } group)
            {
                (groups[key], actions[key]) = (group, action);
            }
        }

        foreach (var key in Enum.GetValues<AbstractKey>().Except(actions.Keys))
        {
            ReportMissing(key);
        }

        foreach (var map in data.maps)
        {
            if (FindGroup(map) is { } group)
            {
                actionMaps[group] = map;
            }
        }
    }

    public static bool ActionNameToKey(string name, out AbstractKey key) => Enum.TryParse(name, out key);

    /// <summary>Whether an action names a key and sits in the map of a group, so that it can be used.</summary>
    public static bool IsUsable(InputAction action) =>
        ActionNameToKey(action.name, out _) && Enum.TryParse(action.map.name, out AbstractKeyGroup _);

    /// <summary>Such a key never fires in the player, and cannot be rebound.</summary>
    public static bool IsEditorOnly(AbstractKey key) => EditorOnlyKeys.Contains(key);

    public AbstractKeyGroup GetGroup(AbstractKey key) => groups[key];

    public InputAction GetAction(AbstractKey key) => actions[key];

    public InputActionMap GetActionMap(AbstractKeyGroup group) => actionMaps[group];

    public bool TryGetGroup(AbstractKey key, out AbstractKeyGroup group) => groups.TryGetValue(key, out group);

    public bool TryGetAction(AbstractKey key, [NotNullWhen(true)] out InputAction? action) =>
        actions.TryGetValue(key, out action);

    public bool TryGetActionMap(AbstractKeyGroup group, [NotNullWhen(true)] out InputActionMap? map) =>
        actionMaps.TryGetValue(group, out map);

    /// <summary>The maps whose own group lies wholly within the given one.</summary>
    public IEnumerable<InputActionMap> GetActionMaps(AbstractKeyGroup group) =>
        actionMaps.Where(entry => group.HasFlag(entry.Key)).Select(entry => entry.Value);

    public ActionAssetData Clone() => new(data.Clone());

    internal static void ReportMissing(AbstractKey key) => Log.Error($"Lumo: Missing action key: {key}");

    private static AbstractKeyGroup? FindGroup(InputActionMap map)
    {
        if (Enum.TryParse(map.name, out AbstractKeyGroup group))
        {
            return group;
        }

        Log.Error($"Lumo: Unknown action group: {map.name}");
        return null;
    }

    /// <summary>
    /// Compares keys as numbers. In the player's code compiled ahead of time the default comparer boxes an enum, until
    /// the runtime compiles the lookup again for being called often; the shortcuts look keys up in every frame, and
    /// until then a waiting line allocated 720 bytes a frame.
    /// </summary>
    private sealed class KeyComparer : IEqualityComparer<AbstractKey>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(AbstractKey x, AbstractKey y) => x == y;

        public int GetHashCode(AbstractKey key) => (int)key;
    }
}

internal static class InputActionAssetExtensions
{
    /// <summary>A copy that shares nothing with the set.</summary>
    public static InputActionSet Clone(this InputActionSet set) => InputActionSet.FromJson(set.ToJson());
}
