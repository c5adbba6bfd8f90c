namespace Lumo;

// Only lines with variables in them are saved, as they were first read. All others are rebuilt from the scripts.
public sealed partial class LogController : IRestorable
{
    /// <summary>Stands for a line whose variables left no text, which must not take another line's record.</summary>
    private static readonly LogEntryRestoreData BlankLine = new(null, -1);

    /// <summary>The entries that add records: those with variables, and those with blank lines after them.</summary>
    private int savedEntryCount;

    public string restorableName => "LogController";

    public IRestoreData GetRestoreData()
    {
        // A checkpoint asks every few lines, and most entries have nothing to save, so this walks the entries bare,
        // and not at all when none has.
        var records = new List<LogEntryRestoreData>();
        for (var i = 0; savedEntryCount > 0 && i < logEntries.Count; i++)
        {
            var entry = logEntries[i];
            if (entry.dialogueData.needInterpolate)
            {
                records.Add(new LogEntryRestoreData(entry.displayData, i));
            }

            for (var blank = 0; blank < entry.blankLinesAfter; blank++)
            {
                records.Add(BlankLine);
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

        savedEntryCount = logEntries.Count(IsSaved);

        FollowEntries(0);
    }

    // Lines without text count in the history but get no entry, so a record's index need not be its place in the
    // rebuilt list. Both end at the same line, though: records are paired with their lines from the newest back.
    private void Rebuild(Stack<LogEntryRestoreData> saved)
    {
        var blankLines = 0;
        foreach (var (record, checkpointOffset, index) in gameState.GetDialogueHistory(maxLogEntryNum).Reverse())
        {
            var dialogueData = checkpointManager.GetReachedDialogueData(record.name, index);
            var line = dialogueData.needInterpolate && saved.Count > 0 ? saved.Pop() : null;
            if (line?.index == BlankLine.index)
            {
                blankLines++;
                continue;
            }

            var displayData =
                line?.displayData ?? gameState.GetNode(record.name)!.GetDialogueEntryAt(index).GetDisplayData();
            if (!IsEmpty(displayData))
            {
                logEntries.Add(new LogEntry(record.offset, checkpointOffset, dialogueData, displayData));
                (logEntries[^1].blankLinesAfter, blankLines) = (blankLines, 0);
            }
        }

        logEntries.Reverse();
    }

    private static bool IsSaved(LogEntry entry) => entry.dialogueData.needInterpolate || entry.blankLinesAfter > 0;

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
