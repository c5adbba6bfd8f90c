namespace Lumo;

/// <summary>Everything of the game view that lies over the stage, which the player can hide.</summary>
public sealed class GameUIController : PanelController
{
    public void Hide() => Hide(true, null);

    protected override void OnHideComplete() => LumoAnimation.StopAll(AnimationType.Text);
}
