namespace Lumo;

public interface IViewController : IPanelController
{
    ViewManager viewManager { get; }
}

/// <summary>A panel that takes over the screen, is known to the view manager and closes on the back action.</summary>
[ExportCustomType]
public abstract class ViewControllerBase : PanelController, IViewController
{
    protected InputManager inputManager { get; private set; } = null!;

    public void Show() => Show(true, null);

    public void Hide() => Hide(true, null);

    protected internal override bool Init()
    {
        if (base.Init())
        {
            return true;
        }

        viewManager.SetController(this);
        inputManager = Utils.FindLumoController().InputManager;
        return false;
    }

    protected override void OnDestroy() => viewManager?.UnsetController(this);

    protected override void OnUpdate()
    {
        if (active && viewManager.currentView == CurrentViewType.UI)
        {
            OnActivatedUpdate();
        }
    }

    protected override void OnTransitionBegin() => viewManager.UpdateView(true);

    protected override void OnShowFinish() => viewManager.UpdateView(false);

    protected override void OnHideFinish() => viewManager.UpdateView(false);

    /// <summary>Called in every frame in which the view is shown and has the player's input.</summary>
    protected virtual void OnActivatedUpdate()
    {
        if (inputManager.IsTriggered(AbstractKey.LeaveView) || Mouse.Get(MouseButton.Right).wasReleased)
        {
            BackHide();
        }
    }

    protected virtual void BackHide() => Hide();
}
