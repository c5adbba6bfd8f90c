using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumo.Host;

/// <summary>A named group of actions.</summary>
public sealed class InputActionMap
{
    [JsonConstructor]
    internal InputActionMap(string name, IReadOnlyList<InputAction> actions)
    {
        (this.name, this.actions) = (name, actions);

        // The reader checks for missing members only afterwards.
        foreach (var action in actions ?? [])
        {
            action?.map = this;
        }
    }

    [JsonProperty(Required = Required.Always)]
    public string name { get; }

    [JsonProperty(Required = Required.Always)]
    public IReadOnlyList<InputAction> actions { get; }

    /// <summary>Until it is, its actions report nothing.</summary>
    internal bool enabled { get; set; }
}

/// <summary>All of a game's input actions with their bindings, kept in a JSON file.</summary>
[FileFormat(".json")]
public sealed class InputActionSet : Resource
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        NullValueHandling = NullValueHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
    };

    public InputActionSet(ResourceFile file) : this(File.ReadAllText(file.fullName), file.fullName)
    {
    }

    private InputActionSet(string json, string source)
    {
        try
        {
            maps = JsonConvert.DeserializeObject<Document>(json, Settings)?.maps ??
                throw new JsonException("There are no action maps.");
            if (maps.Contains(null) || actions.Any(action => action == null || action.bindings.Contains(null)))
            {
                throw new JsonException("A map, an action or a binding is null.");
            }
        }
        catch (JsonException exception)
        {
            throw new ContentException($"{source}: {exception.Message}", exception);
        }
    }

    public IReadOnlyList<InputActionMap> maps { get; }

    /// <summary>The actions of all maps, in order.</summary>
    public IEnumerable<InputAction> actions => maps.SelectMany(map => map.actions);

    /// <param name="source">Where the text comes from, for the message.</param>
    /// <exception cref="ContentException">The text is not a set of actions.</exception>
    public static InputActionSet FromJson(string json, string source = "Input actions") => new(json, source);

    public string ToJson() => JsonConvert.SerializeObject(new Document(maps), Settings);

    public InputAction? FindAction(string id) => actions.FirstOrDefault(action => action.id == id);

    /// <summary>
    /// A copy to which each action of another set is added whose name no usable action here has, in its map of the
    /// same name. Gives the names of those added.
    /// </summary>
    public InputActionSet CompletedFrom(InputActionSet other, Func<InputAction, bool> isUsable, out List<string> added)
    {
        var have = actions.Where(isUsable).Select(action => action.name).ToHashSet();
        var lacking = other.actions.Where(action => !have.Contains(action.name)).ToList();
        added = [.. lacking.Select(action => action.name)];

        // Going through the text leaves both sets as they are, since an action belongs to one map.
        var document = JObject.Parse(ToJson());
        var maps = (JArray)document[nameof(this.maps)]!;
        var serializer = JsonSerializer.Create(Settings);
        foreach (var action in lacking)
        {
            var map = maps.OfType<JObject>().FirstOrDefault(map => (string?)map["name"] == action.map.name);
            if (map == null)
            {
                maps.Add(map = new JObject { ["name"] = action.map.name, [nameof(actions)] = new JArray() });
            }

            ((JArray)map[nameof(actions)]!).Add(JToken.FromObject(action, serializer));
        }

        return FromJson(document.ToString(Formatting.Indented));
    }

    public void Enable()
    {
        foreach (var map in maps)
        {
            map.enabled = true;
        }
    }

    /// <summary>Loads the JSON library and has it study these classes, which takes longer than any file.</summary>
    internal static void WarmUp() => FromJson(
        """{ "maps": [{ "name": "", "actions": [{ "name": "", "bindings": [{ "path": "" }] }] }] }""").ToJson();

    private sealed record Document(IReadOnlyList<InputActionMap>? maps);
}
