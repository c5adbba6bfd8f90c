namespace Lumo;

/// <summary>One line of the backlog, and where in the story it was read.</summary>
internal sealed class LogEntry(
    long nodeOffset, long checkpointOffset, ReachedDialogueData dialogueData, DialogueDisplayData displayData)
{
    public readonly long nodeOffset = nodeOffset;
    public readonly long checkpointOffset = checkpointOffset;
    public readonly ReachedDialogueData dialogueData = dialogueData;
    public readonly DialogueDisplayData displayData = displayData;

    /// <summary>How many lines right after it were nothing but empty variables, and so got no entry.</summary>
    internal int blankLinesAfter { get; set; }

    /// <summary>The height of its row; 0 until the backlog has had to show it.</summary>
    internal float height { get; set; }

    /// <summary>The heights of this and all earlier entries together.</summary>
    internal float prefixHeight { get; set; }
}
