namespace Lumo;

/// <summary>Keeps the toggle beside it and a setting of 0 or 1 in step.</summary>
public sealed class ConfigToggle : SettingFollower
{
    private Toggle toggle = null!;

    public override void UpdateValue() => toggle.isOn = configManager.GetInt(configKeyName) > 0;

    protected override void OnCreate()
    {
        toggle = sceneObject.Require<Toggle>();
        this.RuntimeAssert(!string.IsNullOrEmpty(configKeyName), "Empty configKeyName.");
    }

    protected override void OnEnable()
    {
        toggle.changed.AddWhileEnabled(isOn => configManager.SetInt(configKeyName, isOn ? 1 : 0), this);
        base.OnEnable();
    }
}
