namespace Lumo;

/// <summary>What a check needs of a global save, taken at one moment: where its logs lie and what it knows.</summary>
internal sealed record SaveExtent(
    long identifier,
    long beginReached,
    long endReached,
    long beginCheckpoint,
    long endCheckpoint,
    IReadOnlyDictionary<string, ulong>? nodeHashes)
{
    public static SaveExtent Of(GlobalSave save) => new(
        save.identifier, save.beginReached, save.endReached, save.beginCheckpoint, save.endCheckpoint, save.nodeHashes);

    /// <summary>Whether it has gone on from where the other stands: its logs are longer, or it was renewed later.</summary>
    public bool IsNewerThan(SaveExtent other) => identifier == other.identifier
        ? endReached >= other.endReached && endCheckpoint >= other.endCheckpoint &&
          (endReached > other.endReached || endCheckpoint > other.endCheckpoint)
        : identifier > other.identifier;
}

/// <summary>
/// Reads the logs of a global save whole, as loads and steps would read any part of them, and notes what can never
/// change in a record once it is written, so that two copies of the file can be held against each other.
/// </summary>
internal sealed class SaveCheck
{
    private readonly CheckpointSerializer store;
    private readonly SaveExtent save;

    /// <summary>By record offset: a node record's name, first line and variables, a checkpoint, a reached record.</summary>
    private readonly Dictionary<long, int> fingerprints = [];

    private readonly HashSet<long> nodes = [];
    private readonly HashSet<long> reached = [];

    /// <summary>How many checkpoints hold each restorable's name, which are the same few in all of them.</summary>
    private readonly Dictionary<string, int> restorableNames = [];

    private SaveCheck(CheckpointSerializer store, SaveExtent save) => (this.store, this.save) = (store, save);

    /// <summary>The damage that the structure of the logs shows, or null when there is none.</summary>
    public CheckpointCorruptedException? damage { get; private set; }

    /// <summary>Reads both logs of a store through.</summary>
    public static SaveCheck Of(CheckpointSerializer store, SaveExtent save)
    {
        var check = new SaveCheck(store, save);
        try
        {
            check.WalkReached();
            check.WalkCheckpoints();
        }
        catch (CheckpointCorruptedException exception)
        {
            check.damage = exception;
        }

        return check;
    }

    /// <summary>
    /// The first record of another copy that this one has otherwise, or lacks, those of the reached log last; null
    /// when there is none.
    /// </summary>
    public long? FindDifference(SaveCheck other) =>
        other.fingerprints.Where(entry => fingerprints.GetValueOrDefault(entry.Key) != entry.Value)
            .Select(entry => (long?)entry.Key).OrderBy(offset => reached.Contains(offset!.Value)).ThenBy(offset => offset)
            .FirstOrDefault();

    /// <summary>Whether a record is one of the reached log, on which no save depends.</summary>
    public bool IsReached(long offset) => reached.Contains(offset);

    /// <summary>
    /// Whether a record could have been written as it is: a node or a line that its global save knows, or a checkpoint
    /// that encodes again to the bytes that it reads from, or that names only restorables that others name too.
    /// </summary>
    public bool IsPlausible(long offset)
    {
        if (!fingerprints.ContainsKey(offset))
        {
            return true;
        }

        // Before the first check of the scripts, every node is one that the save may know.
        var known = save.nodeHashes;
        try
        {
            if (nodes.Contains(offset))
            {
                return known?.ContainsKey(store.GetNodeRecord(offset).name) ?? true;
            }

            return reached.Contains(offset)
                ? store.DeserializeRecord<IReachedData>(offset) switch
                {
                    ReachedDialogueData { nodeName: { } name } => known?.ContainsKey(name) ?? true,
                    ReachedEndData or NodeUpgradeMaker => true,
                    _ => false,
                }
                : store.IsAsWritten<GameStateCheckpoint>(store.NextRecord(offset)) ||
                  store.GetCheckpoint(offset).restoreDatas.Keys.All(name => restorableNames[name] > 1);
        }
        catch (CheckpointCorruptedException)
        {
            return false;
        }
    }

    private void WalkReached()
    {
        for (var offset = save.beginReached; offset < save.endReached; offset = store.NextRecord(offset))
        {
            store.DeserializeRecord<IReachedData>(offset);
            fingerprints[offset] = Fingerprint(store.GetRecord(offset).span);
            reached.Add(offset);
        }
    }

    // The records of a visit are followed by its checkpoints, each a line and a snapshot, and by nothing else of it.
    private void WalkCheckpoints()
    {
        var (downward, upward) = (new List<(long from, long to)>(), new List<(long from, long to)>());
        NodeRecord? record = null;
        var lastLine = -1;
        var first = (CheckpointBlock.GetBlockID(save.beginReached) + 1) * CheckpointBlock.BlockSize +
                    CheckpointBlock.HeaderSize;
        for (var offset = Math.Min(first, save.beginCheckpoint); offset < save.endCheckpoint;)
        {
            if (store.GetRecord(offset).Count != sizeof(int))
            {
                EndVisit(record, lastLine);
                (record, lastLine) = (store.GetNodeRecord(offset), -1);
                nodes.Add(offset);
                downward.AddRange([(offset, record.child), (offset, record.sibling)]);
                upward.Add((offset, record.parent));
                fingerprints[offset] = HashCode.Combine(record.name, record.beginDialogue, record.variablesHash);
                offset = store.NextRecord(offset);
                continue;
            }

            var line = store.GetCheckpointDialogue(offset);
            var snapshot = store.NextRecord(offset);
            if (record == null || line < record.beginDialogue || line <= lastLine || snapshot >= save.endCheckpoint)
            {
                throw CheckpointCorruptedException.BadOffset(offset);
            }

            foreach (var name in store.GetCheckpoint(offset).restoreDatas.Keys)
            {
                restorableNames[name] = restorableNames.GetValueOrDefault(name) + 1;
            }

            fingerprints[offset] = HashCode.Combine(line, Fingerprint(store.GetRecord(snapshot).span));
            (lastLine, offset) = (line, store.NextRecord(snapshot));
        }

        EndVisit(record, lastLine);
        if (save.beginCheckpoint < save.endCheckpoint && !nodes.Contains(save.beginCheckpoint))
        {
            throw CheckpointCorruptedException.BadOffset(save.beginCheckpoint);
        }

        foreach (var links in new[] { downward, upward })
        {
            links.RemoveAll(link => link.to == 0);
            if (links.Find(link => !nodes.Contains(link.to)) is { from: not 0 } broken)
            {
                throw CheckpointCorruptedException.BadOffset(broken.from);
            }

            RequireNoLoop(links);
        }
    }

    /// <summary>Walks along links from the records that none leads to; a loop leaves records that it never reaches.</summary>
    private static void RequireNoLoop(List<(long from, long to)> links)
    {
        var leadingHere = links.GroupBy(link => link.to).ToDictionary(group => group.Key, group => group.Count());
        var leadingFrom = links.ToLookup(link => link.from, link => link.to);
        var free = new Stack<long>(leadingFrom.Select(group => group.Key).Where(from => !leadingHere.ContainsKey(from)));
        while (free.TryPop(out var from))
        {
            foreach (var to in leadingFrom[from])
            {
                if (--leadingHere[to] == 0)
                {
                    leadingHere.Remove(to);
                    free.Push(to);
                }
            }
        }

        if (leadingHere.Count > 0)
        {
            throw CheckpointCorruptedException.BadOffset(leadingHere.Keys.Min());
        }
    }

    private static void EndVisit(NodeRecord? record, int lastLine)
    {
        if (record != null && record.lastCheckpointDialogue != lastLine)
        {
            throw CheckpointCorruptedException.BadOffset(record.offset);
        }
    }

    private static int Fingerprint(ReadOnlySpan<byte> bytes)
    {
        var hash = new HashCode();
        hash.AddBytes(bytes);
        return hash.ToHashCode();
    }
}
