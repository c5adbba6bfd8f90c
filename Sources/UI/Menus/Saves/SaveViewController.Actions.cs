/*
 * Carries out saving, loading and deleting on checkpointManager and gameState, then brings the
 * page, preview, sounds and alerts into line. The methods ending in WithAlert ask first and run
 * their plain counterpart on consent. Work that may throw goes through Attempt, which turns an
 * exception into false, so that each caller decides what the player hears. Automatic and quick
 * saves share TrySaveInRing, which reuses a fixed range of slots, while normal saves go to the
 * slot that was chosen.
 */
namespace Lumo;

// Saving, loading and deleting. What fails is logged and told to the player, and leaves the story and the slot alone.
public sealed partial class SaveViewController
{
    private const int FirstQuickID = (int)BookmarkType.QuickSave;

    public void SaveBookmark(int saveID)
    {
        if (!TrySave(saveID, screenSprite?.texture))
        {
            Alert.Show("bookmark.save.failed");
            return;
        }

        // The page is redrawn before anything is selected: only a slot that was set up again with
        // its new thumbnail lets its delete button be shown.
        ShowPage();
        if (isMouse && IsShown(saveID) && SaveIDToSaveEntryController(saveID).isPointedAt)
        {
            // The pointer has rested on the slot, which now holds a save: as if it had just come to it.
            selectedSaveID = saveID;
        }
        else
        {
            // Changes the preview but not selectedSaveID. After a tap has filled an empty slot,
            // the next tap therefore selects it instead of asking at once to overwrite it.
            ShowPreviewBookmark(saveID);
        }

        viewManager.TryPlaySound(saveActionSound);
    }

    public void SaveBookmarkWithAlert(int saveID) =>
        ConfirmForSlot("bookmark.overwrite.confirm", "BookmarkOverwrite", SaveBookmark, saveID);

    public void LoadBookmark(int saveID)
    {
        if (!TryLoad(saveID))
        {
            return;
        }

        // A load from the title has to swap the title for the game view; a load during play finds
        // the title inactive and skips this.
        if (viewManager.GetController<TitleController>() is { active: true } title)
        {
            title.HideImmediate();
            viewManager.GetController<GameViewController>().ShowImmediate();
        }

        Hide();
        AnnounceLoad();
    }

    public void LoadBookmarkWithAlert(int saveID) =>
        ConfirmForSlot(QuestionFor("bookmark.load.confirm", saveID), "BookmarkLoad", LoadBookmark, saveID);

    public void DeleteBookmark(int saveID)
    {
        if (!Attempt(() => checkpointManager.DeleteBookmark(saveID)))
        {
            Alert.Show("bookmark.delete.failed");
            return;
        }

        DeleteCachedThumbnailSprite(saveID);
        ShowPage();
        // The preview may still show the deleted save, so it goes back to the screen.
        Unselect();
        viewManager.TryPlaySound(deleteActionSound);
    }

    public void DeleteBookmarkWithAlert(int saveID) =>
        ConfirmForSlot(QuestionFor("bookmark.delete.confirm", saveID), "BookmarkDelete", DeleteBookmark, saveID);

    /// <summary>Saves without a word to the player, and says whether it could.</summary>
    public bool AutoSaveBookmark() => TrySaveInRing((int)BookmarkType.AutoSave);

    public void QuickSaveBookmark()
    {
        var isSaved = TrySaveInRing(FirstQuickID);
        viewManager.TryPlaySound(isSaved ? saveActionSound : null);
        Alert.Show(isSaved ? "bookmark.quicksave.complete" : "bookmark.save.failed");
    }

    public void QuickSaveBookmarkWithAlert() =>
        Alert.Show(null, "bookmark.quicksave.confirm", QuickSaveBookmark, null, "BookmarkQuickSave");

    /// <summary>
    /// Takes the newest save between the quick and the normal IDs. TryLoad has already told the
    /// player if reading failed, so there is no else branch.
    /// </summary>
    public void QuickLoadBookmark()
    {
        if (TryLoad(checkpointManager.QuerySaveIDByTime(FirstQuickID, FirstNormalID, SaveIDQueryType.Latest)))
        {
            AnnounceLoad();
        }
    }

    public void QuickLoadBookmarkWithAlert()
    {
        // Checked before asking, because TryLoad passes over an empty slot in silence and the
        // player would confirm without any result.
        if (Enumerable.Range(FirstQuickID, maxSaveEntry).Any(HasBookmark))
        {
            Alert.Show(null, "bookmark.quickload.confirm", QuickLoadBookmark, null, "BookmarkQuickLoad");
        }
        else
        {
            Alert.Show(null, "bookmark.quickload.nosave", null);
        }
    }

    /// <summary>Each ring counts from 1 too, so the question names the ring: "auto save 3" is not "save 3".</summary>
    private static string QuestionFor(string key, int saveID) => BookmarkMetadata.SaveIDToBookmarkType(saveID) switch
    {
        BookmarkType.AutoSave => key.Replace("bookmark.", "bookmark.autosave.", StringComparison.Ordinal),
        BookmarkType.QuickSave => key.Replace("bookmark.", "bookmark.quicksave.", StringComparison.Ordinal),
        _ => key,
    };

    /// <summary>
    /// The question shows the number within the kind, while the action gets the raw saveID. The
    /// first slot of a ring is thus asked about as 1, whatever its ID.
    /// </summary>
    private static void ConfirmForSlot(string question, string ignoreKey, Action<int> action, int saveID) => Alert.Show(
        null, I18n.GetLocalizedStrings(question, SaveIDToDisplayID(saveID)), () => action(saveID), null, ignoreKey);

    /// <summary>
    /// Returns true only if the action ran to its end. It undoes nothing, so an action should do
    /// what can fail before it changes state.
    /// </summary>
    private bool Attempt(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
            return false;
        }
    }

    /// <summary>The bookmark of a slot that is in use.</summary>
    private Bookmark ReadBookmark(int saveID) =>
        checkpointManager[saveID] ??
        throw checkpointManager.NamingSave(saveID, new InvalidDataException("It belongs to another global save."));

    /// <summary>
    /// Wraps a corruption error so that the log names the save; other exceptions pass unchanged to
    /// the Attempt in TryLoad.
    /// </summary>
    private void Load(int saveID)
    {
        var bookmark = ReadBookmark(saveID);
        try
        {
            gameState.LoadBookmark(bookmark);
        }
        catch (CheckpointCorruptedException exception)
        {
            throw checkpointManager.NamingSave(saveID, exception);
        }
    }

    /// <summary>
    /// Returns false without an alert, since SaveBookmark and QuickSaveBookmark show their own and
    /// an automatic save stays silent.
    /// </summary>
    private bool TrySave(int saveID, Texture? screenshot)
    {
        // A story may open with a choice, which is nobody's mistake.
        if (!gameState.canMakeBookmark)
        {
            Log.Warning(GameState.NoBookmarkMessage);
            return false;
        }

        return Attempt(() =>
        {
            var bookmark = gameState.GetBookmark();
            (bookmark.description, bookmark.screenshot) = (currentDialogue, screenshot);
            checkpointManager[saveID] = bookmark;
            // The cached sprite was made from the replaced bookmark, and GetThumbnailSprite could
            // otherwise go on returning the old picture.
            DeleteCachedThumbnailSprite(saveID);
        });
    }

    /// <summary>Saves into the first free slot of a ring, or else over its oldest.</summary>
    private bool TrySaveInRing(int begin)
    {
        var end = begin + maxSaveEntry;
        // The end is exclusive, and a result at or past it means that no slot is free. If
        // maxSaveEntry were 9, a ring from 100 would cover 100 to 108, and a result of 109 would
        // lead to the earliest save being overwritten.
        var saveID = checkpointManager.QueryMinUnusedSaveID(begin, end) is var free && free < end
            ? free
            : checkpointManager.QuerySaveIDByTime(begin, end, SaveIDQueryType.Earliest);
        var screenshot = ScreenCapturer.GetBookmarkThumbnailTexture(blurMaterial);
        var isSaved = TrySave(saveID, screenshot);
        // This method made the texture and so destroys it, after a failed save too, which TrySave
        // reports as false.
        screenshot.Destroy();
        return isSaved;
    }

    /// <summary>
    /// False has two meanings here: an empty slot, which is passed over silently, and a failed
    /// read, which has been logged and announced.
    /// </summary>
    private bool TryLoad(int saveID)
    {
        if (!HasBookmark(saveID))
        {
            return false;
        }

        if (!Attempt(() => Load(saveID)))
        {
            Alert.Show("bookmark.load.failed");
            return false;
        }

        DeleteCachedThumbnailSprite(saveID);
        return true;
    }

    private void AnnounceLoad()
    {
        viewManager.TryPlaySound(loadActionSound);
        Alert.Show("bookmark.load.complete");
    }
}
