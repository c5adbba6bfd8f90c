namespace Lumo;

// Noticing that the scripts have changed, and changing over from the old saves to the upgraded ones in one step.
//
// The upgraded bookmarks wait in files of their own until the global save with the new identifier is on disk. Whenever
// the game stops, that identifier therefore says whether they are to replace the old ones or to be dropped.
public sealed partial class CheckpointManager
{
    private const string WaitingPrefix = "upgraded";

    private bool mayHaveWaitingBookmarks = true;

    /// <summary>The reached nodes whose lines have moved, and with null those that are gone.</summary>
    /// <remarks>When there are any, the recorded hashes and the identifier stay until <see cref="Upgrade"/>.</remarks>
    internal Dictionary<string, Differ?> CheckScriptUpgrade(FlowChartGraph flowChartGraph)
    {
        var changedNodes = new Dictionary<string, Differ?>();
        var recorded = globalSave.nodeHashes ?? [];
        foreach (var node in flowChartGraph)
        {
            if (recorded.TryGetValue(node.name, out var hash) && hash != node.textHash &&
                reachedDialogues.TryGetValue(node.name, out var lines))
            {
                ScriptLoader.AddDeferredDialogueChunks(node);
                var differ = new Differ(node, lines!);
                differ.GetDiffs();
                if (differ.distance > 0)
                {
                    Log.Info($"Lumo: Node {node.name} needs upgrade.");
                    changedNodes[node.name] = differ;
                }
            }
        }

        foreach (var name in recorded.Keys.Where(name => !flowChartGraph.HasNode(name)))
        {
            Log.Info($"Lumo: Node {name} needs delete.");
            changedNodes[name] = null;
        }

        if (globalSave.nodeHashes == null)
        {
            globalSave.RenewIdentifier();
        }

        if (changedNodes.Count == 0)
        {
            RecordNodeHashes(flowChartGraph);
        }

        return changedNodes;
    }

    /// <summary>
    /// Writes a record again at the end of the log, holding only its first checkpoint, at a new first line.
    /// </summary>
    public long UpgradeNodeRecord(NodeRecord nodeRecord, int beginDialogue)
    {
        var checkpoint = GetCheckpoint(NextRecord(nodeRecord.offset));
        checkpoint.dialogueIndex = nodeRecord.beginDialogue = nodeRecord.lastCheckpointDialogue = beginDialogue;
        nodeRecord.endDialogue = beginDialogue + 1;
        nodeRecord.offset = globalSave.endCheckpoint;
        AppendToLog(nodeRecord.ToByteSegment());
        AppendCheckpoint(beginDialogue, checkpoint);
        return nodeRecord.offset;
    }

    /// <summary>Leaves a record's children without a parent.</summary>
    public void DeleteNodeRecord(NodeRecord nodeRecord)
    {
        nodeRecord.offset = 0;
        ResetChildParent(nodeRecord);
    }

    public void ResetChildParent(NodeRecord nodeRecord) => SetParentOfSiblings(nodeRecord.child, nodeRecord.offset);

    public void ResetChildParent(long offset) => ResetChildParent(GetNodeRecord(offset));

    /// <summary>Whether the story went on from a record into another node.</summary>
    public bool IsNodeRecordTillEnd(NodeRecord nodeRecord) =>
        nodeRecord.child != 0 && GetNodeRecord(nodeRecord.child).name != nodeRecord.name;

    internal void SetParentOfSiblings(long first, long parent)
    {
        foreach (var record in GetSiblings(first).Where(record => record.parent != parent))
        {
            record.parent = parent;
            UpdateNodeRecord(record);
        }
    }

    /// <summary>Upgrades the saves wholly, or leaves them as they were and throws.</summary>
    /// <param name="rewrite">Rewrites the log, fits the bookmarks to it and takes out those that have no place.</param>
    internal void Upgrade(FlowChartGraph flowChartGraph, Action<Dictionary<int, Bookmark>> rewrite)
    {
        AwaitCheck();
        UpdateGlobalSave();
        var bookmarks = ReadOwnBookmarks();
        ForgetCachedBookmarks();
        try
        {
            frozen = true;
            rewrite(bookmarks);
            RecordNodeHashes(flowChartGraph);
            globalSave.RenewIdentifier();
            mayHaveWaitingBookmarks = true;
            foreach (var (saveID, bookmark) in bookmarks)
            {
                bookmark.globalSaveIdentifier = globalSave.identifier;
                serializer.WriteBookmark(BookmarkPath(WaitingPrefix, saveID), bookmark);
                File.SetLastWriteTime(BookmarkPath(WaitingPrefix, saveID), listedBookmarks[saveID].modifiedTime);
            }

            // Until the upgraded backup is whole, the old one is what a failure goes back to.
            (frozen, globalSaveDirty) = (false, true);
            serializer.ForgetCopy();
            UpdateGlobalSave();
        }
        catch
        {
            // Should going back fail too, the store stays closed, and nothing half done is written.
            RestoreGlobalSave();
            frozen = false;
            throw;
        }

        Log.Guard(FinishUpgrade);
    }

    /// <summary>Marks as reached what lies before a reached line, since the log may have no gaps.</summary>
    internal void FillReachedGaps(FlowChartNode node)
    {
        for (var i = 0; i < reachedDialogues.GetValueOrDefault(node.name)?.Count; i++)
        {
            var entry = node.GetDialogueEntryAt(i);
            SetReached(new ReachedDialogueData(node.name, i, null, entry.NeedInterpolate(), entry.textHash));
        }
    }

    private void RecordNodeHashes(FlowChartGraph flowChartGraph)
    {
        var current = flowChartGraph.ToDictionary(node => node.name, node => node.textHash);
        if (globalSave.nodeHashes is not { } recorded || recorded.Count != current.Count ||
            current.Any(node => !recorded.TryGetValue(node.Key, out var hash) || hash != node.Value))
        {
            globalSave.nodeHashes = current;
            globalSaveDirty = true;
        }
    }

    /// <summary>The bookmarks that are sound and were written against this global save.</summary>
    private Dictionary<int, Bookmark> ReadOwnBookmarks()
    {
        FinishUpgrade();
        var bookmarks = new Dictionary<int, Bookmark>();
        foreach (var saveID in listedBookmarks.Keys)
        {
            if (ReadWithOneRetry(GetBookmarkFileName(saveID)) is { } bookmark)
            {
                bookmarks[saveID] = bookmark;
            }
        }

        return bookmarks;
    }

    // A passing failure must not cost a bookmark, nor a file that never opens hold up all the others.
    private Bookmark? ReadWithOneRetry(string path, bool isRetry = false)
    {
        try
        {
            return ReadIfOwn(path);
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            if (!isRetry)
            {
                return ReadWithOneRetry(path, isRetry: true);
            }

            Log.Warning($"Lumo: Cannot upgrade {path}: {exception.Message}");
            return null;
        }
    }

    private Bookmark? ReadIfOwn(string path)
    {
        try
        {
            return serializer.ReadBookmark(path) is var bookmark &&
                   bookmark.globalSaveIdentifier == globalSave.identifier
                ? bookmark
                : null;
        }
        catch (CheckpointCorruptedException exception)
        {
            Log.Warning($"Lumo: Cannot upgrade {path}: {exception.Message}");
            return null;
        }
    }

    private void FinishUpgrade()
    {
        var waiting = mayHaveWaitingBookmarks ? FindSaveIDs(WaitingPrefix) : [];
        if (waiting.Count > 0)
        {
            // An upgrade that was cut off may have left the backup as it was before. The check, which reads the
            // bookmarks, must end before any is moved, and find the upgraded global save sound before it is backed up.
            AwaitCheck();
        }

        foreach (var saveID in waiting)
        {
            var path = BookmarkPath(WaitingPrefix, saveID);
            if (ReadIfOwn(path) == null)
            {
                Files.Delete(path);
                continue;
            }

            // The backup must be the upgraded one too before an old bookmark is given up.
            UpdateGlobalSave();
            Files.Move(path, GetBookmarkFileName(saveID));
        }

        mayHaveWaitingBookmarks = false;
    }
}
