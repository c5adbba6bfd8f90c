/*
 * Takes the slider's range and whole-number mode from the setting's definition at creation, then
 * carries values both ways: a change to the slider is written to the setting while this is
 * enabled, and UpdateValue copies the setting back.
 */
namespace Lumo;

/// <summary>Keeps the slider beside it and a setting in step, within the range that the defaults table gives.</summary>
public sealed class ConfigSlider : SettingFollower
{
    private Slider slider = null!;

    public override void UpdateValue()
    {
        if (configManager.GetFloat(configKeyName) is var value && Math.Abs(value - slider.value) >= 1e-6f)
        {
            slider.value = value;
        }
    }

    protected override void OnCreate()
    {
        slider = sceneObject.Require<Slider>();
        this.RuntimeAssert(!string.IsNullOrEmpty(configKeyName), "Empty configKeyName.");

        var definition = configManager.GetDefinition(configKeyName);
        this.RuntimeAssert(definition != null, $"Definition not found for config key {configKeyName}.");
        // A bound that the definition leaves out falls back, so a lone max of 10 gives 0 to 10.
        slider.max = definition.max ?? 1;
        slider.min = definition.min ?? 0;
        slider.wholeNumbers = definition.whole ?? false;
    }

    protected override void OnEnable()
    {
        slider.changed.AddWhileEnabled(value => configManager.SetFloat(configKeyName, value), this);
        base.OnEnable();
    }
}
