namespace Lumo;

/// <summary>Keeps the screen awake while the story plays by itself or a video runs.</summary>
public sealed class SleepTimeoutManager : Component
{
    public VideoController videoController = null!;

    private DialogueState dialogueState = null!;
    private bool canSleep = true;

    protected override void OnCreate() => dialogueState = Utils.FindLumoController().DialogueState;

    protected override void OnUpdate()
    {
        if (canSleep != (dialogueState.isNormal && !videoController.isPlaying))
        {
            Screen.MaySleep = canSleep = !canSleep;
        }
    }
}
