namespace Lumo;

// Only lines with variables in them are saved, as they were first read. All others are rebuilt from the scripts.
public sealed partial class LogController : IRestorable
{
    public string restorableName => "LogController";

    public IRestoreData GetRestoreData()
    {
        var records = new List<LogEntryRestoreData>();
        for (var i = 0; i < logEntries.Count; i++)
        {
            if (logEntries[i].dialogueData.needInterpolate)
            {
                records.Add(new LogEntryRestoreData(logEntries[i].displayData, i));
            }
        }

        return new LogControllerRestoreData(records);
    }

    public void Restore(IRestoreData restoreData)
    {
        logEntries.Clear();
        if (!gameState.isUpgrading)
        {
            Rebuild(new Stack<LogEntryRestoreData>(((LogControllerRestoreData)restoreData).logEntriesRestoreData));
        }

        FollowEntries(0);
    }

    // Lines without text count in the history but get no entry, so a record's index need not be its place in the
    // rebuilt list. Both end at the same line, though: records are paired with their lines from the newest back.
    private void Rebuild(Stack<LogEntryRestoreData> saved)
    {
        foreach (var (record, checkpointOffset, index) in gameState.GetDialogueHistory(maxLogEntryNum).Reverse())
        {
            var dialogueData = checkpointManager.GetReachedDialogueData(record.name, index);
            var displayData = (dialogueData.needInterpolate && saved.TryPop(out var line) ? line.displayData : null) ??
                              gameState.GetNode(record.name)!.GetDialogueEntryAt(index).GetDisplayData();
            if (!IsEmpty(displayData))
            {
                logEntries.Add(new LogEntry(record.offset, checkpointOffset, dialogueData, displayData));
            }
        }

        logEntries.Reverse();
    }

    /// <summary>A line's text with its variables filled in, and the place of its entry.</summary>
    public sealed class LogEntryRestoreData(DialogueDisplayData? displayData, int index) : ISerializedData
    {
        public readonly DialogueDisplayData? displayData = displayData;
        public readonly int index = index;
    }

    public sealed class LogControllerRestoreData(List<LogEntryRestoreData> logEntriesRestoreData) : IRestoreData
    {
        public readonly List<LogEntryRestoreData> logEntriesRestoreData = logEntriesRestoreData;
    }
}
