namespace Lumo;

/// <summary>A panel of the game view that shows the current line, alone or beneath the earlier ones.</summary>
[ExportCustomType]
public sealed partial class DialogueBoxController : PanelController, IRestorable, ITranslucent
{
    [SceneValue] private DialogueUpdateMode dialogueUpdateMode;
    public SceneObject background = null!;

    /// <summary>A box without a name is neither known to scripts nor saved.</summary>
    public string luaGlobalName = "";

    [SceneValue] private Color readColor = Color.White;
    [SceneValue] private Color unreadColor = Color.White;
    [SceneValue] private DialogueEntryLayoutSetting dialogueEntryLayoutSetting = DialogueEntryLayoutSetting.Default;

    /// <summary>Whether new lines take <see cref="textColor"/>, and not the colour of read or unread text.</summary>
    public bool textColorHasSet;

    private GameState gameState = null!;
    private DialogueState dialogueState = null!;
    private GameViewController gameView = null!;
    private DialogueTextController dialogueText = null!;
    private Image? backgroundImage;
    private CanvasGroup? backgroundCanvasGroup;
    private Button? hideDialogueButton;
    private SceneObject dialogueFinishIcon = null!;

    public enum DialogueUpdateMode
    {
        Overwrite,
        Append,
    }

    public AvatarController? avatar { get; private set; }
    public RectTransform rect { get; private set; } = null!;
    public bool isCurrent => gameView.currentDialogueBox == this;
    public string restorableName => luaGlobalName;

    public Color backgroundColor
    {
        get;
        set
        {
            field = value;
            UpdateColor();
        }
    } = Color.White;

    /// <summary>The player's setting, which multiplies the alpha of <see cref="backgroundColor"/>.</summary>
    public float configOpacity
    {
        get;
        set
        {
            field = value;
            UpdateColor();
        }
    } = 1;

    /// <summary>What fades a box as a whole is the player's setting.</summary>
    float ITranslucent.alpha
    {
        get => configOpacity;
        set => configOpacity = value;
    }

    /// <summary>Colours the lines that are shown; later ones only with <see cref="textColorHasSet"/>.</summary>
    public Color textColor
    {
        get;
        set => SetForEntries(ref field, value, static (entry, color) => entry.textColor = color);
    } = Color.White;

    public TextAlignment textAlignment
    {
        get;
        set => SetForEntries(ref field, value, static (entry, alignment) => entry.alignment = alignment);
    } = TextAlignment.TopLeft;

    /// <summary>A font material of the <see cref="I18nFontConfig"/>; null or empty for plain letters.</summary>
    public string? materialName
    {
        get;
        set => SetForEntries(ref field, value, static (entry, material) => entry.materialName = material);
    }

    public bool canRefreshTextProxy
    {
        get;
        set => SetForEntries(ref field, value, static (entry, canRefresh) => entry.canRefreshTextProxy = canRefresh);
    } = true;

    public bool closeButtonShown
    {
        get;
        set
        {
            field = value;
            hideDialogueButton?.sceneObject.SetActive(value);
        }
    } = true;

    /// <summary>Whether the game view may show the finish icon when a line is complete.</summary>
    [SceneValue]
    public bool dialogueFinishIconShown { get; private set; } = true;

    internal IReadOnlyList<DialogueEntryController> entries => inited ? dialogueText.dialogueEntryControllers : [];

    private int textLeftExtraPadding
    {
        get;
        set => SetForEntries(ref field, value, static (entry, padding) => entry.textLeftExtraPadding = padding);
    }

    public void ShowDialogueFinishIcon(bool to) => dialogueFinishIcon.SetActive(to);

    public void OnCloseButtonClick() => gameView.HideUI();

    /// <summary>The address of the link at a point of the screen, or null.</summary>
    /// <param name="camera">The camera whose picture the point is in, which must be the one that draws the box.</param>
    public string? FindIntersectingLink(Vector3 position, Camera camera)
    {
        // Lines that have scrolled out of the box still lie where they would be.
        var isOnText = dialogueTextScrollRect.viewport.worldRect.Contains(camera.ScreenToWorld(position).AsVector2());
        return isOnText && myPanel.activeInHierarchy
            ? entries.Select(entry => entry.FindIntersectingLink(position)).FirstOrDefault(link => link is [_, ..])
            : null;
    }

    public IRestoreData GetRestoreData() => new DialogueBoxControllerRestoreData(this);

    public void Restore(IRestoreData restoreData)
    {
        var data = (DialogueBoxControllerRestoreData)restoreData;

        // Only the current box hears of the next line, and after the restore that may be another.
        OnDialogueWillChange();
        NewPage();
        myPanel.SetActive(data.active);
        data.rectTransformData.Restore(rect);
        (backgroundColor, dialogueUpdateMode) = (data.backgroundColor, data.dialogueUpdateMode);
        (textAlignment, materialName) = ((TextAlignment)data.textAlignment, data.materialName);
        (textColorHasSet, textColor) = (data.textColorHasSet, data.textColor);
        data.displayDatas.ForEach(line => AppendDialogue(line, needAnimation: false));
        (closeButtonShown, dialogueFinishIconShown) = (data.closeButtonShown, data.dialogueFinishIconShown);
    }

    protected internal override bool Init()
    {
        if (base.Init())
        {
            return true;
        }

        var root = Utils.FindLumoController();
        (gameState, dialogueState, textAnimation) = (root.GameState, root.DialogueState, root.TextAnimation);
        gameView = Expect(sceneObject.GetInParents<GameViewController>());
        dialogueTextScrollRect = FindBeneath<ScrollView>();
        dialogueText = FindBeneath<DialogueTextController>();
        avatar = sceneObject.GetInChildren<AvatarController>(includeInactive: true);
        rect = this.RequireAt<RectTransform>("DialoguePanel");
        (backgroundImage, backgroundCanvasGroup) = (background.Require<Image>(), background.Require<CanvasGroup>());
        dialogueFinishIcon = background.transform.RequireAt<Transform>("DialogueFinishIcon").sceneObject;
        hideDialogueButton = background.transform.RequireAt<Button>("CloseButton");
        hideDialogueButton.sceneObject.SetActive(closeButtonShown);
        hideDialogueButton.clicked.Add(OnCloseButtonClick, this);
        UpdateColor();
        this.PublishGlobal(luaGlobalName);
        this.HideImmediate();
        return false;
    }

    // The story must not move by itself behind a hidden interface.
    protected override void OnDisable()
    {
        if (inited && !App.IsQuitting)
        {
            dialogueState.state = DialogueState.State.Normal;
        }
    }

    private void UpdateColor()
    {
        backgroundImage?.color = backgroundColor.SetAlpha(1);
        backgroundCanvasGroup?.alpha = configOpacity * backgroundColor.a;
    }

    private void SetForEntries<T>(ref T slot, T value, Action<DialogueEntryController, T> apply)
    {
        slot = value;
        for (var i = 0; i < entries.Count; i++)
        {
            apply(entries[i], value);
        }
    }

    private T FindBeneath<T>() where T : class => Expect(sceneObject.GetInChildren<T>(includeInactive: true));

    private T Expect<T>(T? found) where T : class
    {
        this.RuntimeAssert(found != null, $"Missing {typeof(T).Name}.");
        return found;
    }

    private sealed class DialogueBoxControllerRestoreData(DialogueBoxController source) : IRestoreData
    {
        public readonly bool active = source.active;
        public readonly RectTransformData rectTransformData = new(source.rect);
        public readonly Vector4Data backgroundColor = source.backgroundColor;
        public readonly DialogueUpdateMode dialogueUpdateMode = source.dialogueUpdateMode;
        public readonly List<DialogueDisplayData> displayDatas = [.. source.entries.Select(line => line.displayData!)];
        public readonly int textAlignment = (int)source.textAlignment;
        public readonly bool textColorHasSet = source.textColorHasSet;
        public readonly Vector4Data textColor = source.textColor;
        public readonly string? materialName = source.materialName;
        public readonly bool closeButtonShown = source.closeButtonShown;
        public readonly bool dialogueFinishIconShown = source.dialogueFinishIconShown;
    }
}
