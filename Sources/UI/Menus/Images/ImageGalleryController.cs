/*
 * Builds a grid of slots once, at creation, and fills the same slots again for each page. Show,
 * the pager buttons and UnlockAllImages all go through ShowPage, which reads the unlocked keys
 * afresh and has Fill give each slot a placeholder or its group's first unlocked picture. A click
 * on an unlocked slot hands the group to the image viewer, which steps through it with the static
 * searches here. OnCreate has to run before ShowPage, which uses the controls and slots set up
 * there.
 */
namespace Lumo;

/// <summary>The view that shows the story's pictures as pages of groups, and opens the viewer on one.</summary>
public sealed class ImageGalleryController : ViewControllerBase
{
    public const string ImageUnlockStatusKey = ImageUnlockHelper.ImageUnlockStatusKey;

    public ImageGroupList imageGroupList = null!;
    public ObjectTemplate snapshotEntryPrefab = null!;
    public int maxRow;
    public int maxCol;

    /// <summary>For a slot without a group.</summary>
    public Sprite? emptyImage;

    /// <summary>For a group of which nothing is unlocked.</summary>
    public Sprite? lockedImage;

    /// <summary>Explains the empty page of a game that has no pictures.</summary>
    public SceneObject? emptyHint;

    private readonly List<ImageGalleryEntry> entries = [];
    private CheckpointManager checkpointManager = null!;
    private Button leftButton = null!;
    private Button rightButton = null!;
    private RichText pageText = null!;
    private ImageViewer imageViewer = null!;
    private int page = 1;

    /// <summary>
    /// Rounds up, so 13 groups on 6 slots give (13 + 5) / 6 = 3 pages. Without slots it is 0, which
    /// avoids a division by zero.
    /// </summary>
    public int pageCount => entries.Count == 0 ? 0 : (imageGroupList.groups.Count + entries.Count - 1) / entries.Count;

    /// <summary>A game without pictures still shows one page, of empty slots.</summary>
    private int lastPage => Math.Max(pageCount, 1);

    public static int GetUnlockedImageCount(ImageGroup group, IReadOnlySet<string> unlockInfo) =>
        group.entries.Count(entry => unlockInfo.Contains(entry.unlockKey));

    /// <summary>The first unlocked entry after an index, or -1.</summary>
    public static int GetNextUnlockedImage(ImageGroup group, IReadOnlySet<string> unlockInfo, int start) =>
        UnlockedIndexes(group, unlockInfo).FirstOrDefault(index => index > start, -1);

    /// <summary>The last unlocked entry before an index, or -1.</summary>
    public static int GetPreviousUnlockedImage(ImageGroup group, IReadOnlySet<string> unlockInfo, int start) =>
        UnlockedIndexes(group, unlockInfo).LastOrDefault(index => index < start, -1);

    /// <summary>
    /// The page number is kept, so the gallery opens again where it was left, but with the viewer
    /// closed.
    /// </summary>
    public override void Show(bool doTransition, Action? onFinish)
    {
        imageViewer.Hide();
        ShowPage();
        base.Show(doTransition, onFinish);
    }

    public void ShowPage()
    {
        leftButton.interactable = page > 1;
        rightButton.interactable = page < pageCount;
        pageText.text = $"{page} / {lastPage}";

        var unlockInfo = UnlockHelper.Read(checkpointManager, ImageUnlockStatusKey);
        foreach (var (i, slot) in entries.Index())
        {
            // Pages count from 1, so with 6 slots page 2 starts at group index 6. Past the last
            // group this passes null, and Fill then empties the slot, which would otherwise keep
            // the previous page's picture.
            Fill(slot, imageGroupList.groups.ElementAtOrDefault(entries.Count * (page - 1) + i), unlockInfo);
        }
    }

    public void PageLeft()
    {
        page = Math.Max(page - 1, 1);
        ShowPage();
    }

    public void PageRight()
    {
        page = Math.Min(page + 1, lastPage);
        ShowPage();
    }

    public void ShowGroup(ImageGroup group, IReadOnlySet<string> unlockInfo) => imageViewer.Show(group, unlockInfo);

    /// <summary>
    /// Fills the page again at the end, because each slot's picture, count and click handler come
    /// from the unlocked keys read at the last fill.
    /// </summary>
    public void UnlockAllImages()
    {
        foreach (var entry in imageGroupList.groups.SelectMany(group => group.entries))
        {
            UnlockHelper.Add(checkpointManager, ImageUnlockStatusKey, entry.unlockKey);
        }

        ShowPage();
    }

    // The first page is filled when it is first shown, so that start-up loads no picture.
    protected override void OnCreate()
    {
        base.OnCreate();
        checkpointManager = Utils.FindLumoController().CheckpointManager;
        leftButton = WireButton("Snapshots/Footer/Pager/LeftButton", PageLeft);
        rightButton = WireButton("Snapshots/Footer/Pager/RightButton", PageRight);
        pageText = FindInPanel<RichText>("Snapshots/Footer/Pager/PageText");
        imageViewer = FindInPanel<ImageViewer>("ImageViewer");
        emptyHint?.SetActive(imageGroupList.groups.Count == 0);

        var grid = FindInPanel<GridLayout>("Snapshots/Content");
        grid.columns = maxCol;
        for (var i = 0; i < maxRow * maxCol; i++)
        {
            entries.Add(snapshotEntryPrefab.Instantiate<ImageGalleryEntry>(grid.transform));
        }
    }

    protected override void OnActivatedUpdate()
    {
        base.OnActivatedUpdate();
        if (inputManager.IsTriggered(AbstractKey.EditorUnlock))
        {
            UnlockAllImages();
        }
    }

    protected override void BackHide()
    {
        if (imageViewer.sceneObject.activeSelf)
        {
            imageViewer.Hide();
        }
        else
        {
            Hide();
        }
    }

    /// <summary>
    /// Yields indexes in ascending order, which both searches rely on: with 0, 2 and 3 unlocked,
    /// the next after 0 is 2, and so is the previous before 3. A start of -1 finds the first.
    /// </summary>
    private static IEnumerable<int> UnlockedIndexes(ImageGroup group, IReadOnlySet<string> unlockInfo) =>
        Enumerable.Range(0, group.entries.Count).Where(index => unlockInfo.Contains(group.entries[index].unlockKey));

    private void Fill(ImageGalleryEntry slot, ImageGroup? group, IReadOnlySet<string> unlockInfo)
    {
        var first = group == null ? -1 : GetNextUnlockedImage(group, unlockInfo, -1);
        // Comes first even for an unlocked group: it drops the click handler and rendered pose of
        // the slot's last use, and its picture stays if no snapshot can be had. A group without
        // entries counts as empty, not locked.
        slot.ShowPlaceholder(first < 0 && group?.entries.Count > 0 ? lockedImage : emptyImage);
        if (group != null && first >= 0)
        {
            slot.ShowSnapshot(group.entries[first], imageViewer);
            slot.ShowCount(GetUnlockedImageCount(group, unlockInfo), group.entries.Count);
            slot.button.interactable = true;
            slot.button.clicked.Add(() => ShowGroup(group, unlockInfo));
        }
    }
}
