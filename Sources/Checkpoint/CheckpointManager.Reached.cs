/*
 * Keeps which lines and ends were ever reached both in memory and as an append-only run of records
 * in the global save. InitReached rebuilds the memory by replaying that run, and must have run
 * before anything else here is asked. New entries are written to the log and then applied through
 * the same ApplyReached that the replay uses, so both paths give the same state.
 */
namespace Lumo;

// The log of the lines and ends that the player has reached in any play-through.
public sealed partial class CheckpointManager
{
    /// <summary>No record of the log is shorter, which bounds how many lines a file can hold.</summary>
    private const int ShortestReachedRecord = 16;

    private readonly Dictionary<string, List<ReachedDialogueData?>> reachedDialogues = [];
    private readonly SerializableHashSet<string> reachedEnds = [];

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison rejects both: -1 becomes
    /// 4294967295.
    /// </summary>
    public bool IsReachedAnyHistory(string nodeName, int dialogueIndex) =>
        reachedDialogues.TryGetValue(nodeName, out var lines) && (uint)dialogueIndex < lines.Count &&
        lines[dialogueIndex] != null;

    /// <summary>
    /// Only for a line that IsReachedAnyHistory confirms; an unknown node or an index past its list
    /// throws.
    /// </summary>
    public ReachedDialogueData GetReachedDialogueData(string nodeName, int dialogueIndex) =>
        reachedDialogues[nodeName][dialogueIndex]!;

    /// <summary>
    /// A line already known keeps its first data, and nothing is written.
    /// </summary>
    public void SetReached(ReachedDialogueData data)
    {
        if (!IsReachedAnyHistory(data.nodeName, data.dialogueIndex))
        {
            AppendReached(data);
        }
    }

    public bool IsEndReached(string endName) => reachedEnds.Contains(endName);

    public void SetEndReached(string endName)
    {
        if (!IsEndReached(endName))
        {
            AppendReached(new ReachedEndData(endName));
        }
    }

    /// <summary>
    /// Earlier records stay in the log. The marker drops the node's lines at its place in the
    /// replay, so lines reached afterwards count again.
    /// </summary>
    public void InvalidateReachedData(string nodeName) => AppendReached(new NodeUpgradeMaker(nodeName));

    private void AppendReached(IReachedData data)
    {
        serializer.SerializeRecord(globalSave.endReached, data);
        // Moved only after the record is written, so a failed write leaves the log ending where it
        // did.
        globalSave.endReached = NextRecord(globalSave.endReached);
        globalSaveDirty = true;
        ApplyReached(data);
    }

    private void InitReached()
    {
        reachedDialogues.Clear();
        reachedEnds.Clear();
        for (var offset = globalSave.beginReached; offset < globalSave.endReached; offset = NextRecord(offset))
        {
            var data = serializer.DeserializeRecord<IReachedData>(offset);
            if (data is ReachedDialogueData line &&
                (uint)line.dialogueIndex > serializer.length / ShortestReachedRecord)
            {
                // Stops a damaged index before ApplyReached grows a list to it: a file of 1600
                // bytes allows up to 100.
                throw CheckpointCorruptedException.BadReachedData(line.nodeName);
            }

            ApplyReached(data);
        }

        // The reached lines of a node always begin at its first and have no gaps.
        if (reachedDialogues.FirstOrDefault(node => node.Value.Contains(null)).Key is { } nodeName)
        {
            throw CheckpointCorruptedException.BadReachedData(nodeName);
        }
    }

    private void ApplyReached(IReachedData? data)
    {
        switch (data)
        {
            case ReachedDialogueData { nodeName: not null } line:
                var lines = reachedDialogues.Ensure(line.nodeName);
                lines.Ensure(line.dialogueIndex + 1);
                lines[line.dialogueIndex] = line;
                break;
            case ReachedEndData { endName: not null } end:
                reachedEnds.Add(end.endName);
                break;
            case NodeUpgradeMaker { nodeName: not null } marker:
                reachedDialogues.Remove(marker.nodeName);
                break;
            case not null:
                // A known kind whose name is null ends here too, while a null record is passed
                // over.
                throw CheckpointCorruptedException.BadReachedData(null);
        }
    }
}
