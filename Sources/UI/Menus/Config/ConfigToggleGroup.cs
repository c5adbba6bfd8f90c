using System.Reflection;

namespace Lumo;

/// <summary>What a <see cref="ConfigToggleGroup"/> calls a member of an enumeration, in every language.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class EnumDisplayNameAttribute(string displayName) : Attribute
{
    public string displayName { get; } = displayName;
}

/// <summary>Offers the members of an enumeration as toggles, and keeps the chosen one's index in a setting.</summary>
public sealed class ConfigToggleGroup : SettingFollower
{
    /// <summary>The name of an enumeration of the framework, without the namespace.</summary>
    public string enumTypeName = "";

    public ObjectTemplate togglePrefab = null!;

    /// <summary>When given, an option shows the translation of this and its member's name, not a fixed label.</summary>
    public string labelKeyPrefix = "";

    private readonly List<Toggle> toggles = [];
    private ToggleGroup toggleGroup = null!;

    /// <summary>An index out of range selects nothing.</summary>
    public override void UpdateValue()
    {
        var index = configManager.GetInt(configKeyName);
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetSilently(i == index);
        }
    }

    protected override void OnCreate()
    {
        this.RuntimeAssert(!string.IsNullOrEmpty(configKeyName), "Empty configKeyName.");
        toggleGroup = sceneObject.Require<ToggleGroup>();
        if (typeof(ConfigToggleGroup).Assembly.GetType($"Lumo.{enumTypeName}") is { IsEnum: true } type)
        {
            toggles.AddRange(Enum.GetNames(type).Select(member => CreateOption(type.GetField(member)!)));
            toggleGroup.SetAllOff();
        }
    }

    protected override void OnEnable()
    {
        toggles.ForEach(toggle => toggle.changed.AddWhileEnabled(_ => StoreChoice(), this));
        base.OnEnable();
    }

    private Toggle CreateOption(FieldInfo member)
    {
        var option = togglePrefab.Instantiate(transform);
        option.name = member.Name;
        var (label, toggle) = (option.GetInChildren<RichText>(), option.GetInChildren<Toggle>());
        this.RuntimeAssert(label != null && toggle != null, "Missing RichText or Toggle in togglePrefab.");

        label.text = member.GetCustomAttribute<EnumDisplayNameAttribute>()?.displayName ?? member.Name;
        if (labelKeyPrefix != "")
        {
            label.sceneObject.Add(new I18nText { inflateTextKey = labelKeyPrefix + member.Name });
        }

        toggle.group = toggleGroup;
        return toggle;
    }

    private void StoreChoice()
    {
        if (toggles.FindIndex(toggle => toggle.isOn) is >= 0 and var index)
        {
            configManager.SetInt(configKeyName, index);
        }
    }
}
