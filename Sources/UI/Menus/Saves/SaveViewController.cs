/*
 * Opens the bookmark screen in save or load mode and holds the screenshot that its saves use as
 * thumbnail. The ShowSave and ShowLoad methods set the mode and fromTitle and then call Show,
 * which reads both to choose the page and to hide the save button. OnCreate has to run before
 * that, since it fetches the managers and builds the slots; OnStart adds the preview entry,
 * without which Refresh does nothing. The screenshot is taken when an inactive view is shown and
 * is released once hiding is complete.
 */
namespace Lumo;

public enum SaveViewMode
{
    Save,
    Load,
}

/// <summary>Shows the saved games a page at a time, beside a preview, and saves, loads and deletes them.</summary>
public sealed partial class SaveViewController : ViewControllerBase
{
    private const int FirstNormalID = (int)BookmarkType.NormalSave;

    /// <summary>Shown in save mode and in load mode.</summary>
    public SceneObject save = null!, load = null!;

    public ObjectTemplate saveEntryPrefab = null!;
    public ObjectTemplate saveEntryRowPrefab = null!;

    /// <summary>The grid, of at most 100 slots. The quick and the automatic saves each fill one page of it.</summary>
    public int maxRow, maxCol;

    public AudioClip? saveActionSound;
    public AudioClip? loadActionSound;
    public AudioClip? deleteActionSound;

    /// <summary>What the screen is seen through in a thumbnail.</summary>
    public Material? blurMaterial;

    private readonly List<SaveEntryController> saveEntryControllers = [];
    private GameState gameState = null!;
    private CheckpointManager checkpointManager = null!;
    private CanvasGroup saveButtonCanvasGroup = null!;
    private int maxSaveEntry;
    private SaveViewMode saveViewMode;
    /// <summary>
    /// Has to be set before Show reads it. While it is true, the save button is transparent and
    /// takes no pointer.
    /// </summary>
    private bool fromTitle;

    /// <summary>The screen as it was when the view opened: the thumbnail of every save made in it.</summary>
    private Texture? screenTexture;

    private Sprite? screenSprite;

    /// <summary>The line last shown, which describes the next save.</summary>
    private DialogueDisplayData? currentDialogue;

    public void ShowSave() => ShowSaveWithCallback(null);

    public void ShowSaveWithCallback(Action? onFinish)
    {
        // A view that was opened from the title stays in load mode, and onFinish is then dropped.
        // The flag counts only while the view is active, so a value left from an earlier showing
        // does not block a save.
        if (!(active && fromTitle))
        {
            (saveViewMode, fromTitle) = (SaveViewMode.Save, false);
            this.Show(onFinish);
        }
    }

    public void ShowLoad() => ShowLoadWithCallback(false, null);

    public void ShowLoadFromTitle() => ShowLoadWithCallback(true, null);

    public void ShowLoadWithCallback(bool fromTitle, Action? onFinish)
    {
        (saveViewMode, this.fromTitle) = (SaveViewMode.Load, fromTitle);
        this.Show(onFinish);
    }

    public override void Show(bool doTransition, Action? onFinish)
    {
        if (!active)
        {
            // Load mode starts at the page of latestNormalID, save mode at the page of the ID
            // found by QueryMinUnusedSaveID, so that the player need not page to it.
            var firstShown = saveViewMode == SaveViewMode.Load
                ? latestNormalID
                : checkpointManager.QueryMinUnusedSaveID(FirstNormalID);
            (saveViewBookmarkType, page) = (BookmarkType.NormalSave, SaveIDToPage(firstShown));
            // The old pair is released before its fields are overwritten, and the capture comes
            // before base.Show, so that this view does not get into its own thumbnail. A switch
            // between modes in an open view skips this and keeps the first capture.
            ReleaseScreen();
            screenTexture = ScreenCapturer.GetBookmarkThumbnailTexture(blurMaterial);
            screenSprite = Utils.Texture2DToSprite(screenTexture);
        }
        else if (saveViewMode == SaveViewMode.Save && !isNormalPage)
        {
            (saveViewBookmarkType, page) = (BookmarkType.NormalSave, 1);
        }

        (saveButtonCanvasGroup.alpha, saveButtonCanvasGroup.takesPointer) = (fromTitle ? 0 : 1, !fromTitle);
        if (fromTitle)
        {
            // A line remembered from an earlier game must not describe anything here.
            currentDialogue = null;
        }

        Unselect();
        ShowPage();
        base.Show(doTransition, onFinish);
    }

    /// <summary>Fills the page and the preview again. A hidden view waits with that until it is shown.</summary>
    public void Refresh()
    {
        // The locale handler is added in OnCreate but previewEntry is set in OnStart, so a change
        // of language can arrive while it is still null.
        if (active && previewEntry != null)
        {
            ShowPage();
            // Writing the field's own value back through the property runs its setter again, which
            // fills the preview anew.
            selectedSaveID = _selectedSaveID;
        }
    }

    public void OnDialogueChanged(DialogueChangedData data) => currentDialogue = data.displayData;

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = Utils.FindLumoController();
        (gameState, checkpointManager) = (root.GameState, root.CheckpointManager);
        maxSaveEntry = maxRow * maxCol;
        // Checked before the grid is built: 10 by 10 just passes, while 10 by 11, or a zero in
        // either, fails.
        this.RuntimeAssert(maxSaveEntry is > 0 and <= 100, "maxRow times maxCol must lie between 1 and 100.");

        WireButton("Background", Unselect);
        thumbnailTextProxy = FindInPanel<TextProxy>("Background/Left/TextBox/Text");
        thumbnailTextProxy.materialName = "shadow";
        saveButton = WireButton("Background/Right/Bottom/SaveButton", ShowSave);
        loadButton = WireButton("Background/Right/Bottom/LoadButton", ShowLoad);
        leftButton = WireButton("Background/Right/Bottom/Pager/LeftButton", PageLeft);
        rightButton = WireButton("Background/Right/Bottom/Pager/RightButton", PageRight);
        (saveText, loadText) = (LabelOf(saveButton), LabelOf(loadButton));
        (leftButtonText, rightButtonText) = (LabelOf(leftButton), LabelOf(rightButton));
        saveButtonCanvasGroup = saveButton.sceneObject.Require<CanvasGroup>();
        pageText = FindInPanel<RichText>("Background/Right/Bottom/Pager/PageText");
        CreateGrid(FindInPanel<Transform>("Background/Right/Top"));

        gameState.dialogueChanged.Add(OnDialogueChanged, this);
        I18n.LocaleChanged.Add(Refresh, this);
        checkpointManager.savesRecovered.Add(() => Alert.Show("bookmark.recovered"), this);
    }

    // The first page is filled when it is first shown, so that start-up reads no bookmark.
    protected override void OnStart()
    {
        base.OnStart();
        previewEntry = FindInPanel<SaveEntryController>("Background/Left/SaveEntry");
        previewEntry.InitAsPreview(null, Hide);
    }

    protected override void OnHideComplete()
    {
        if (active)
        {
            // Waits for the end of the hiding, so that the capture lasts while the view is still
            // on screen.
            ReleaseScreen();
        }

        base.OnHideComplete();
    }

    private static RichText LabelOf(Button button) => button.sceneObject.GetInChildren<RichText>()!;

    private void CreateGrid(Transform grid)
    {
        for (var row = 0; row < maxRow; row++)
        {
            var rowTransform = saveEntryRowPrefab.Instantiate(grid).transform;
            for (var column = 0; column < maxCol; column++)
            {
                var slot = saveEntryPrefab.Instantiate<SaveEntryController>(rowTransform);
                // Slots are added row by row, so a slot's index is row * maxCol + column. With
                // maxCol at 3, row 1 and column 0 give index 3, and the name, counted after the
                // addition, is Slot4.
                saveEntryControllers.Add(slot);
                slot.name = $"Slot{saveEntryControllers.Count}";
            }
        }
    }

    private void ReleaseScreen()
    {
        // The sprite was made from the texture, so it goes first. Clearing both fields afterwards
        // keeps later code from using destroyed objects.
        Utils.DestroyObject(screenSprite);
        Utils.DestroyObject(screenTexture);
        (screenSprite, screenTexture) = (null, null);
    }
}
