namespace Lumo;

// Taking snapshots, and coming back to a line by restoring one and replaying the lines after it.
public sealed partial class GameState
{
    private readonly OrderedDictionary<string, IRestorable> restorables = [];

    /// <summary>Everything as it was before the first frame.</summary>
    private GameStateCheckpoint? initialCheckpoint;

    /// <summary>True while the lines before a restore's target are replayed, without their sounds and fades.</summary>
    public bool isRestoring { get; private set; }

    /// <summary>True while lines are replayed to fit the saves to edited scripts.</summary>
    public bool isUpgrading { get; private set; }

    internal void AddRestorable(IRestorable restorable)
    {
        try
        {
            restorables.Add(restorable.restorableName, restorable);
        }
        catch (ArgumentException refusal)
        {
            throw new ArgumentException("Lumo: A restorable should have an unique and non-null name.", refusal);
        }
    }

    internal void RemoveRestorable(IRestorable restorable) => restorables.Remove(restorable.restorableName);

    internal GameStateCheckpoint GetCheckpoint() => new(
        currentIndex,
        restorables.ToDictionary(pair => pair.Key, pair => pair.Value.GetRestoreData()),
        variables,
        checkpointPacing.stepsCheckpointRestrained);

    internal void RestoreCheckpoint(GameStateCheckpoint? entry)
    {
        this.RuntimeAssert(entry != null, "Checkpoint is null.");
        restoreStarts.Raise(entry == initialCheckpoint);
        currentIndex = entry.dialogueIndex;
        checkpointPacing.Restore(entry.stepsCheckpointRestrained);
        variables.CloneFrom(entry.variables);

        // Restoring a template destroys and makes objects, so the next priority is looked for only afterwards.
        for (var priority = RestorablePriority.Preload; priority >= RestorablePriority.Normal; priority--)
        {
            foreach (var restorable in restorables.Values.Where(other => PriorityOf(other) == priority).ToList())
            {
                if (FindRestoreData(entry, restorable.restorableName) is { } data)
                {
                    Restore(restorable, data);
                }
            }
        }
    }

    /// <summary>
    /// Goes to a bookmark. What it needs that is damaged in the file is taken from the backup of the global save when
    /// that holds it soundly; what still cannot be restored starts afresh.
    /// </summary>
    internal void LoadBookmark(Bookmark bookmark)
    {
        try
        {
            MoveTo(bookmark, strict: true);
        }
        catch (CheckpointCorruptedException)
        {
            // A script update may have renamed or dropped a restorable, which only the backup can tell from damage.
            // Damage that neither copy can mend fails again as it is read, before anything has moved.
            checkpointManager.RecoverForBookmark(bookmark);
            MoveTo(bookmark, strict: false);
        }

        // A bookmark on the line before the player's choices was made with them shown: every automatic one is.
        if (isBeforeChoices)
        {
            Step();
        }
    }

    /// <summary>Goes to a position that the backlog has kept.</summary>
    public void MoveBackTo(NodeRecord record, long checkpointOffset, int dialogueIndex) =>
        // The story may have gone on since that copy of the record was made.
        Move(checkpointManager.GetNodeRecord(record.offset), checkpointOffset, dialogueIndex);

    private void MoveTo(Bookmark bookmark, bool strict) => Move(
        checkpointManager.GetNodeRecord(bookmark.nodeOffset), bookmark.checkpointOffset, bookmark.dialogueIndex,
        strict: strict);

    private const string StrangeNames =
        "The checkpoint names restorables that the scene lacks, and lacks some that it has.";

    /// <summary>Whether a restorable that cannot take its data stops the move, so the backup may mend it.</summary>
    private bool restoringStrictly;

    /// <summary>
    /// Restores one object. One that cannot be, say for a shader or a character that an update removed, goes back to
    /// how it started, and costs the rest of the stage nothing.
    /// </summary>
    private void Restore(IRestorable restorable, IRestoreData data)
    {
        try
        {
            restorable.Restore(data);
            return;
        }
        catch (Exception exception)
            when (restoringStrictly && exception is not (CheckpointCorruptedException or OutOfMemoryException))
        {
            // What a restorable cannot take came from a save file, which may be damaged however it still reads.
            throw new CheckpointCorruptedException(
                $"The checkpoint holds data that {restorable.restorableName} cannot take: {exception.Message}",
                exception);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Warning(
                $"Lumo: {restorable.restorableName} could not be restored and starts afresh: {exception.Message}");
        }

        if (initialCheckpoint?.restoreDatas.GetValueOrDefault(restorable.restorableName) is { } initial &&
            initial != data)
        {
            try
            {
                restorable.Restore(initial);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Warning($"Lumo: {restorable.restorableName} cannot start afresh either: {exception.Message}");
            }
        }
    }

    /// <summary>At the last line of a node that asks the player, and not one of its jumps, where to go on.</summary>
    private bool isBeforeChoices =>
        currentNode is { } node && node.IsManualBranchNode() && currentIndex == node.dialogueEntryCount - 1 &&
        canStepForward && !node.GetAllBranches().Any(branch =>
            branch.mode == BranchMode.Jump && (branch.condition?.Call<bool>() ?? true));

    private static RestorablePriority PriorityOf(IRestorable restorable) =>
        (restorable as IPrioritizedRestorable)?.priority ?? RestorablePriority.Normal;

    private IRestoreData? FindRestoreData(GameStateCheckpoint entry, string name)
    {
        if (entry.restoreDatas.TryGetValue(name, out var data))
        {
            return data;
        }

        data = initialCheckpoint?.restoreDatas.GetValueOrDefault(name);
        if (data != null && !isUpgrading)
        {
            Log.Warning($"Lumo: Key {name} not found in restoreDatas. Please clear save data.");
        }

        return data;
    }

    /// <param name="strict">Whether a checkpoint that names other restorables than the scene has is refused.</param>
    private void Move(
        NodeRecord record, long newCheckpointOffset, int dialogueIndex, bool upgrade = false, bool strict = false)
    {
        // What can fail to be read is read first, so that the story then stays where it is.
        var node = GetNode(record.name) ?? throw new CheckpointCorruptedException(
            $"The record @{record.offset} is of a node {record.name} that the scripts do not have.");
        var offset =
            newCheckpointOffset == record.offset ? checkpointManager.NextRecord(record.offset) : newCheckpointOffset;
        var checkpoint = checkpointManager.GetCheckpoint(offset);
        if (strict && checkpoint.restoreDatas.Keys.Any(name => !restorables.ContainsKey(name)) &&
            restorables.Keys.Any(name => !checkpoint.restoreDatas.ContainsKey(name)))
        {
            throw new CheckpointCorruptedException(StrangeNames);
        }

        CancelAction();
        LumoAnimation.StopAll(AnimationType.PerDialogue | AnimationType.Holding | AnimationType.Text);
        LuaRuntime.Running.GetFunction("action_before_move")!.Call();
        (nodeRecord, checkpointOffset, currentNode, state) = (record, offset, node, State.Normal);
        (isRestoring, isUpgrading, restoringStrictly) = (true, upgrade, strict);
        try
        {
            RestoreCheckpoint(checkpoint);
            isRestoring = upgrade || currentIndex < dialogueIndex;
            var stepCount = dialogueIndex - currentIndex;
            Run(() => UpdateGameState(nodeChanged: true, firstEntryOfNode: false, fromCheckpoint: true));
            if (CheckUnlockInRestoring() && stepCount > 0)
            {
                FastForward(stepCount);
            }
        }
        finally
        {
            (isRestoring, isUpgrading, restoringStrictly) = (false, false, false);
        }
    }

    private void FastForward(int stepCount)
    {
        this.RuntimeAssert(stepCount > 0, $"Invalid stepCount {stepCount}.");
        do
        {
            // The target line plays in full, with its sounds and fades, unless only the saves are meant.
            isRestoring = --stepCount > 0 || isUpgrading;
            LumoAnimation.StopAll(AnimationType.PerDialogue | AnimationType.Text);
            Step();
        } while (CheckUnlockInRestoring() && stepCount > 0);
    }

    /// <summary>Whether the replay can go on.</summary>
    private bool CheckUnlockInRestoring()
    {
        if (!isPaused)
        {
            // An upgrade has no recorded way to follow: its record ends at a line that jumps.
            return !isUpgrading || advancedDialogueHelper.PopFallThrough() || advancedDialogueHelper.PopJump() == null;
        }

        if (isUpgrading)
        {
            throw CheckpointCorruptedException.CannotUpgrade;
        }

        // The target line is shown as it was first played, and may wait for the player or for its animations.
        if (!isRestoring)
        {
            return false;
        }

        Log.Warning("Lumo: GameState paused by action when restoring. " +
                    "Maybe a minigame does not have a checkpoint ensured after it.");
        return false;
    }
}
