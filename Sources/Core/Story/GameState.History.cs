namespace Lumo;

// Finding earlier and later lines along the recorded history.
public sealed partial class GameState
{
    /// <summary>Finds the position so many lines before the current one; 0 steps find the very first line.</summary>
    public void SeekBackStep(int steps, out NodeRecord record, out long newCheckpointOffset, out int newDialogueIndex)
    {
        var nodeHistory = new List<NodeRecord>();
        SeekBackStep(steps, nodeHistory, out newCheckpointOffset, out newDialogueIndex);
        record = nodeHistory[^1];
    }

    /// <param name="nodeHistory">Gets the records from the current one back to the one found.</param>
    public void SeekBackStep(
        int steps, List<NodeRecord> nodeHistory, out long newCheckpointOffset, out int newDialogueIndex)
    {
        this.RuntimeAssert(steps >= 0, $"Invalid steps {steps}.");
        nodeHistory.Clear();
        var left = steps == 0 ? int.MaxValue : steps;
        var (count, dialogueIndex) = (1, currentIndex);
        foreach (var (record, end) in WalkBack())
        {
            nodeHistory.Add(record);
            if (end > record.beginDialogue)
            {
                (count, dialogueIndex) = (nodeHistory.Count, Math.Max(end - left, record.beginDialogue));
                left -= end - dialogueIndex;
            }

            if (left == 0)
            {
                break;
            }
        }

        // When the history runs out, its oldest records may be empty ones.
        nodeHistory.RemoveRange(count, nodeHistory.Count - count);
        var found = nodeHistory[^1];
        newDialogueIndex = dialogueIndex;
        newCheckpointOffset =
            found.isEmpty ? found.offset : checkpointManager.FindCheckpoint(found, dialogueIndex, found.offset);
    }

    /// <summary>The lines before the current one, oldest first.</summary>
    /// <param name="limit">How many at most; 0 for all.</param>
    internal IEnumerable<ReachedDialoguePosition> GetDialogueHistory(int limit = 0)
    {
        if (nodeRecord == null)
        {
            yield break;
        }

        var records = new List<NodeRecord>();
        SeekBackStep(limit, records, out var checkpoint, out var line);
        for (var i = records.Count - 1; i >= 0; i--)
        {
            var record = records[i];
            if (i < records.Count - 1)
            {
                (checkpoint, line) = (record.offset, record.beginDialogue);
            }

            for (var end = i == 0 ? currentIndex : EndBefore(record, records[i - 1]); line < end; line++)
            {
                checkpoint = checkpointManager.FindCheckpoint(record, line, checkpoint);
                yield return new ReachedDialoguePosition(record, checkpoint, line);
            }
        }
    }

    /// <summary>Goes back to the first line of this visit of the current node.</summary>
    public void MoveBackToFirstDialogue()
    {
        var first = WalkBack().First(step => step.record.beginDialogue == 0 || step.record.parent == 0).record;
        if (!first.isEmpty)
        {
            MoveToLine(first, first.beginDialogue);
        }
    }

    /// <summary>Goes to the previous or next chapter start or choice, or else as far as the history leads.</summary>
    public void MoveToKeyPoint(bool forward, bool allowChapter, bool allowBranch = true)
    {
        (NodeRecord record, int line)? target = null;
        foreach (var (record, end) in forward ? WalkForward() : WalkBack())
        {
            if (record.isEmpty)
            {
                continue;
            }

            var node = RequireNode(record.name);
            var isCurrent = record.offset == nodeRecord!.offset;
            var isChoice = (forward || (allowBranch && !isCurrent)) && end == node.dialogueEntryCount &&
                           node.IsManualBranchNode();
            var isChapter = allowChapter && node.isChapter && record.beginDialogue == 0 &&
                            (!isCurrent || (!forward && currentIndex != 0));
            target = (record, (forward ? isChapter : !isChoice) ? record.beginDialogue : end - 1);
            if (isChoice || isChapter)
            {
                break;
            }
        }

        if (target is var (found, line))
        {
            MoveToLine(found, line);
        }
    }

    /// <summary>
    /// Where a record's lines end on the way to one of its children, which may have forked off early.
    /// </summary>
    private static int EndBefore(NodeRecord record, NodeRecord child) =>
        child.Continues(record) ? Math.Min(child.beginDialogue, record.endDialogue) : record.endDialogue;

    private void MoveToLine(NodeRecord record, int line) =>
        Move(record, checkpointManager.FindCheckpoint(record, line, record.offset), line);

    /// <summary>The current record and those before it, each with the end of its lines that led here.</summary>
    private IEnumerable<(NodeRecord record, int end)> WalkBack()
    {
        var record = nodeRecord ?? throw new InvalidOperationException("Lumo: The game has not started.");
        yield return (record, currentIndex);
        foreach (var parent in checkpointManager.GetAncestors(record))
        {
            yield return (parent, EndBefore(parent, record));
            record = parent;
        }
    }

    /// <summary>The current record and those after it, as far as the history does not fork.</summary>
    private IEnumerable<(NodeRecord record, int end)> WalkForward() =>
        checkpointManager.FollowLinks(nodeRecord?.offset ?? 0, record => record.child)
            .TakeWhile((record, index) => index == 0 || record.sibling == 0)
            .Select(record => (record, record.endDialogue));
}
