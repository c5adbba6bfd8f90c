namespace Lumo;

/// <summary>Makes the button on its object start and end a reading mode, and stand out while that lasts.</summary>
public sealed class DialogueStateButton : Component
{
    public DialogueState.State state;

    private DialogueState dialogueState = null!;
    private Button button = null!;

    protected override void OnCreate()
    {
        dialogueState = Utils.FindLumoController().DialogueState;
        button = sceneObject.Require<Button>();
        button.clicked.Add(() => dialogueState.state = button.isOn ? DialogueState.State.Normal : state, this);
    }

    protected override void OnLateUpdate() => button.isOn = dialogueState.state == state;
}
