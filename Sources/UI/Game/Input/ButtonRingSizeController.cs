namespace Lumo;

/// <summary>Gives the <see cref="ButtonRing"/> beneath it the radius that a setting holds.</summary>
public sealed class ButtonRingSizeController : SettingFollower
{
    private ButtonRing buttonRing => field ??= sceneObject.GetInChildren<ButtonRing>(includeInactive: true)!;

    public override void UpdateValue() => buttonRing.sectorRadius = configManager.GetFloat(configKeyName);
}
