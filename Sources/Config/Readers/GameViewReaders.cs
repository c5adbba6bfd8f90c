namespace Lumo;

/// <summary>Applies the setting that a click finishes a line's animations.</summary>
public sealed class AbortAnimationReader : SettingFollower
{
    public override void UpdateValue() =>
        sceneObject.Require<GameViewInput>().canAbortAnimation = configManager.GetInt(configKeyName) > 0;
}

/// <summary>Applies the setting of what the right button does.</summary>
public sealed class RightButtonActionReader : SettingFollower
{
    public override void UpdateValue() =>
        sceneObject.Require<GameViewInput>().rightButtonAction = (RightButtonAction)configManager.GetInt(configKeyName);
}

/// <summary>Applies the speed of auto mode: each whole step makes it five times as fast.</summary>
public sealed class AutoSpeedReader : SettingFollower
{
    private GameViewController? gameViewController;
    private ConfigTextPreviewController? configTextPreviewController;

    public override void UpdateValue()
    {
        var delay = 10 * MathF.Pow(0.2f, configManager.GetFloat(configKeyName));
        if (gameViewController != null)
        {
            gameViewController.autoDelay = delay;
        }
        else
        {
            configTextPreviewController?.autoDelay = delay;
        }
    }

    protected override void OnCreate()
    {
        gameViewController = sceneObject.Get<GameViewController>();
        configTextPreviewController = sceneObject.Get<ConfigTextPreviewController>();
        this.RuntimeAssert(
            gameViewController != null || configTextPreviewController != null,
            "Missing GameViewController or ConfigTextPreviewController.");
    }
}

/// <summary>Applies the speed of fast-forward: each whole step makes it ten times as fast.</summary>
public sealed class FastForwardSpeedReader : SettingFollower
{
    public override void UpdateValue() =>
        sceneObject.Require<GameViewController>().fastForwardDelay =
            MathF.Pow(0.1f, configManager.GetFloat(configKeyName));
}

/// <summary>Applies the setting that fast-forward may pass unread text.</summary>
public sealed class FastForwardUnreadReader : SettingFollower
{
    private DialogueState dialogueState => field ??= Utils.FindLumoController().DialogueState;

    public override void UpdateValue() => dialogueState.fastForwardUnread = configManager.GetInt(configKeyName) > 0;
}

/// <summary>Applies the speed at which text appears, which from 2 on is as good as at once.</summary>
public sealed class TextSpeedReader : SettingFollower
{
    private DialogueBoxController? dialogueBoxController;
    private ConfigTextPreviewController? configTextPreviewController;

    public override void UpdateValue()
    {
        var duration = Math.Max(2 * MathF.Pow(0.1f, configManager.GetFloat(configKeyName)) - 0.02f, 0.001f);
        if (dialogueBoxController != null)
        {
            dialogueBoxController.characterFadeInDuration = duration;
        }
        else
        {
            configTextPreviewController?.characterFadeInDuration = duration;
        }
    }

    protected override void OnCreate()
    {
        dialogueBoxController = sceneObject.Get<DialogueBoxController>();
        configTextPreviewController = sceneObject.Get<ConfigTextPreviewController>();
        this.RuntimeAssert(
            dialogueBoxController != null || configTextPreviewController != null,
            "Missing DialogueBoxController or ConfigTextPreviewController.");
    }
}

/// <summary>Applies the opacity of dialogue boxes to the box on its object, or else to the canvas group.</summary>
public sealed class DialogueOpacityReader : SettingFollower
{
    private DialogueBoxController? dialogueBoxController;
    private CanvasGroup? canvasGroup;

    public override void UpdateValue()
    {
        var opacity = configManager.GetFloat(configKeyName);
        if (dialogueBoxController != null)
        {
            dialogueBoxController.configOpacity = opacity;
        }
        else
        {
            canvasGroup?.alpha = opacity;
        }
    }

    protected override void OnCreate()
    {
        dialogueBoxController = sceneObject.Get<DialogueBoxController>();
        canvasGroup = sceneObject.Get<CanvasGroup>();
        this.RuntimeAssert(
            dialogueBoxController != null || canvasGroup != null,
            "Missing CanvasGroup or DialogueBoxController.");
    }
}
