using System.Globalization;

namespace Lumo;

// The bookmark files, by save id.
public sealed partial class CheckpointManager
{
    private const string BookmarkPrefix = "sav";

    private readonly Dictionary<int, Bookmark> cachedBookmarks = [];
    private readonly SortedDictionary<int, BookmarkMetadata> listedBookmarks = [];

    internal IReadOnlyDictionary<int, BookmarkMetadata> bookmarksMetadata => listedBookmarks;

    /// <summary>Null for an empty slot, and for a bookmark that was written against another global save.</summary>
    /// <exception cref="CheckpointCorruptedException">The slot's file is damaged.</exception>
    [System.Diagnostics.CodeAnalysis.DisallowNull]
    internal Bookmark? this[int saveID]
    {
        get => listedBookmarks.ContainsKey(saveID)
            ? cachedBookmarks.GetValueOrDefault(saveID) ?? LoadBookmark(saveID)
            : null;
        set => SaveBookmark(saveID, value);
    }

    public string GetBookmarkFileName(int saveID) => BookmarkPath(BookmarkPrefix, saveID);

    /// <summary>Writes a bookmark. When that fails, the slot stays as it was.</summary>
    internal void SaveBookmark(int saveID, Bookmark bookmark, bool cache = true)
    {
        Utils.RuntimeAssert(!frozen, "Cannot save a bookmark while the saves are upgraded.");
        AwaitCheck();
        FinishUpgrade();
        UpdateGlobalSave();
        bookmark.globalSaveIdentifier = globalSave.identifier;
        serializer.WriteBookmark(GetBookmarkFileName(saveID), bookmark);

        // File times are coarser than a frame can be, and they decide which quick save is the latest after a restart.
        var now = Time.Stamp;
        File.SetLastWriteTime(GetBookmarkFileName(saveID), now);
        listedBookmarks[saveID] = new BookmarkMetadata(saveID, now);
        Cache(saveID, null);
        if (cache)
        {
            bookmark.ForgetTexture();
            Cache(saveID, bookmark);
        }
    }

    /// <param name="cache">False gives the bookmark as it is in the file, whichever global save it belongs to.</param>
    /// <exception cref="CheckpointCorruptedException">The file is damaged, or what it needs of the global save.</exception>
    internal Bookmark? LoadBookmark(int saveID, bool cache = true)
    {
        AwaitCheck();
        FinishUpgrade();
        var path = GetBookmarkFileName(saveID);
        try
        {
            var bookmark = serializer.ReadBookmark(path);
            if (!cache)
            {
                return bookmark;
            }

            if (bookmark.globalSaveIdentifier != globalSave.identifier)
            {
                Log.Warning($"Lumo: Save file is incompatible with the global save file. saveID: {saveID}");
                bookmark = null;
            }
            else
            {
                // The place that it names must be there, so that a slot that cannot be loaded shows as damaged.
                var record = GetNodeRecord(bookmark.nodeOffset);
                _ = bookmark.checkpointOffset == record.offset ? 0 : GetCheckpointDialogue(bookmark.checkpointOffset);
            }

            Cache(saveID, bookmark);
            return bookmark;
        }
        catch (CheckpointCorruptedException exception)
        {
            throw NamingSave(saveID, exception);
        }
    }

    /// <summary>The same failure, told with the save's number and file.</summary>
    internal CheckpointCorruptedException NamingSave(int saveID, Exception exception) => new(
        $"Lumo: Save {saveID} ({GetBookmarkFileName(saveID)}) cannot be used: {exception.Message}");

    public void DeleteBookmark(int saveID)
    {
        FinishUpgrade();
        Files.Delete(GetBookmarkFileName(saveID));
        listedBookmarks.Remove(saveID);
        Cache(saveID, null);
    }

    /// <summary>Loads and caches the bookmarks from one id up to, and without, another.</summary>
    public void EagerLoadRange(int begin, int end)
    {
        foreach (var metadata in ListedWithin(begin, end))
        {
            LoadBookmark(metadata.saveID);
        }
    }

    /// <summary>
    /// The newest or oldest id in a range, the higher between equals; the range's first when all are free.
    /// </summary>
    internal int QuerySaveIDByTime(int begin, int end, SaveIDQueryType type) =>
        ListedWithin(begin, end).Reverse()
            .MaxBy(metadata => metadata.modifiedTime.Ticks * (type == SaveIDQueryType.Latest ? 1 : -1))?.saveID
                ?? begin;

    public int QueryMaxSaveID(int begin) => listedBookmarks.Keys.Append(begin).Max();

    /// <summary>The first free id in a range, or its end.</summary>
    public int QueryMinUnusedSaveID(int begin, int end = int.MaxValue)
    {
        while (begin < end && listedBookmarks.ContainsKey(begin))
        {
            begin++;
        }

        return begin;
    }

    private IEnumerable<BookmarkMetadata> ListedWithin(int begin, int end) =>
        listedBookmarks.Values.Where(metadata => metadata.saveID >= begin && metadata.saveID < end);

    private string BookmarkPath(string prefix, int saveID) =>
        Path.Join(savePathBase, string.Create(CultureInfo.InvariantCulture, $"{prefix}{saveID:D3}.lmsv"));

    /// <summary>The ids of the files whose names are a prefix and a number, written as this class writes it.</summary>
    private List<int> FindSaveIDs(string prefix) =>
    [
        .. from path in Directory.EnumerateFiles(savePathBase, prefix + "*.lmsv")
        let digits = Path.GetFileNameWithoutExtension(path)[prefix.Length..]
        let id = int.TryParse(digits, NumberStyles.None, null, out var number) ? number : -1
        where id >= 0 && Path.GetFileName(BookmarkPath(prefix, id)) == Path.GetFileName(path)
        select id,
    ];

    private void ListBookmarks()
    {
        ForgetCachedBookmarks();
        listedBookmarks.Clear();
        foreach (var saveID in FindSaveIDs(BookmarkPrefix))
        {
            listedBookmarks[saveID] = new BookmarkMetadata(saveID, File.GetLastWriteTime(GetBookmarkFileName(saveID)));
        }
    }

    private void Cache(int saveID, Bookmark? bookmark)
    {
        if (cachedBookmarks.Remove(saveID, out var old))
        {
            old.DestroyTexture();
        }

        if (bookmark != null)
        {
            cachedBookmarks[saveID] = bookmark;
        }
    }

    private void ForgetCachedBookmarks() => cachedBookmarks.Keys.ToList().ForEach(saveID => Cache(saveID, null));
}
