namespace Lumo;

/// <summary>The dialog that asks the player to confirm or cancel. The answer is passed on when it has closed.</summary>
public sealed class AlertController : ViewControllerBase
{
    private RichText titleText = null!;
    private RichText contentText = null!;
    private Button confirmButton = null!;
    private Button cancelButton = null!;
    private Toggle ignoreToggle = null!;
    private ConfigManager configManager = null!;
    private AlertParameters? param;
    private bool isClosing;

    public void Alert(AlertParameters param)
    {
        if (!param.lite)
        {
            StartTask(DoAlert(param));
        }
    }

    public void Confirm(Action? onFinish = null) => Close(param?.onConfirm + onFinish);

    protected override void OnCreate()
    {
        base.OnCreate();
        titleText = FindInPanel<RichText>("Background/Title");
        contentText = FindInPanel<RichText>("Background/Text");
        confirmButton = FindInPanel<Button>("Background/Buttons/Confirm");
        cancelButton = FindInPanel<Button>("Background/Buttons/Cancel");
        ignoreToggle = FindInPanel<Toggle>("Background/Ignore");
        configManager = Utils.FindLumoController().ConfigManager;

        confirmButton.clicked.Add(() => Confirm());
        cancelButton.clicked.Add(BackHide);
        ignoreToggle.changed.Add(ignored =>
        {
            StoreIgnored(ignored);
            configManager.Flush();
        });
        I18n.LocaleChanged.Add(UpdateText, this);
    }

    protected override void OnUpdate()
    {
        if (viewManager.currentView != CurrentViewType.Alert)
        {
            return;
        }

        // Enter answers with the default button also once the mouse, say on the toggle, has taken the selection.
        if (Selection.Current == null && WidgetInput.IsConfirmPressed)
        {
            Confirm();
            return;
        }

        OnActivatedUpdate();
    }

    /// <summary>A question that was turned down is asked again, whatever the toggle says.</summary>
    protected override void BackHide()
    {
        if (param != null)
        {
            StoreIgnored(false);
            Close(param.onCancel);
        }
    }

    protected override void OnShowFinish()
    {
        base.OnShowFinish();

        // Enter and the gamepad can answer at once.
        Selection.Current = confirmButton;
    }

    protected override void OnHideComplete() => isClosing = false;

    private IEnumerable<Wait> DoAlert(AlertParameters request)
    {
        yield return Wait.NextFrame;

        var hasIgnoreKey = request.ignoreKey != "";
        if (hasIgnoreKey && configManager.GetInt(request.ignoreKey) == 0)
        {
            request.onConfirm?.Invoke();
            yield break;
        }

        // A closing dialog would take the new question away with it.
        yield return Wait.Until(() => !isClosing);

        param = request;
        titleText.sceneObject.SetActive(!string.IsNullOrEmpty(request.title));
        titleText.text = request.title ?? "";
        contentText.sceneObject.SetActive(request.content != null);
        UpdateText();
        cancelButton.sceneObject.SetActive(request.onConfirm != null || request.onCancel != null);
        ignoreToggle.sceneObject.SetActive(hasIgnoreKey);
        ignoreToggle.SetSilently(false);
        Show();
    }

    private void Close(Action? onClosed)
    {
        isClosing = active;
        this.Hide(onClosed);
    }

    private void StoreIgnored(bool ignored)
    {
        if (param is { ignoreKey: not "" })
        {
            configManager.SetInt(param.ignoreKey, ignored ? 0 : 1);
        }
    }

    private void UpdateText()
    {
        if (param != null)
        {
            contentText.text = I18n.__(param.content) ?? "";
        }
    }
}
