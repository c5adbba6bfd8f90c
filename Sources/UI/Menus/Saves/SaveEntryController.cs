namespace Lumo;

/// <summary>One slot of the save view, or its preview.</summary>
public sealed class SaveEntryController : Component, IHoverHandler
{
    private readonly Color saveTextColor = Color.Parse("#33FF33FF");
    private readonly Color saveTextOutlineColor = Color.Parse("#66FF6643");
    private readonly Color loadTextColor = Color.Parse("#FF3333FF");
    private readonly Color loadTextOutlineColor = Color.Parse("#FF666643");

    private RichText idText = null!;
    private TextOutline idTextOutline = null!;
    private RichText dateText = null!;
    private SceneObject latest = null!;
    private Button thumbnailButton = null!;
    private Image thumbnailImage = null!;
    private Sprite? defaultThumbnailSprite;
    private Button deleteButton = null!;
    private bool deleteButtonEnabled;
    private bool hasSelection;
    private Action<PointerEvent>? onPointerEnter;
    private Action<PointerEvent>? onPointerExit;

    public SaveViewMode mode
    {
        set => (idText.color, idTextOutline.effectColor) = value == SaveViewMode.Load
            ? (loadTextColor, loadTextOutlineColor)
            : (saveTextColor, saveTextOutlineColor);
    }

    /// <summary>Makes an action all that a button does; without one, the button is disabled.</summary>
    public static void InitButton(Button button, Action? onClickAction)
    {
        button.clicked.Clear();
        button.interactable = onClickAction != null;
        if (onClickAction != null)
        {
            button.clicked.Add(onClickAction);
        }
    }

    /// <param name="newThumbnailSprite">Null for an empty slot.</param>
    public void Init(
        string newIDText,
        string newDateText,
        bool isLatest,
        Sprite? newThumbnailSprite,
        Action? onDeleteButtonClicked,
        Action? onThumbnailButtonClicked,
        Action<PointerEvent>? onThumbnailButtonEnter,
        Action<PointerEvent>? onThumbnailButtonExit)
    {
        (idText.text, dateText.text) = (newIDText, newDateText);
        dateText.sceneObject.SetActive(true);
        latest.SetActive(isLatest && newThumbnailSprite != null);
        thumbnailImage.sprite = newThumbnailSprite ?? defaultThumbnailSprite;
        deleteButtonEnabled = newThumbnailSprite != null && onDeleteButtonClicked != null;
        InitButton(deleteButton, onDeleteButtonClicked);
        InitButton(thumbnailButton, onThumbnailButtonClicked);
        HideDeleteButton();
        (onPointerEnter, onPointerExit) = (onThumbnailButtonEnter, onThumbnailButtonExit);
    }

    public void InitAsPreview(Sprite? newThumbnailSprite, Action? onThumbnailButtonClicked)
    {
        Init("--", "", isLatest: false, newThumbnailSprite, null, onThumbnailButtonClicked, null, null);
        dateText.sceneObject.SetActive(false);
    }

    /// <summary>Whether the pointer or the keys are on it.</summary>
    public bool isPointedAt => thumbnailButton.isHovered || deleteButton.isHovered || hasSelection;

    public void ShowDeleteButton() => deleteButton.sceneObject.SetActive(deleteButtonEnabled);

    /// <summary>A damaged slot keeps it, since neither a finger nor the keys can select that slot.</summary>
    public void HideDeleteButton() =>
        deleteButton.sceneObject.SetActive(deleteButtonEnabled && !thumbnailButton.interactable);

    public void OnPointerEnter(PointerEvent eventData) => onPointerEnter?.Invoke(eventData);

    public void OnPointerExit(PointerEvent eventData) => onPointerExit?.Invoke(eventData);

    protected override void OnCreate()
    {
        idText = this.RequireAt<RichText>("Container/Header/Id");
        idTextOutline = this.RequireAt<TextOutline>("Container/Header/Id");
        dateText = this.RequireAt<RichText>("Container/Header/Date");
        latest = this.RequireAt<Transform>("Container/Latest").sceneObject;
        thumbnailButton = this.RequireAt<Button>("Container");
        thumbnailImage = this.RequireAt<Image>("Container/Image");
        defaultThumbnailSprite = thumbnailImage.sprite;
        deleteButton = this.RequireAt<Button>("DeleteButton");
        thumbnailButton.stateChanged.Add(FollowSelection, this);
        deleteButton.stateChanged.Add(FollowSelection, this);
    }

    /// <summary>To the keyboard and the gamepad, selecting a slot is what pointing at it is to the mouse.</summary>
    private void FollowSelection()
    {
        var hadSelection = hasSelection;
        hasSelection = thumbnailButton.isSelected || deleteButton.isSelected;

        // When nothing is selected, the mouse may just have taken over and entered a slot.
        if (hasSelection != hadSelection && Selection.Current != null)
        {
            (hasSelection ? onPointerEnter : onPointerExit)?.Invoke(new PointerEvent());
        }
    }
}
