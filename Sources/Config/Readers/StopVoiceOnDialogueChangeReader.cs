namespace Lumo;

/// <summary>Has the character on its object fall silent at the next line, while a setting is on.</summary>
public sealed class StopVoiceOnDialogueChangeReader : SettingFollower
{
    private GameCharacterController characterController = null!;

    public override void UpdateValue() =>
        characterController.stopVoiceOnDialogueChange = configManager.GetInt(configKeyName) > 0;

    protected override void OnCreate() => characterController = sceneObject.Require<GameCharacterController>();
}
