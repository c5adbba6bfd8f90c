namespace Lumo.Tests;

/// <summary>
/// Damages a global save as disks and copies do: a flipped bit anywhere, a run of zeros, a flip in a node record or in
/// a checkpoint, a file cut short. From trial to trial the flips move on through the file, so every region has its turn.
/// </summary>
public sealed class SaveDamage
{
    private readonly byte[] content;
    private readonly int trialCount;
    private readonly Random random;
    private readonly List<int> used;
    private readonly List<(int first, int last)> nodeRecords = [];
    private readonly List<(int first, int last)> checkpoints = [];

    public SaveDamage(byte[] content, int trialCount, int seed)
    {
        (this.content, this.trialCount, random) = (content, trialCount, new Random(seed));
        used = [.. Enumerable.Range(0, content.Length).Where(i => content[i] != 0 || i % CheckpointBlock.BlockSize < 70)];
        FindRecords();
    }

    private enum Kind
    {
        FlippedBit,
        ZeroedRun,
        FlippedInNodeRecord,
        FlippedInCheckpoint,
        CutShort,
    }

    /// <summary>The content as a trial damages it, and what was done where.</summary>
    public (byte[] content, string what) Apply(int trial)
    {
        var kind = (Kind)(trial % 5);
        byte[] damaged = [.. content];
        var at = kind switch
        {
            Kind.FlippedBit => used[(int)((trial / 5 + random.NextDouble()) * used.Count * 5 / trialCount)],
            Kind.ZeroedRun => random.Next(content.Length - 512),
            Kind.FlippedInNodeRecord => Within(nodeRecords[random.Next(nodeRecords.Count)]),
            Kind.FlippedInCheckpoint => Within(checkpoints[random.Next(checkpoints.Count)]),
            _ => random.Next(content.Length),
        };
        switch (kind)
        {
            case Kind.ZeroedRun:
                Array.Clear(damaged, at, 1 + random.Next(512));
                break;
            case Kind.CutShort:
                damaged = content[..at];
                break;
            default:
                damaged[at] ^= (byte)(1 << random.Next(8));
                break;
        }

        return (damaged, $"{kind} @{at}");
    }

    private int Within((int first, int last) range) => random.Next(range.first, range.last + 1);

    /// <summary>Notes where the node records and the checkpoints of the log lie, each as its first and last byte.</summary>
    private void FindRecords()
    {
        var store = CheckpointSerializer.OverCopy(content);
        var save = store.ReadGlobalSaveOfCopy()!;
        for (var offset = save.beginCheckpoint; offset < save.endCheckpoint; offset = store.NextRecord(offset))
        {
            if (store.GetRecord(offset).Count != sizeof(int))
            {
                nodeRecords.Add(Extent(offset));
                continue;
            }

            checkpoints.Add(Extent(offset));
            offset = store.NextRecord(offset);
            checkpoints.Add(Extent(offset));
        }

        (int, int) Extent(long offset) => ((int)offset,
            (int)offset + Math.Min(CheckpointSerializer.RecordHeader + store.GetRecord(offset).Count, 4000) - 1);
    }
}
