namespace Lumo;

/// <summary>The settings view. Its widgets write the settings at once; they reach the disk when it hides.</summary>
public sealed class ConfigViewController : ViewControllerBase
{
    public Button resetDefaultButton = null!;
    public Button resetAlertsButton = null!;
    public Button? restoreButton;
    public Button backButton = null!;
    public Button returnTitleButton = null!;
    public Button quitGameButton = null!;
    public InputMappingController inputMappingController = null!;

    private ConfigManager configManager = null!;

    /// <summary>Then no game is in progress, and going to the title abandons nothing.</summary>
    private bool fromTitle;

    public override void Show(bool doTransition, Action? onFinish)
    {
        fromTitle = false;
        base.Show(doTransition, onFinish);
    }

    public void ShowFromTitle()
    {
        Show();
        fromTitle = true;
    }

    public override void Hide(bool doTransition, Action? onFinish)
    {
        configManager.Flush();
        base.Hide(doTransition, onFinish);
    }

    public void ReturnTitleWithCallback(Action? onFinish) => this.SwitchView<TitleController>(onFinish);

    public void ReturnTitle() => ReturnTitleWithCallback(null);

    public void ReturnTitleWithAlert()
    {
        if (fromTitle)
        {
            ReturnTitle();
        }
        else
        {
            Alert.Show(null, "ingame.title.confirm", ReturnTitle, null, "ReturnTitle");
        }
    }

    /// <summary>Resets the settings, the key bindings and the language.</summary>
    public void ResetDefault()
    {
        configManager.ResetDefault();
        configManager.Flush();
        inputMappingController.ResetDefault();
        inputMappingController.Flush();
        I18n.CurrentLocale = I18n.GetSystemLocale();
    }

    public void ResetDefaultWithAlert() => Alert.Show(null, "config.alert.resetdefault", ResetDefault);

    /// <summary>Has every question asked again, and every one-time hint shown again.</summary>
    public void ResetAlerts()
    {
        foreach (var key in configManager.GetAllTrackedKeys())
        {
            if (key.StartsWith(ConfigManager.AlertKeyPrefix, StringComparison.Ordinal))
            {
                configManager.SetInt(key, 1);
            }
            else if (key.StartsWith(ConfigManager.FirstShownKeyPrefix, StringComparison.Ordinal))
            {
                configManager.SetInt(key, 0);
            }
        }
    }

    public void ResetAlertsWithAlert() => Alert.Show(null, "config.alert.resetalerts", ResetAlerts);

    protected override void OnCreate()
    {
        base.OnCreate();
        configManager = Utils.FindLumoController().ConfigManager;
        returnTitleButton.clicked.Add(ReturnTitleWithAlert, this);
        quitGameButton.clicked.Add(Utils.QuitWithAlert, this);
        resetDefaultButton.clicked.Add(ResetDefaultWithAlert, this);
        resetAlertsButton.clicked.Add(ResetAlertsWithAlert, this);
        restoreButton?.clicked.Add(configManager.Restore, this);
        backButton.clicked.Add(Hide, this);
    }

    // Opening the panel to lay it out would run the text preview, and slow every start for a view seldom seen.
    protected override void OnStart() => myPanel.SetActive(false);

    protected override void OnActivatedUpdate()
    {
        inputMappingController.Init();
        if (!inputManager.isRebinding)
        {
            base.OnActivatedUpdate();
        }
    }
}
