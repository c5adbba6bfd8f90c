namespace Lumo;

/// <summary>One row of the backlog: a line, with buttons that go back to it and replay its voice.</summary>
public sealed class LogEntryController : Component
{
    private const float ButtonsWidth = 100;

    private DialogueDisplayData? displayData;

    public float height { get; private set; }
    public TextProxy textProxy => field ??= this.RequireAt<TextProxy>("Text");
    public Button goBackButton => field ??= this.RequireAt<Button>("Text/GoBackButton");
    public Button playVoiceButton => field ??= this.RequireAt<Button>("Buttons/PlayVoiceButton");

    public bool navigable
    {
        set => goBackButton.navigable = playVoiceButton.navigable = value;
    }

    private RectTransform buttons => field ??= this.RequireAt<RectTransform>("Buttons");

    /// <param name="onPlayVoiceButtonClicked">Null for a line without a voice.</param>
    public void Init(
        DialogueDisplayData displayData, Action? onGoBackButtonClicked, Action? onPlayVoiceButtonClicked, float height)
    {
        InitButton(goBackButton, onGoBackButtonClicked);
        InitButton(playVoiceButton, onPlayVoiceButtonClicked);
        (this.displayData, this.height) = (displayData, height);
        UpdateText();
    }

    public void UpdateText()
    {
        if (displayData == null)
        {
            return;
        }

        // Rows are made late in the frame, so nothing is left to the next update.
        textProxy.text = displayData.FormatNameDialogue();
        textProxy.Refresh();
        var y = textProxy.GetFirstCharacterCenterY();
        buttons.SetOffsets(new Vector2(0, y), new Vector2(ButtonsWidth, y));
    }

    private static void InitButton(Button button, Action? onClick)
    {
        button.clicked.Clear();
        button.sceneObject.SetActive(onClick != null);
        if (onClick != null)
        {
            button.clicked.Add(onClick);
        }
    }
}
