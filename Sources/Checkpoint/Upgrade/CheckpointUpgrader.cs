namespace Lumo;

/// <summary>
/// Fits the checkpoint log and the bookmarks to edited scripts. Each record of a changed node is written anew and
/// filled by replaying its lines; the old records stay in the file, but nothing leads to them any more.
/// </summary>
/// <param name="changedNodes">How each node has changed; null for one that is gone.</param>
internal sealed class CheckpointUpgrader(
    GameState gameState, CheckpointManager checkpointManager, Dictionary<string, Differ?> changedNodes)
{
    /// <summary>The new offset of each record that was written anew; 0 for one that was dropped.</summary>
    private readonly Dictionary<long, long> nodeRecordMap = [];

    /// <summary>For each record that was looked at, what a link to it now leads to.</summary>
    private readonly Dictionary<long, long> replacements = new() { [0] = 0 };

    /// <summary>
    /// The new records that go on with a visit, which cannot be seen of one that now begins at line 0.
    /// </summary>
    private readonly HashSet<long> continuations = [];

    /// <summary>Upgrades everything or, when it throws, nothing.</summary>
    public void UpgradeSaves(FlowChartGraph flowChartGraph) => checkpointManager.Upgrade(flowChartGraph, bookmarks =>
    {
        foreach (var name in changedNodes.Keys)
        {
            checkpointManager.InvalidateReachedData(name);
        }

        checkpointManager.beginNodeOffset = UpgradeNodeTree(checkpointManager.beginNodeOffset);
        foreach (var (saveID, bookmark) in bookmarks)
        {
            if (!UpgradeBookmark(saveID, bookmark))
            {
                bookmarks.Remove(saveID);
            }
        }

        foreach (var node in flowChartGraph.Where(node => changedNodes.ContainsKey(node.name)))
        {
            checkpointManager.FillReachedGaps(node);
        }
    });

    /// <summary>
    /// Rewrites a record with its later siblings and all beneath them, and gives what takes its place.
    /// </summary>
    public long UpgradeNodeTree(long offset)
    {
        // A play-through is as deep as it is long, so the walk keeps its own stack.
        var open = new Stack<NodeRecord>();
        var opened = new HashSet<long>();
        Open(offset);
        while (open.TryPeek(out var record))
        {
            if (!Open(record.child) && !Open(record.sibling))
            {
                var oldOffset = open.Pop().offset;
                replacements[oldOffset] = UpgradeRecord(record);
            }
        }

        checkpointManager.SetParentOfSiblings(replacements[offset], 0);
        return replacements[offset];

        bool Open(long link)
        {
            if (replacements.ContainsKey(link))
            {
                return false;
            }

            open.Push(
                opened.Add(link)
                    ? checkpointManager.GetNodeRecord(link)
                    : throw CheckpointCorruptedException.BadOffset(link));
            return true;
        }
    }

    public bool UpgradeBookmark(Bookmark bookmark) => UpgradeBookmark(0, bookmark);

    /// <summary>Moves a bookmark to its line, or to the nearest kept one before it; false when there is none.</summary>
    public bool UpgradeBookmark(int saveID, Bookmark bookmark)
    {
        if (!replacements.ContainsKey(bookmark.nodeOffset))
        {
            // An earlier update removed a node above it, which left its records in a tree of their own.
            UpgradeNodeTree(checkpointManager.FollowLinks(bookmark.nodeOffset, record => record.parent).Last().offset);
        }

        if (!nodeRecordMap.TryGetValue(bookmark.nodeOffset, out var newOffset))
        {
            return true;
        }

        if (newOffset == 0)
        {
            Log.Warning($"Lumo: Cannot upgrade bookmark {saveID} because nodeRecord is deleted.");
            return false;
        }

        var upgraded = checkpointManager.GetNodeRecord(newOffset);
        var line = changedNodes[upgraded.name]!.Left(bookmark.dialogueIndex);
        if (line < upgraded.beginDialogue || line >= upgraded.endDialogue)
        {
            Log.Warning($"Lumo: Cannot upgrade bookmark {saveID} because dialogue {line} is deleted.");
            return false;
        }

        (bookmark.nodeOffset, bookmark.dialogueIndex) = (newOffset, line);
        bookmark.checkpointOffset = checkpointManager.FindCheckpoint(upgraded, line, newOffset);
        return true;
    }

    /// <summary>For a bookmark that has no place any more, the nearest record on the way to it that has one.</summary>
    internal NodeRecord? FindNearestRecord(Bookmark bookmark) =>
        checkpointManager.FollowLinks(bookmark.nodeOffset, record => record.parent)
            .Select(record => nodeRecordMap.GetValueOrDefault(record.offset, record.offset))
            .Where(offset => offset != 0).Select(checkpointManager.GetNodeRecord).FirstOrDefault();

    /// <summary>Upgrades a record whose child and sibling are done, and gives what takes its place.</summary>
    private long UpgradeRecord(NodeRecord record)
    {
        var links = (record.child, record.sibling);
        (record.child, record.sibling) = (replacements[record.child], replacements[record.sibling]);
        var isChanged = changedNodes.TryGetValue(record.name, out var differ);
        if (isChanged && differ == null)
        {
            nodeRecordMap[record.offset] = 0;
            checkpointManager.DeleteNodeRecord(record);
            return record.sibling;
        }

        if (differ != null && !record.isEmpty)
        {
            return Rewrite(record, differ);
        }

        if (differ != null && record.beginDialogue > 0)
        {
            // It only marks the line after which the story jumped away.
            record.beginDialogue = record.endDialogue = differ.Left(record.beginDialogue - 1) + 1;
        }

        if (isChanged || links != (record.child, record.sibling))
        {
            checkpointManager.UpdateNodeRecord(record);
            checkpointManager.ResetChildParent(record);
        }

        return record.offset;
    }

    private long Rewrite(NodeRecord record, Differ differ)
    {
        var begin = record.beginDialogue == 0 ? 0 : differ.Right(record.beginDialogue);

        // It must reach as far as any of the ways in which the story went on from it.
        var lastOfNode = differ.remap.Count - 1;
        var last = checkpointManager.GetSiblings(record.child)
            .Select(child => child.Continues(record) || continuations.Contains(child.offset)
                ? child.beginDialogue - 1
                : lastOfNode)
            .Append(differ.Left(record.endDialogue - 1)).Max();
        if (last < begin)
        {
            nodeRecordMap[record.offset] = 0;
            return Collapse(record);
        }

        var (oldOffset, isContinuation) = (record.offset, record.beginDialogue > 0);
        var newOffset = nodeRecordMap[oldOffset] = checkpointManager.UpgradeNodeRecord(record, begin);
        if (isContinuation)
        {
            continuations.Add(newOffset);
        }

        gameState.MoveToUpgrade(record, last);
        checkpointManager.ResetChildParent(newOffset);
        return newOffset;
    }

    /// <summary>Puts a record's children in its place.</summary>
    private long Collapse(NodeRecord record)
    {
        if (record.child == 0)
        {
            return record.sibling;
        }

        if (record.sibling != 0)
        {
            var child = checkpointManager.GetNodeRecord(record.child);
            child.sibling = child.sibling == 0 ? record.sibling : throw CheckpointCorruptedException.CannotUpgrade;
            checkpointManager.UpdateNodeRecord(child);
        }

        return record.child;
    }
}
