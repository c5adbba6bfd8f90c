namespace Lumo;

/// <summary>Moves the story for its author, but only while the game view has the screen.</summary>
public abstract class DebugHelper : Component
{
    private DialogueState dialogueState = null!;
    private ViewManager viewManager = null!;

    protected GameState gameState { get; private set; } = null!;

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        (gameState, dialogueState, viewManager) = (root.GameState, root.DialogueState, Utils.FindViewManager());
    }

    protected override void OnUpdate()
    {
        if (viewManager.currentView == CurrentViewType.Game)
        {
            OnGameUpdate();
        }
    }

    protected abstract void OnGameUpdate();

    /// <summary>Ends the story's animations, auto mode and fast-forward.</summary>
    protected void HaltStory()
    {
        LumoAnimation.StopAll(AnimationType.All ^ AnimationType.UI);
        dialogueState.state = DialogueState.State.Normal;
    }
}
