using System.Text;

namespace Lumo;

/// <summary>
/// One visit of a node in the checkpoint log. Visits form a tree, linked by offsets, 0 standing for none.
/// </summary>
public sealed class NodeRecord(long offset, string name, int beginDialogue, ulong variablesHash)
{
    public const int HeaderSize = 44;

    /// <summary>Where it lies in the log, which is its identity. Its checkpoints follow it.</summary>
    public long offset = offset;

    public long parent;
    public long child;
    public long sibling;
    public int beginDialogue = beginDialogue;

    /// <summary>One past the last line reached.</summary>
    public int endDialogue = beginDialogue;

    public int lastCheckpointDialogue = -1;
    public readonly ulong variablesHash = variablesHash;
    public readonly string name = name;

    public NodeRecord(long offset, ByteSegment segment)
        : this(offset, segment.ReadString(HeaderSize), segment.ReadInt(24), segment.ReadUlong(36))
    {
        (parent, child, sibling) = (segment.ReadLong(0), segment.ReadLong(8), segment.ReadLong(16));
        (endDialogue, lastCheckpointDialogue) = (segment.ReadInt(28), segment.ReadInt(32));
    }

    /// <summary>Whether no line was recorded in it, and so no checkpoint either.</summary>
    public bool isEmpty => endDialogue == beginDialogue;

    /// <summary>Whether it goes on with the same visit of a node, and does not begin a new one.</summary>
    public bool Continues(NodeRecord previous) => beginDialogue > 0 && name == previous.name;

    public ByteSegment ToByteSegment()
    {
        var segment = new ByteSegment(HeaderSize + Encoding.UTF8.GetByteCount(name));
        segment.WriteLong(0, parent);
        segment.WriteLong(8, child);
        segment.WriteLong(16, sibling);
        segment.WriteInt(24, beginDialogue);
        segment.WriteInt(28, endDialogue);
        segment.WriteInt(32, lastCheckpointDialogue);
        segment.WriteUlong(36, variablesHash);
        segment.WriteString(HeaderSize, name);
        return segment;
    }
}
