namespace Lumo;

/// <summary>Everything of the game view that lies over the stage, which the player can hide.</summary>
public sealed class GameUIController : PanelController
{
    private bool shouldBeShown;

    public void Hide() => Hide(true, null);

    public override void Show(bool doTransition, Action? onFinish)
    {
        shouldBeShown = true;
        base.Show(doTransition, onFinish);
    }

    public override void Hide(bool doTransition, Action? onFinish)
    {
        shouldBeShown = false;
        base.Hide(doTransition, onFinish);
    }

    protected override void OnHideComplete() => LumoAnimation.StopAll(AnimationType.Text);

    // A click may finish a script's hiding and showing in one frame, and a panel that fades out still counts as shown.
    protected override void OnHideFinish()
    {
        if (shouldBeShown)
        {
            this.Show();
        }
    }
}
