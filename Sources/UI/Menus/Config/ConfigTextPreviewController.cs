namespace Lumo;

/// <summary>Types out sample lines in turn, at the text speed and with the pause of auto mode.</summary>
public sealed class ConfigTextPreviewController : Component, IAutoDelayed, ITypewriter
{
    private static readonly string[] TextPreviewKeys =
        ["config.textpreview.1", "config.textpreview.2", "config.textpreview.3"];

    /// <summary>The game's box may be dark, and the preview shows its text as the game does.</summary>
    public Color textColor = Color.Black;

    public string? materialName;

    private DialogueTextController dialogueText = null!;
    private LumoAnimation? textAnimation;
    private float currentTextPreviewTimeLeft;
    private int textPreviewIndex;

    /// <summary>Seconds for each character.</summary>
    public float characterFadeInDuration { get; set; }

    /// <summary>The seconds that a line stays once it is whole.</summary>
    public float autoDelay { get; set; }

    public DialogueDisplayData GetPreviewDisplayData() => new(
        I18n.GetLocalizedStrings("config.textpreview.name"),
        I18n.GetLocalizedStrings(TextPreviewKeys[textPreviewIndex]));

    /// <summary>Begins the next line.</summary>
    public void ResetTextPreview()
    {
        if (textAnimation == null)
        {
            return;
        }

        textAnimation.Stop();
        dialogueText.Clear();
        var entry = dialogueText.AddEntry(
            GetPreviewDisplayData(), TextAlignment.TopLeft, textColor, textColor, materialName,
            DialogueEntryLayoutSetting.Default, 0);

        var duration = characterFadeInDuration * entry.GetPageCharacterCount();
        currentTextPreviewTimeLeft = autoDelay + duration;
        textAnimation.Then(new TextFadeInAnimationProperty(entry.contentProxy, 255), duration);
        textPreviewIndex = (textPreviewIndex + 1) % TextPreviewKeys.Length;
    }

    protected override void OnCreate()
    {
        var found = sceneObject.GetInChildren<DialogueTextController>(includeInactive: true);
        this.RuntimeAssert(found != null, "Missing DialogueTextController.");
        (dialogueText, textAnimation) = (found, Utils.FindLumoController().TextAnimation);
    }

    protected override void OnEnable() => ResetTextPreview();

    protected override void OnUpdate()
    {
        currentTextPreviewTimeLeft -= Time.Delta;
        if (currentTextPreviewTimeLeft < 0)
        {
            ResetTextPreview();
        }
    }

    // The story shares the track, and would take a hidden sample for a line of its own that is still being typed.
    protected override void OnDisable()
    {
        if (!App.IsQuitting)
        {
            textAnimation?.Stop();
        }
    }
}
