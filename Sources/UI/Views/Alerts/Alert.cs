namespace Lumo;

/// <summary>A question for a dialog or, when it is lite, a message for a notification.</summary>
/// <param name="onCancel">For a notification, what runs when it has gone.</param>
/// <param name="ignoreKey">The setting that says whether the question is still asked; empty when it always is.</param>
public sealed record AlertParameters(
    string? title,
    Dictionary<Language, string>? content,
    Action? onConfirm,
    Action? onCancel,
    string ignoreKey)
{
    public AlertParameters(Dictionary<Language, string>? content, Action? onCancel)
        : this(null, content, null, onCancel, "") => lite = true;

    public bool lite { get; }
}

public sealed class AlertEvent : SceneEvent<AlertParameters>;

/// <summary>Lets anything ask or tell the player something, through the views that the scene wires to it.</summary>
[ExportCustomType]
public sealed class Alert : Component
{
    public const string AlertKeyPrefix = "_Alert";

    private static AlertEvent? _alert;

    public AlertEvent? alertFunction = new();

    static Alert() => Engine.ResetAtShutdown(() => _alert = null);

    /// <summary>Opens a dialog in the next frame. An ignore key lets the player not be asked again.</summary>
    public static void Show(
        string? title,
        Dictionary<Language, string>? content,
        Action? onClickConfirm,
        Action? onClickCancel = null,
        string? ignoreKey = null)
    {
        var key = string.IsNullOrEmpty(ignoreKey) ? "" : AlertKeyPrefix + ignoreKey;
        AssertAlertFunction()?.Raise(new AlertParameters(title, content, onClickConfirm, onClickCancel, key));
    }

    /// <param name="content">A translation key.</param>
    public static void Show(
        string? title,
        string content,
        Action? onClickConfirm,
        Action? onClickCancel = null,
        string? ignoreKey = null) =>
        Show(title, I18n.GetLocalizedStrings(content), onClickConfirm, onClickCancel, ignoreKey);

    /// <summary>Shows a notification, which leaves by itself.</summary>
    public static void Show(Dictionary<Language, string> content, Action? onFinish = null) =>
        AssertAlertFunction()?.Raise(new AlertParameters(content, onFinish));

    /// <param name="content">A translation key.</param>
    public static void Show(string content, Action? onFinish = null) =>
        Show(I18n.GetLocalizedStrings(content), onFinish);

    protected override void OnCreate()
    {
        if (alertFunction is not { hasListeners: true })
        {
            Log.Error("Lumo: AlertFunction not set on Alert component.");
            Utils.Quit();
        }

        _alert = alertFunction;
    }

    private static AlertEvent? AssertAlertFunction()
    {
        if (_alert == null)
        {
            Log.Error(IsAnyBeingCreated
                ? "Lumo: An alert must not be raised while components are being created."
                : "Lumo: Missing Alert component in initial scene.");
            Utils.Quit();
        }

        return _alert;
    }
}
