namespace Lumo;

// The checkpoint log: a tree of node records, each followed by the checkpoints taken during that visit.
public sealed partial class CheckpointManager
{
    /// <summary>The first of the records at which a play-through begins; 0 when there is none.</summary>
    public long beginNodeOffset
    {
        get => globalSave.beginCheckpoint < globalSave.endCheckpoint ? globalSave.beginCheckpoint : 0;
        set
        {
            // Without any root, the next record that is written is the first.
            globalSave.beginCheckpoint = value == 0 ? globalSave.endCheckpoint : value;
            globalSaveDirty = true;
        }
    }

    /// <summary>A walk along links that takes more steps than the file can hold records has met a loop.</summary>
    internal long maxNodeRecordCount => serializer.length / NodeRecord.HeaderSize;

    /// <summary>
    /// The record of a visit that follows another, or begins a play-through: a recorded one, or a new one.
    /// </summary>
    public NodeRecord GetNextNode(NodeRecord? prevRecord, string name, Variables variables, int beginDialogue)
    {
        AwaitCheck();
        NodeRecord? last = null;
        foreach (var candidate in GetSiblings(prevRecord?.child ?? beginNodeOffset))
        {
            if (candidate.name == name && candidate.variablesHash == variables.hash &&
                candidate.beginDialogue == beginDialogue)
            {
                return candidate;
            }

            last = candidate;
        }

        var record = new NodeRecord(globalSave.endCheckpoint, name, beginDialogue, variables.hash)
        {
            parent = prevRecord?.offset ?? 0,
        };
        AppendToLog(record.ToByteSegment());
        if (last != null)
        {
            last.sibling = record.offset;
            UpdateNodeRecord(last);
        }
        else if (prevRecord != null)
        {
            prevRecord.child = record.offset;
            UpdateNodeRecord(prevRecord);
        }

        return record;
    }

    public NodeRecord GetNodeRecord(long offset)
    {
        AwaitCheck();
        return serializer.GetNodeRecord(offset);
    }

    /// <summary>Extends a record to a line.</summary>
    public void AppendDialogue(NodeRecord nodeRecord, int dialogueIndex, bool shouldSaveCheckpoint)
    {
        nodeRecord.endDialogue = dialogueIndex + 1;
        if (shouldSaveCheckpoint)
        {
            nodeRecord.lastCheckpointDialogue = dialogueIndex;
        }

        UpdateNodeRecord(nodeRecord);
    }

    /// <summary>
    /// Appends a checkpoint as two records, its line and its snapshot, and gives the offset of the first.
    /// </summary>
    internal long AppendCheckpoint(int dialogueIndex, GameStateCheckpoint checkpoint)
    {
        var offset = globalSave.endCheckpoint;
        var line = new ByteSegment(sizeof(int));
        line.WriteInt(0, dialogueIndex);
        serializer.AppendRecord(offset, line);

        // The log's end moves only once both are there.
        serializer.SerializeRecord(NextRecord(offset), checkpoint);
        globalSave.endCheckpoint = NextCheckpoint(offset);
        globalSaveDirty = true;
        return offset;
    }

    /// <summary>Whether a node record or a checkpoint is the last thing in the log.</summary>
    public bool CanAppendCheckpoint(long checkpointOffset) =>
        NextRecord(checkpointOffset) >= globalSave.endCheckpoint ||
        (serializer.GetRecord(checkpointOffset).Count == sizeof(int) &&
         NextCheckpoint(checkpointOffset) >= globalSave.endCheckpoint);

    public long NextRecord(long offset) => serializer.NextRecord(offset);

    public long NextCheckpoint(long offset) => NextRecord(NextRecord(offset));

    public int GetCheckpointDialogue(long offset) => serializer.GetCheckpointDialogue(offset);

    internal GameStateCheckpoint GetCheckpoint(long offset)
    {
        AwaitCheck();
        return serializer.GetCheckpoint(offset);
    }

    /// <summary>A record's last checkpoint at or before a line.</summary>
    /// <param name="from">Where to look from: one of its earlier checkpoints, or the record itself.</param>
    public long FindCheckpoint(NodeRecord record, int dialogueIndex, long from)
    {
        var found = from == record.offset ? NextRecord(from) : from;
        while (GetCheckpointDialogue(found) < record.lastCheckpointDialogue && NextCheckpoint(found) is var next &&
               GetCheckpointDialogue(next) <= dialogueIndex)
        {
            found = next;
        }

        return found;
    }

    /// <summary>The record at an offset and those that follow it through their sibling links.</summary>
    internal IEnumerable<NodeRecord> GetSiblings(long offset) => FollowLinks(offset, record => record.sibling);

    /// <summary>The records above one, the nearest first.</summary>
    internal IEnumerable<NodeRecord> GetAncestors(NodeRecord record) =>
        FollowLinks(record.parent, above => above.parent);

    internal IEnumerable<NodeRecord> FollowLinks(long offset, Func<NodeRecord, long> link)
    {
        for (var steps = 0; offset != 0 && offset < globalSave.endCheckpoint; steps++)
        {
            var record = steps <= maxNodeRecordCount
                ? GetNodeRecord(offset)
                : throw CheckpointCorruptedException.BadOffset(offset);
            offset = link(record);
            yield return record;
        }
    }

    internal void UpdateNodeRecord(NodeRecord record)
    {
        serializer.UpdateNodeRecord(record);
        backupStale = true;
    }

    private void AppendToLog(ByteSegment payload)
    {
        serializer.AppendRecord(globalSave.endCheckpoint, payload);
        globalSave.endCheckpoint = NextRecord(globalSave.endCheckpoint);
        globalSaveDirty = true;
    }
}
