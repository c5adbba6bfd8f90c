/*
 * Draws the page given by saveViewMode, saveViewBookmarkType and page, and moves between pages.
 * PageLeft and PageRight only change that state and then call ShowPage, which sets the tabs, the
 * pager and each slot in turn. A saveID is the numeric value of its BookmarkType plus an index
 * from 0, and page, slot and displayed number are all worked out from that index. The slots'
 * callbacks lead back to the selection, save, load and delete methods of this class.
 */
namespace Lumo;

// The pages and their slots. In load mode the automatic and the quick page come before the normal ones.
public sealed partial class SaveViewController
{
    private readonly Color defaultTextColor = Color.Parse("#000000FF");
    private readonly Color saveTextColor = Color.Parse("#33CC33FF");
    private readonly Color loadTextColor = Color.Parse("#CC3333FF");
    private readonly Color disabledTextColor = Color.Parse("#808080FF");

    private Button saveButton = null!, loadButton = null!, leftButton = null!, rightButton = null!;
    private RichText saveText = null!, loadText = null!, leftButtonText = null!, rightButtonText = null!;
    private RichText pageText = null!;
    private BookmarkType saveViewBookmarkType = BookmarkType.NormalSave;
    private int page = 1;
    /// <summary>
    /// Worked out anew by ShowPager; PageRight relies on the value from the last drawing.
    /// </summary>
    private int maxPage = 1;

    private bool isNormalPage => saveViewBookmarkType == BookmarkType.NormalSave;

    private int latestNormalID =>
        checkpointManager.QuerySaveIDByTime(FirstNormalID, int.MaxValue, SaveIDQueryType.Latest);

    /// <summary>The number that the player sees: each kind of save counts from 1.</summary>
    public static int SaveIDToDisplayID(int saveID) => IndexInKind(saveID) + 1;

    /// <summary>
    /// With 9 slots a page, indices 0 to 8 fall on page 1 and index 9 on page 2.
    /// </summary>
    public int SaveIDToPage(int saveID) => IndexInKind(saveID) / maxSaveEntry + 1;

    /// <summary>Whether its slot is on the page that is shown.</summary>
    public bool IsShown(int saveID) =>
        BookmarkMetadata.SaveIDToBookmarkType(saveID) == saveViewBookmarkType && SaveIDToPage(saveID) == page;

    /// <summary>
    /// Looks only at the position within a page. For a save on another page it returns the slot now
    /// showing a different save, so check IsShown where that matters.
    /// </summary>
    public SaveEntryController SaveIDToSaveEntryController(int saveID) =>
        saveEntryControllers[IndexInKind(saveID) % maxSaveEntry];

    /// <summary>
    /// Going left from normal page 1 leads to the quick page and then the automatic one, but only
    /// in load mode. Both have a single page, so page stays 1.
    /// </summary>
    public void PageLeft()
    {
        if (page > 1)
        {
            page--;
        }
        else if (saveViewMode == SaveViewMode.Load)
        {
            saveViewBookmarkType = isNormalPage ? BookmarkType.QuickSave : BookmarkType.AutoSave;
        }

        ShowPage();
    }

    /// <summary>
    /// Both rings have a maxPage of 1, so they go straight to the else branch: automatic to quick,
    /// quick to normal page 1. The last normal page stays where it is.
    /// </summary>
    public void PageRight()
    {
        if (page < maxPage)
        {
            page++;
        }
        else
        {
            saveViewBookmarkType =
                saveViewBookmarkType == BookmarkType.AutoSave ? BookmarkType.QuickSave : BookmarkType.NormalSave;
        }

        ShowPage();
    }

    public void ShowPage()
    {
        var isSaving = saveViewMode == SaveViewMode.Save;
        ShowTabs(isSaving);
        // Must come before the slots are filled, since it may lower page, from which their IDs are
        // computed.
        ShowPager(isSaving);
        var latestID = latestNormalID;
        foreach (var (index, slot) in saveEntryControllers.Index())
        {
            var saveID = (int)saveViewBookmarkType + maxSaveEntry * (page - 1) + index;
            ShowSlot(slot, saveID, saveID == latestID);
        }

        previewEntry?.mode = saveViewMode;
    }

    private static int IndexInKind(int saveID) => saveID - (int)BookmarkMetadata.SaveIDToBookmarkType(saveID);

    /// <summary>
    /// Looks at the metadata only, so a save that is listed here may still fail to be read.
    /// </summary>
    private bool HasBookmark(int saveID) => checkpointManager.bookmarksMetadata.ContainsKey(saveID);

    /// <summary>
    /// The tab of the current mode is switched on but cannot be clicked; only the other one can.
    /// </summary>
    private void ShowTabs(bool isSaving)
    {
        (saveButton.interactable, loadButton.interactable) = (!isSaving, isSaving);
        saveText.color = isSaving ? saveTextColor : disabledTextColor;
        loadText.color = isSaving ? disabledTextColor : loadTextColor;
        (saveButton.isOn, loadButton.isOn) = (isSaving, !isSaving);
        save.SetActive(isSaving);
        load.SetActive(!isSaving);
    }

    private void ShowPager(bool isSaving)
    {
        // One who saves is always offered an empty page.
        var lastID = checkpointManager.QueryMaxSaveID(FirstNormalID);
        // With 9 slots a page, a highest index of 12 lies on page 2, which gives 2 pages for
        // loading and 3 for saving. Without normal saves, or in a ring, there is 1.
        maxPage = isNormalPage && HasBookmark(lastID) ? SaveIDToPage(lastID) + (isSaving ? 1 : 0) : 1;
        // Deleting the last save of the last page, or leaving save mode on the extra page, can put
        // page past the end.
        page = Math.Min(page, maxPage);
        pageText.text = saveViewBookmarkType switch
        {
            BookmarkType.AutoSave => I18n.__("bookmark.autosave.page"),
            BookmarkType.QuickSave => I18n.__("bookmark.quicksave.page"),
            _ => $"{page} / {maxPage}",
        };

        leftButton.interactable = page > 1 || (!isSaving && saveViewBookmarkType != BookmarkType.AutoSave);
        rightButton.interactable = page < maxPage || !isNormalPage;
        leftButtonText.color = leftButton.interactable ? defaultTextColor : disabledTextColor;
        rightButtonText.color = rightButton.interactable ? defaultTextColor : disabledTextColor;
    }

    private void ShowSlot(SaveEntryController slot, int saveID, bool isLatest)
    {
        // An empty slot can be clicked only to save into it. Its null thumbnail also means no
        // delete action, whereas a damaged slot has a sprite and can still be deleted.
        var (date, thumbnail, isClickable) = HasBookmark(saveID)
            ? ReadSlot(saveID)
            : ("", null, saveViewMode == SaveViewMode.Save);
        slot.mode = saveViewMode;
        slot.Init(
            $"{SaveIDToDisplayID(saveID)}",
            date,
            isLatest,
            thumbnail,
            thumbnail == null ? null : () => DeleteBookmarkWithAlert(saveID),
            isClickable ? () => OnThumbnailButtonClicked(saveID) : null,
            eventData => OnThumbnailButtonEnter(eventData, saveID),
            eventData => OnThumbnailButtonExit(eventData, saveID));
    }

    /// <summary>
    /// Catches the failure for each slot, so that one unreadable save does not keep the rest of the
    /// page from being drawn.
    /// </summary>
    private (string date, Sprite? thumbnail, bool isClickable) ReadSlot(int saveID)
    {
        try
        {
            return (FormatTime(ReadBookmark(saveID).creationTime), GetThumbnailSprite(saveID), true);
        }
        catch (Exception exception)
        {
            WarnOfDamage(saveID, exception);
            return (I18n.__("bookmark.corrupted.title"), corruptedThumbnailSprite, false);
        }
    }
}
