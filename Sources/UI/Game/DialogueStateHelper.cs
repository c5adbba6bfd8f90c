/*
 * Turns calls without arguments into assignments to the dialogue state that OnCreate looks up, so
 * the three methods work only after it has run.
 */
namespace Lumo;

/// <summary>Lets the events of a scene change the reading mode.</summary>
public sealed class DialogueStateHelper : Component
{
    private DialogueState dialogueState = null!;

    public void StartNormal() => dialogueState.state = DialogueState.State.Normal;

    public void StartAuto() => dialogueState.state = DialogueState.State.Auto;

    public void StartFastForward() => dialogueState.state = DialogueState.State.FastForward;

    protected override void OnCreate() => dialogueState = Utils.FindLumoController().DialogueState;
}
