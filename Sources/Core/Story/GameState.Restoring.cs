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

    public void AddRestorable(IRestorable restorable)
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

    public void RemoveRestorable(IRestorable restorable) => restorables.Remove(restorable.restorableName);

    public GameStateCheckpoint GetCheckpoint() => new(
        currentIndex,
        restorables.ToDictionary(pair => pair.Key, pair => pair.Value.GetRestoreData()),
        variables,
        stepsCheckpointRestrained);

    public void RestoreCheckpoint(GameStateCheckpoint? entry)
    {
        this.RuntimeAssert(entry != null, "Checkpoint is null.");
        restoreStarts.Raise(entry == initialCheckpoint);
        currentIndex = entry.dialogueIndex;
        (stepsFromLastCheckpoint, stepsCheckpointRestrained) = (0, entry.stepsCheckpointRestrained);
        (checkpointEnsured, appendNodeEnsured, variablesHashBeforeInterrupt) = (false, false, null);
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

    /// <summary>Goes to a bookmark, with the backup of the global save when what it needs is damaged in the file.</summary>
    public void LoadBookmark(Bookmark bookmark)
    {
        try
        {
            Move(checkpointManager.GetNodeRecord(bookmark.nodeOffset), bookmark.checkpointOffset, bookmark.dialogueIndex,
                strict: true);
        }
        catch (CheckpointCorruptedException exception)
        {
            // A script update may have renamed a restorable, which only the backup can tell from damage.
            var recovered = checkpointManager.RecoverForBookmark(bookmark);
            if (!recovered && exception.Message != StrangeNames)
            {
                throw;
            }

            Move(checkpointManager.GetNodeRecord(bookmark.nodeOffset), bookmark.checkpointOffset, bookmark.dialogueIndex);
        }
    }

    /// <summary>Goes to a position that the backlog has kept.</summary>
    public void MoveBackTo(NodeRecord record, long checkpointOffset, int dialogueIndex) =>
        // The story may have gone on since that copy of the record was made.
        Move(checkpointManager.GetNodeRecord(record.offset), checkpointOffset, dialogueIndex);

    private const string StrangeNames = "The checkpoint names restorables that the scene lacks, and lacks some that it has.";

    private static void Restore(IRestorable restorable, IRestoreData data)
    {
        try
        {
            restorable.Restore(data);
        }
        catch (Exception exception) when (exception is not CheckpointCorruptedException)
        {
            // What a restorable cannot take came from a save file, which may be damaged however it still reads.
            throw new CheckpointCorruptedException(
                $"The checkpoint holds data that {restorable.restorableName} cannot take: {exception.Message}",
                exception);
        }
    }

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
        LuaRuntime.Instance.GetFunction("action_before_move")!.Call();
        (nodeRecord, checkpointOffset, currentNode, state) = (record, offset, node, State.Normal);
        (isRestoring, isUpgrading) = (true, upgrade);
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
            (isRestoring, isUpgrading) = (false, false);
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

        Log.Warning("Lumo: GameState paused by action when restoring. " +
                    "Maybe a minigame does not have a checkpoint ensured after it.");
        return false;
    }
}
