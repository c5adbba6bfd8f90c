namespace Lumo;

public interface IPanelController
{
    bool active { get; }

    void Show(bool doTransition, Action? onFinish);

    void Hide(bool doTransition, Action? onFinish);
}

/// <summary>Shows and hides a part of the interface, with its first enabled transition or at once.</summary>
[ExportCustomType]
public class PanelController : Component, IPanelController
{
    [SceneValue] protected internal SceneObject myPanel = null!;

    private List<UIViewTransitionBase> transitions = [];

    public ViewManager viewManager { get; private set; } = null!;
    public bool active => myPanel.activeSelf;

    protected bool inited { get; private set; }

    public virtual void Show(bool doTransition, Action? onFinish)
    {
        Init();
        if (active)
        {
            onFinish?.Invoke();
            return;
        }

        myPanel.SetActive(true);
        var done = OnShowFinish + onFinish;
        if (BeginTransition(doTransition) is { } transition)
        {
            transition.Enter(done);
        }
        else
        {
            done();
        }
    }

    public virtual void Hide(bool doTransition, Action? onFinish)
    {
        Init();
        if (!active)
        {
            onFinish?.Invoke();
            return;
        }

        var done = OnHideFinish + onFinish;
        if (BeginTransition(doTransition) is { } transition)
        {
            transition.Exit(OnHideComplete, done);
        }
        else
        {
            OnHideComplete();
            myPanel.SetActive(false);
            done();
        }
    }

    /// <summary>True when it has run before. An override calls this first, and stops on true.</summary>
    protected internal virtual bool Init()
    {
        if (inited)
        {
            return true;
        }

        this.RuntimeAssert(myPanel != null, "Missing myPanel.");
        transitions = [.. myPanel.GetAll<UIViewTransitionBase>()];
        viewManager = Utils.FindViewManager();
        inited = true;
        return false;
    }

    protected override void OnCreate() => Init();

    /// <summary>A panel that lies in no other starts hidden, with its layout built.</summary>
    protected override void OnStart()
    {
        if (transform.parent?.sceneObject.GetInParents<PanelController>() == null)
        {
            myPanel.SetActive(true);
            ForceRebuildLayoutAndResetTransitionTarget();
            myPanel.SetActive(false);
        }
    }

    protected virtual void OnTransitionBegin() { }

    protected virtual void OnShowFinish() { }

    /// <summary>Called when the panel is about to be deactivated.</summary>
    protected virtual void OnHideComplete() { }

    protected virtual void OnHideFinish() { }

    protected virtual void ForceRebuildLayoutAndResetTransitionTarget()
    {
        Layout.RebuildNow(sceneObject.rectTransform);
        if (RealScreen.isUIInitialized)
        {
            sceneObject.GetAllInChildren<UIViewTransitionBase>().ForEach(each => each.ResetTransitionTarget());
        }
    }

    /// <summary>A component that the scene must have put at a path beneath the panel.</summary>
    protected T FindInPanel<T>(string relativePath) where T : class => myPanel.transform.RequireAt<T>(relativePath);

    /// <summary>Finds a button beneath the panel and gives it its action.</summary>
    protected Button WireButton(string relativePath, Action onClicked)
    {
        var button = FindInPanel<Button>(relativePath);
        button.clicked.Add(onClicked, this);
        return button;
    }

    private UIViewTransitionBase? BeginTransition(bool doTransition)
    {
        var transition = doTransition ? transitions.Find(candidate => candidate.enabled) : null;
        if (transition != null)
        {
            OnTransitionBegin();
        }

        return transition;
    }
}
