/*
 * Keeps track of the selected save and previews it, or the current screen when none is selected.
 * Pointer and click handlers assign selectedSaveID, whose setter moves the delete button and
 * redraws the preview. Slots and preview take their pictures from one sprite cache keyed by
 * saveID, so whatever replaces or deletes a bookmark must also call DeleteCachedThumbnailSprite. A
 * save that cannot be read is logged and gets a substitute picture and text.
 */
using System.Globalization;

namespace Lumo;

// The selection and its preview. A mouse selects by hovering and acts on a click; a finger taps for each.
public sealed partial class SaveViewController
{
    private const string DateTimeFormat = "yyyy/MM/dd  HH:mm";
    private const int NoSelection = -1;

    private readonly Dictionary<int, Sprite> cachedThumbnailSprites = [];
    private SaveEntryController? previewEntry;
    private TextProxy thumbnailTextProxy = null!;
    private int _selectedSaveID = NoSelection;

    /// <summary>Whether the last pointer over a slot was a mouse.</summary>
    private bool isMouse;

    /// <summary>The save that is previewed; -1 previews the screen.</summary>
    public int selectedSaveID
    {
        get => _selectedSaveID;
        set
        {
            this.RuntimeAssert(
                value == NoSelection || HasBookmark(value),
                "selectedSaveID must be a saveID with existing bookmark, or -1.");
            // The old slot's button is hidden before the new one's is shown, so selecting the same
            // save again leaves it visible.
            if (_selectedSaveID != NoSelection)
            {
                SaveIDToSaveEntryController(_selectedSaveID).HideDeleteButton();
            }

            _selectedSaveID = value;
            if (value == NoSelection)
            {
                ShowPreviewScreen();
            }
            else
            {
                ShowPreviewBookmark(value);
                SaveIDToSaveEntryController(value).ShowDeleteButton();
            }
        }
    }

    /// <summary>
    /// Created on first use and then shared by the damaged slots and the preview.
    /// </summary>
    private Sprite corruptedThumbnailSprite => field ??= Utils.Texture2DToSprite(Utils.ClearTexture);

    public void Unselect() => selectedSaveID = NoSelection;

    public void OnThumbnailButtonEnter(PointerEvent eventData, int saveID)
    {
        if (viewManager.currentView != CurrentViewType.UI)
        {
            return;
        }

        // Recorded for empty slots too, because OnThumbnailButtonClicked and SaveBookmark later
        // depend on it.
        isMouse = !TouchFix.IsTouch(eventData);
        if (isMouse && HasBookmark(saveID))
        {
            selectedSaveID = saveID;
        }
    }

    public void OnThumbnailButtonExit(PointerEvent eventData, int saveID)
    {
        // The exit of a touch is ignored: the selection has to outlast the first tap for a second
        // one to act on it.
        if (viewManager.currentView == CurrentViewType.UI && !TouchFix.IsTouch(eventData))
        {
            Unselect();
        }
    }

    /// <summary>
    /// An empty slot is saved into at once in save mode, without a question. On a used slot, the
    /// first tap selects and the second asks to overwrite or load; a mouse click asks right away.
    /// </summary>
    public void OnThumbnailButtonClicked(int saveID)
    {
        if (!HasBookmark(saveID))
        {
            Unselect();
            if (saveViewMode == SaveViewMode.Save)
            {
                SaveBookmark(saveID);
            }
        }
        else if (!isMouse && saveID != selectedSaveID)
        {
            selectedSaveID = saveID;
        }
        else if (saveViewMode == SaveViewMode.Save)
        {
            SaveBookmarkWithAlert(saveID);
        }
        else
        {
            LoadBookmarkWithAlert(saveID);
        }
    }

    /// <summary>The sprite is the view's, and its texture the bookmark's.</summary>
    public Sprite GetThumbnailSprite(int saveID)
    {
        this.RuntimeAssert(HasBookmark(saveID), "GetThumbnailSprite must use a saveID with existing bookmark.");
        // A cached sprite is reused only while its texture is alive; if the entry is missing or
        // the texture destroyed, the bookmark is read again.
        if (cachedThumbnailSprites.GetValueOrDefault(saveID) is not { texture.isDestroyed: false } sprite)
        {
            var texture = ReadBookmark(saveID).screenshot ?? Utils.ClearTexture;
            cachedThumbnailSprites[saveID] = sprite = Utils.Texture2DToSprite(texture);
        }

        return sprite;
    }

    /// <summary>
    /// Removes the entry together with the sprite, so that the next GetThumbnailSprite builds one
    /// from the current bookmark.
    /// </summary>
    public void DeleteCachedThumbnailSprite(int saveID)
    {
        cachedThumbnailSprites.Remove(saveID, out var sprite);
        Utils.DestroyObject(sprite);
    }

    public void ShowPreview(Sprite? thumbnail, Action? onThumbnailButtonClicked, string text)
    {
        previewEntry?.InitAsPreview(thumbnail, onThumbnailButtonClicked);
        thumbnailTextProxy.text = text;
    }

    /// <summary>
    /// In a custom format, "/" and ":" stand for the culture's own separators; the invariant
    /// culture keeps them as written.
    /// </summary>
    private static string FormatTime(DateTime time) => time.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing node or line becomes an empty string, so the summary also works before the story
    /// has either.
    /// </summary>
    private static string Summarize(string time, FlowChartNode? node, DialogueDisplayData? line) =>
        I18n.__("bookmark.summary", time, I18n.__(node?.displayNames) ?? "", line?.FormatNameDialogue() ?? "");

    private static void WarnOfDamage(int saveID, Exception exception) =>
        Log.Warning($"Lumo: Save {saveID} cannot be read: {exception.Message}");

    /// <summary>
    /// Coming from the title, the time is left blank. A click on this preview closes the view.
    /// </summary>
    private void ShowPreviewScreen() => ShowPreview(
        screenSprite, Hide, Summarize(fromTitle ? "" : FormatTime(Time.Now), gameState.currentNode, currentDialogue));

    /// <summary>
    /// Everything is read inside the try, so an unknown node or a failing thumbnail ends in the
    /// same damaged preview, which cannot be clicked. A click on a good preview unselects the save.
    /// </summary>
    private void ShowPreviewBookmark(int saveID)
    {
        try
        {
            var bookmark = ReadBookmark(saveID);
            var nodeName = checkpointManager.GetNodeRecord(bookmark.nodeOffset).name;
            var node = gameState.GetNode(nodeName, addDeferred: false);
            this.RuntimeAssert(node != null, $"Node {nodeName} not found.");
            // The preview gives the modified time from the metadata, while the slot shows the
            // bookmark's creation time, so the two can differ.
            var time = FormatTime(checkpointManager.bookmarksMetadata[saveID].modifiedTime);
            ShowPreview(GetThumbnailSprite(saveID), Unselect, Summarize(time, node, bookmark.description));
        }
        catch (Exception exception)
        {
            WarnOfDamage(saveID, exception);
            ShowPreview(corruptedThumbnailSprite, null, I18n.__("bookmark.corrupted.title"));
        }
    }
}
