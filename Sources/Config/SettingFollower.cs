namespace Lumo;

/// <summary>
/// A component that applies a setting when it is enabled, and again at each change for as long as it is.
/// </summary>
public abstract class SettingFollower : Component
{
    public string configKeyName = "";

    /// <summary>Found at first use, since others may ask for an update before this component is created.</summary>
    protected ConfigManager configManager => field ??= Utils.FindLumoController().ConfigManager;

    /// <summary>Reads the setting and applies it.</summary>
    public abstract void UpdateValue();

    protected override void OnEnable()
    {
        ListenTo(configKeyName);
        UpdateValue();
    }

    /// <summary>Has a further setting update the value too, until the component is disabled.</summary>
    protected void ListenTo(string key)
    {
        configManager.AddValueChangeListener(key, UpdateValue);
        WhenDisabled(() => configManager.RemoveValueChangeListener(key, UpdateValue));
    }
}
