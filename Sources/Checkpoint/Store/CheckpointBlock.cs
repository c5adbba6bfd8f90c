namespace Lumo;

/// <summary>One block of the global save file: a link to the next block of its chain, then record data.</summary>
/// <param name="stream">Where it is written; none for a block of a copy that is only read.</param>
/// <param name="onFlush">Called before the block is written.</param>
internal sealed class CheckpointBlock(DataFile? stream, long id, Action<CheckpointBlock> onFlush) : IDisposable
{
    public const int BlockSize = 4096;
    public const int HeaderSize = 8;
    public const int DataSize = BlockSize - HeaderSize;

    private readonly ByteSegment data = new(BlockSize);

    public long id { get; } = id;
    public bool dirty { get; private set; } = true;
    public long offset => id * BlockSize;
    public long dataOffset => offset + HeaderSize;
    public ByteSegment segment => data.Slice(HeaderSize);

    /// <summary>The id of the next block of its chain; 0 at the end.</summary>
    public long nextBlock
    {
        get => data.ReadLong(linkIndex);
        set
        {
            data.WriteLong(linkIndex, value);
            MarkDirty();
        }
    }

    /// <summary>The first block begins with the file's header, which is not the block's to write.</summary>
    private int linkIndex => id == 0 ? CheckpointSerializer.FileHeaderSize : 0;

    public static long GetBlockID(long offset) => offset / BlockSize;

    public static long GetBlockIDIndex(long offset, out int index)
    {
        index = (int)(offset % BlockSize) - HeaderSize;
        return offset < CheckpointSerializer.GlobalSaveOffset || index < 0
            ? throw CheckpointCorruptedException.BadOffset(offset)
            : GetBlockID(offset);
    }

    public static CheckpointBlock FromFile(DataFile stream, long id, Action<CheckpointBlock> onFlush)
    {
        var block = new CheckpointBlock(stream, id, onFlush) { dirty = false };
        stream.Read(block.offset, block.data.span);
        return block;
    }

    /// <summary>A block of a copy of the file, which is never written.</summary>
    public static CheckpointBlock FromCopy(ReadOnlySpan<byte> content, long id)
    {
        var block = new CheckpointBlock(null, id, _ => { }) { dirty = false };
        var start = (int)Math.Min(block.offset, content.Length);
        content[start..(int)Math.Min(start + BlockSize, content.Length)].CopyTo(block.data.span);
        return block;
    }

    public void MarkDirty() => dirty = true;

    public void Flush()
    {
        if (dirty && stream != null)
        {
            onFlush(this);
            WriteTo(stream);
            dirty = false;
        }
    }

    /// <summary>Writes it to a file, where it leaves the header alone.</summary>
    public void WriteTo(DataFile file) => file.Write(offset + linkIndex, data.span[linkIndex..]);

    public void Dispose() => Flush();
}
