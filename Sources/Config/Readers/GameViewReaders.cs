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
    private IAutoDelayed? target;

    public override void UpdateValue() =>
        target?.autoDelay = 10 * MathF.Pow(0.2f, configManager.GetFloat(configKeyName));

    protected override void OnCreate()
    {
        target = (IAutoDelayed?)sceneObject.Get<GameViewController>() ??
                 sceneObject.Get<ConfigTextPreviewController>();
        this.RuntimeAssert(target != null, "Missing GameViewController or ConfigTextPreviewController.");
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
    private ITypewriter? target;

    public override void UpdateValue() => target?.characterFadeInDuration =
        Math.Max(2 * MathF.Pow(0.1f, configManager.GetFloat(configKeyName)) - 0.02f, 0.001f);

    protected override void OnCreate()
    {
        target = (ITypewriter?)sceneObject.Get<DialogueBoxController>() ??
                 sceneObject.Get<ConfigTextPreviewController>();
        this.RuntimeAssert(target != null, "Missing DialogueBoxController or ConfigTextPreviewController.");
    }
}

/// <summary>Applies the opacity of dialogue boxes to the box on its object, or else to the canvas group.</summary>
public sealed class DialogueOpacityReader : SettingFollower
{
    private ITranslucent? target;

    public override void UpdateValue() => target?.alpha = configManager.GetFloat(configKeyName);

    protected override void OnCreate()
    {
        target = (ITranslucent?)sceneObject.Get<DialogueBoxController>() ?? sceneObject.Get<CanvasGroup>();
        this.RuntimeAssert(target != null, "Missing CanvasGroup or DialogueBoxController.");
    }
}
