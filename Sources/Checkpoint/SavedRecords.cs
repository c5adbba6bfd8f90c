namespace Lumo;

/// <summary>
/// The first record of the global save file: where its two logs lie, and what outlives a play-through.
/// </summary>
internal sealed class GlobalSave : ISerializedData
{
    /// <summary>
    /// Bookmarks carry it, since their offsets only make sense in the log that they were written against.
    /// </summary>
    public long identifier;

    public long beginReached;
    public long endReached;
    public long beginCheckpoint;
    public long endCheckpoint;

    /// <summary>The text hash of every node when the scripts were last checked; null before the first check.</summary>
    public Dictionary<string, ulong>? nodeHashes;

    public readonly Dictionary<string, object?> data = [];

    public GlobalSave(CheckpointSerializer serializer)
    {
        RenewIdentifier();
        beginReached = endReached = serializer.BeginRecord();
        beginCheckpoint = endCheckpoint = serializer.BeginRecord();
    }

    public void RenewIdentifier() => identifier = Time.Stamp.ToBinary() is var now && now != identifier ? now : now + 1;
}

/// <summary>A record of the log of what the player has reached in any play-through.</summary>
internal interface IReachedData : ISerializedData;

/// <summary>A line, as it was when it was first reached.</summary>
public sealed class ReachedDialogueData(
    string nodeName, int dialogueIndex, Dictionary<string, VoiceEntry>? voices, bool needInterpolate, ulong textHash)
    : IReachedData
{
    public readonly string nodeName = nodeName;
    public readonly int dialogueIndex = dialogueIndex;

    /// <summary>By character name; null when the line had none.</summary>
    public readonly Dictionary<string, VoiceEntry>? voices = voices;

    public readonly bool needInterpolate = needInterpolate;
    public readonly ulong textHash = textHash;
}

internal sealed class ReachedEndData(string endName) : IReachedData
{
    public readonly string endName = endName;
}

/// <summary>Drops the reached lines of a node that were recorded before it, because its script has changed.</summary>
internal sealed class NodeUpgradeMaker(string nodeName) : IReachedData
{
    public readonly string nodeName = nodeName;
}

/// <summary>A snapshot of the variables and of every restorable, taken before a line's default action.</summary>
internal sealed class GameStateCheckpoint : ISerializedData
{
    public int dialogueIndex;
    public readonly int stepsCheckpointRestrained;
    public readonly Dictionary<string, IRestoreData> restoreDatas;
    public readonly Variables variables = new();

    public GameStateCheckpoint(
        int dialogueIndex, Dictionary<string, IRestoreData> restoreDatas, Variables variables,
        int stepsCheckpointRestrained)
    {
        (this.dialogueIndex, this.restoreDatas) = (dialogueIndex, restoreDatas);
        this.stepsCheckpointRestrained = stepsCheckpointRestrained;
        this.variables.CloneFrom(variables);
    }
}

/// <summary>A line of the history, with the checkpoint at or before it.</summary>
internal readonly record struct ReachedDialoguePosition(NodeRecord nodeRecord, long checkpointOffset, int dialogueIndex);
