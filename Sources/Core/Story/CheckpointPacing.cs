namespace Lumo;

/// <summary>
/// Decides, line by line, whether the story takes a checkpoint and whether it starts a new record of its node:
/// every so many stepped lines, unless scripts restrain it; at once when they ensure one; and after an interrupt that
/// changed the variables.
/// </summary>
internal sealed class CheckpointPacing
{
    /// <summary>After so many lines a checkpoint is due.</summary>
    public int maxStepsFromLastCheckpoint = 10;

    private int stepsFromLastCheckpoint;
    private bool checkpointEnsured;

    /// <summary>Null unless an interrupt has begun since the last line was recorded.</summary>
    private ulong? variablesHashBeforeInterrupt;

    /// <summary>Lines for which the regular checkpoints are still held off; a checkpoint stores it.</summary>
    public int stepsCheckpointRestrained { get; private set; }

    /// <summary>The next line starts a new record of the same node.</summary>
    public bool appendNodeEnsured { get; private set; }

    public bool checkpointRestrained => stepsCheckpointRestrained > 0;

    public bool isCheckpointDue =>
        checkpointEnsured || (!checkpointRestrained && stepsFromLastCheckpoint >= maxStepsFromLastCheckpoint);

    /// <summary>Only an override shortens a restraint.</summary>
    public void Restrain(int steps, bool overridden = false) =>
        stepsCheckpointRestrained = Math.Max(steps, overridden ? 0 : stepsCheckpointRestrained);

    public void EnsureCheckpoint() => checkpointEnsured = true;

    public void StartInterrupt(ulong variablesHash)
    {
        StopInterrupt(variablesHash);
        variablesHashBeforeInterrupt = variablesHash;
    }

    public void StopInterrupt(ulong variablesHash) =>
        appendNodeEnsured |= variablesHashBeforeInterrupt is { } before && before != variablesHash;

    /// <summary>A line is about to be recorded; a line stepped to counts towards the next checkpoint.</summary>
    public void BeginLine(bool counted, ulong variablesHash)
    {
        if (counted)
        {
            stepsFromLastCheckpoint++;
        }

        // Scripts store an interrupt's result after it has ended, so the variables are compared once more.
        StopInterrupt(variablesHash);
        variablesHashBeforeInterrupt = null;
    }

    /// <summary>A record was opened: its first line takes a checkpoint.</summary>
    public void OpenRecord() =>
        (checkpointEnsured, appendNodeEnsured, variablesHashBeforeInterrupt) = (true, false, null);

    /// <summary>The line is recorded; when the story is at another checkpoint now, the count starts again.</summary>
    public void EndLine(bool checkpointMoved)
    {
        if (checkpointMoved)
        {
            stepsFromLastCheckpoint = 0;
        }

        stepsCheckpointRestrained = Math.Max(stepsCheckpointRestrained - 1, 0);
        checkpointEnsured = false;
    }

    /// <summary>The story is back at a checkpoint, with the restraint that it stored.</summary>
    public void Restore(int restrained)
    {
        (stepsFromLastCheckpoint, stepsCheckpointRestrained) = (0, restrained);
        (checkpointEnsured, appendNodeEnsured, variablesHashBeforeInterrupt) = (false, false, null);
    }
}
