namespace Lumo;

// Keeping the story's place in the checkpoint log: when a node record is opened, and when a checkpoint is taken.
public sealed partial class GameState
{
    /// <summary>Scripts should not hold checkpoints off for longer, or restoring gets slow.</summary>
    public const int WarningStepsFromLastCheckpoint = 100;

    internal const string NoBookmarkMessage = "Lumo: Cannot save bookmark at this point.";

    private NodeRecord? nodeRecord;

    /// <summary>
    /// The last checkpoint at or before the current line; the record's own offset until there is one.
    /// </summary>
    private long checkpointOffset;

    private readonly CheckpointPacing checkpointPacing = new();

    /// <summary>After so many lines a checkpoint is due.</summary>
    public int maxStepsFromLastCheckpoint
    {
        get => checkpointPacing.maxStepsFromLastCheckpoint;
        set => checkpointPacing.maxStepsFromLastCheckpoint = value;
    }

    public bool checkpointRestrained => checkpointPacing.checkpointRestrained;

    /// <summary>False until the current record has its first checkpoint.</summary>
    internal bool canMakeBookmark => nodeRecord != null && checkpointOffset != nodeRecord.offset;

    /// <summary>The story has gone past the range of a record that a later one continues.</summary>
    private bool isAtEndOfNodeRecord =>
        !isUpgrading && nodeRecord!.child != 0 && currentIndex >= nodeRecord.endDialogue;

    /// <summary>Something else has been written to the log behind the current record.</summary>
    private bool lacksRoomForCheckpoint =>
        checkpointPacing.isCheckpointDue && currentIndex >= nodeRecord!.endDialogue &&
        !checkpointManager.CanAppendCheckpoint(checkpointOffset);

    /// <summary>Holds off the regular checkpoints for so many lines; only an override shortens a restraint.</summary>
    public void RestrainCheckpoint(int steps, bool overridden = false) => checkpointPacing.Restrain(steps, overridden);

    public void EnsureCheckpointOnNextDialogue() => checkpointPacing.EnsureCheckpoint();

    /// <summary>Begins a stretch in which the player, and not the script, decides what the variables become.</summary>
    public void StartInterrupt() => checkpointPacing.StartInterrupt(variables.hash);

    /// <summary>Ends it. When the variables have changed, the history forks at the next line.</summary>
    public void StopInterrupt() => checkpointPacing.StopInterrupt(variables.hash);

    internal Bookmark GetBookmark() => canMakeBookmark
        ? new Bookmark(nodeRecord!, checkpointOffset, currentIndex)
        : throw new InvalidOperationException(NoBookmarkMessage);

    private void EnterNodeRecord(FlowChartNode node)
    {
        // A jump out of the middle of a recorded stretch leaves an empty record, where the history's lines end.
        while (nodeRecord != null && currentIndex + 1 < nodeRecord.endDialogue)
        {
            OpenNodeRecord(nodeRecord, nodeRecord.name, currentIndex + 1);
        }

        OpenNodeRecord(nodeRecord, node.name, 0);
    }

    private void AppendSameNode()
    {
        // A child that began at line 0 would read as a second visit, so a fork at that line is a sibling.
        var record = nodeRecord!;
        var isSibling = currentIndex == 0 && record.endDialogue > 0;
        var previous = isSibling ? checkpointManager.GetAncestors(record).FirstOrDefault() : record;
        OpenNodeRecord(previous, record.name, currentIndex);
    }

    private void OpenNodeRecord(NodeRecord? previous, string nodeName, int beginDialogue)
    {
        nodeRecord = checkpointManager.GetNextNode(previous, nodeName, variables, beginDialogue);
        checkpointOffset = nodeRecord.offset;
        checkpointPacing.OpenRecord();
    }

    /// <summary>Records the current line, or follows what is recorded of it.</summary>
    /// <returns>Whether it was recorded before.</returns>
    private bool DialogueSaveCheckpoint(bool firstEntryOfNode, bool dialogueStepped)
    {
        checkpointPacing.BeginLine(counted: dialogueStepped && !firstEntryOfNode, variables.hash);

        // The record that is found can be an empty one from an earlier visit, which cannot be extended either.
        while (checkpointPacing.appendNodeEnsured || isAtEndOfNodeRecord || lacksRoomForCheckpoint)
        {
            AppendSameNode();
        }

        var record = nodeRecord!;
        var earlierCheckpoint = checkpointOffset;
        var isReached = currentIndex < record.endDialogue;
        if (isReached)
        {
            // By their lines, and not by whether one is due: that can differ from visit to visit.
            checkpointOffset = checkpointManager.FindCheckpoint(record, currentIndex, checkpointOffset);
        }
        else
        {
            if (checkpointPacing.isCheckpointDue)
            {
                checkpointOffset = checkpointManager.AppendCheckpoint(currentIndex, GetCheckpoint());
            }

            checkpointManager.AppendDialogue(record, currentIndex, checkpointPacing.isCheckpointDue);
        }

        checkpointPacing.EndLine(checkpointMoved: checkpointOffset != earlierCheckpoint);
        return isReached;
    }
}
