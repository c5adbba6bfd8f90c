using System.Globalization;

namespace Lumo;

/// <summary>Whose lines get automatic voices, and how their files are named.</summary>
public sealed class AutoVoiceConfig
{
    /// <summary>The name that the script's lines give the speaker.</summary>
    public string characterName = "";

    public GameCharacterController characterController = null!;
    public string prefix = "";
}

/// <summary>Numbers each character's voice files, so that scripts need not name them line by line.</summary>
[ExportCustomType]
public sealed class AutoVoice : Component, IRestorable
{
    public string luaName = "";
    public List<AutoVoiceConfig> autoVoiceConfigs = [];
    public int padWidth;

    private readonly Dictionary<string, AutoVoiceConfig> nameToConfig = [];
    private Dictionary<string, bool> nameToEnabled = [];
    private Dictionary<string, int> nameToIndex = [];

    /// <summary>The speakers already warned of, so that a whole scene of lines warns once.</summary>
    private readonly HashSet<string> warnedNames = [];

    private GameState gameState = null!;

    public string restorableName => luaName;

    public GameCharacterController GetCharacterController(string name) => ConfigOf(name).characterController;

    public string GetAudioName(string name) =>
        ConfigOf(name).prefix + nameToIndex[name].ToString(CultureInfo.InvariantCulture).PadLeft(padWidth, '0');

    public bool GetEnabled(string name)
    {
        if (!nameToConfig.ContainsKey(name) && warnedNames.Add(name) &&
            nameToConfig.Keys.FirstOrDefault(known => known.Equals(name, StringComparison.OrdinalIgnoreCase)) is { } like)
        {
            // Written as the docs' shown names are, a config would never match the lines' speaker, and stay silent.
            Log.Warning($"{gameState.placeOfLine}Lumo: The speaker of this line is {name}, but the autoVoiceConfigs " +
                        $"of {path} name {like}. A characterName must be written as the name after // in the lines.");
        }

        return nameToEnabled.GetValueOrDefault(name);
    }

    public void SetEnabled(string name, bool value) => nameToEnabled[name] = value;

    public void DisableAll() => nameToEnabled = nameToEnabled.ToDictionary(entry => entry.Key, _ => false);

    public void SetIndex(string name, int value) => nameToIndex[name] = value;

    public void IncrementIndex(string name) => nameToIndex[name]++;

    public void SetPrefix(string name, string value) => ConfigOf(name).prefix = value;

    public IRestoreData GetRestoreData() => new AutoVoiceRestoreData(
        new(nameToEnabled),
        new(nameToIndex),
        nameToConfig.ToDictionary(entry => entry.Key, entry => entry.Value.prefix));

    public void Restore(IRestoreData restoreData)
    {
        var data = (AutoVoiceRestoreData)restoreData;
        (nameToEnabled, nameToIndex) = (new(data.nameToEnabled), new(data.nameToIndex));
        // A character that an update of the game dropped has no voices left to number.
        foreach (var (name, prefix) in data.nameToPrefix)
        {
            if (nameToConfig.TryGetValue(name, out var config))
            {
                config.prefix = prefix;
            }
        }
    }

    protected override void OnCreate()
    {
        gameState = Utils.FindLumoController().GameState;
        foreach (var config in autoVoiceConfigs)
        {
            nameToConfig[config.characterName] = config;
            SetEnabled(config.characterName, false);
            SetIndex(config.characterName, 0);
        }

        this.Publish(luaName);
    }

    private AutoVoiceConfig ConfigOf(string name) =>
        nameToConfig.GetValueOrDefault(name) ??
        throw new KeyNotFoundException($"Lumo: {name} is not among the autoVoiceConfigs of {path}.");

    private sealed class AutoVoiceRestoreData(
        Dictionary<string, bool> nameToEnabled,
        Dictionary<string, int> nameToIndex,
        Dictionary<string, string> nameToPrefix) : IRestoreData
    {
        public readonly Dictionary<string, bool> nameToEnabled = nameToEnabled;
        public readonly Dictionary<string, int> nameToIndex = nameToIndex;
        public readonly Dictionary<string, string> nameToPrefix = nameToPrefix;
    }
}
