using static Lumo.CheckpointBlock;

namespace Lumo;

/// <summary>
/// The global save file: blocks linked into chains, which hold records that begin with their length. From the first
/// changed block that is written until the end of a whole flush, the file's header is a crash marker; a block that is
/// new since the last flush changes nothing that the file leads to, so it is written as soon as it is full, unmarked.
/// Its copy, the backup, is made whole once and then kept up to date block by block, under a crash marker of its own.
/// </summary>
/// <param name="frozen">Whether the file's header is left alone.</param>
internal sealed partial class CheckpointSerializer(string path, bool frozen = false) : IDisposable
{
    public const int Version = 4;
    public const int FileHeaderSize = 12;
    public const int GlobalSaveOffset = FileHeaderSize + HeaderSize;
    public const int RecordHeader = 4;

    private const int CachedBlockCount = 256;

    // A copy may be taken for reading beside the game, and that must not find half a flush.
    private readonly Lock flushing = new();

    private LRUCache<long, CheckpointBlock> cachedBlocks = new(CachedBlockCount, autoDestroy: true);
    private DataFile? openFile;

    /// <summary>The content of a file that this store only reads, in place of the file.</summary>
    private byte[]? copy;

    private long endBlock;
    private bool headerCorrupted = true;

    /// <summary>How many blocks the file had at its last whole flush: none of its records reaches beyond them.</summary>
    private long flushedBlocks;

    /// <summary>Whether a block has been written since the last sync.</summary>
    private bool unsynced;

    /// <summary>The copy, while it is known to be the file as it was at the last copy, but for the blocks since.</summary>
    private DataFile? mirror;

    private string? mirrorPath;

    /// <summary>How many blocks the copy had at the last copy: its records reach none beyond them.</summary>
    private long mirroredBlocks;

    /// <summary>The blocks of the copy's that the file has changed since the last copy.</summary>
    private readonly HashSet<long> unmirrored = [];

    /// <summary>The offset of the last block of the global save's own chain, as it was opened.</summary>
    public long lastFirstChainBlock { get; private set; }

    /// <summary>The file's length once every block is written.</summary>
    public long length => endBlock * BlockSize;

    private static ReadOnlySpan<byte> FileHeader => "LUMOSAVE"u8;
    private static ReadOnlySpan<byte> CorruptFileHeader => [0xFE, 0xFE, 0xFE, 0xFE, 0xFE, 0xFE, 0xFE, 0xFE];

    private DataFile file => openFile ?? throw new InvalidOperationException("Lumo: The global save is not open.");

    /// <exception cref="CheckpointCorruptedException">The header is another, or the crash marker.</exception>
    public void Open()
    {
        openFile = new DataFile(path);
        endBlock = flushedBlocks = file.length / BlockSize;
        (headerCorrupted, lastFirstChainBlock, unsynced) = (true, 0, false);
        if (endBlock == 0)
        {
            AppendBlock();
            return;
        }

        var header = new byte[FileHeaderSize];
        file.Read(0, header);
        CheckHeader(header);
        headerCorrupted = false;

        // The first chain may reach further than its record does now, and is written again as that grows.
        for (var block = GetBlock(0); block.nextBlock != 0;)
        {
            block = GetBlock(block.nextBlock);
            lastFirstChainBlock = block.offset;
        }
    }

    /// <summary>A store that reads a copy of a file and writes nothing, which another thread may use.</summary>
    public static CheckpointSerializer OverCopy(byte[] content) =>
        new("", frozen: true) { copy = content, endBlock = content.Length / BlockSize, headerCorrupted = false };

    /// <summary>Writes every changed block, waits for the disk and only then clears the crash marker.</summary>
    public void Flush()
    {
        lock (flushing)
        {
            foreach (var block in cachedBlocks.Values)
            {
                block.Flush();
            }

            if (headerCorrupted || unsynced)
            {
                file.Sync();
                UpdateFileHeader(corrupt: false);
                unsynced = false;
            }

            flushedBlocks = endBlock;
        }
    }

    /// <summary>
    /// Makes another file a copy of this one as it is on disk. The first time, a whole copy replaces it; from then on,
    /// only the blocks that have changed are written, the new ones as they reach the file, and the others while the
    /// copy's header is a crash marker.
    /// </summary>
    public void CopyTo(string otherPath)
    {
        if (mirror == null || mirrorPath != otherPath || mirror.length > file.length)
        {
            CopyWhole(otherPath);
            return;
        }

        try
        {
            UpdateMirror(mirror);
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            // Whatever it holds now is no longer known.
            ForgetCopy();
            throw;
        }

        if (mirror.length != file.length)
        {
            CopyWhole(otherPath);
        }
    }

    /// <summary>
    /// Begins the copy of a new file, which has nothing on disk yet, as a file that grows beside it. Its header is
    /// written with the first copy.
    /// </summary>
    public void BeginCopy(string otherPath)
    {
        ForgetCopy();
        KeepAsCopy(otherPath, FileMode.Create, blocks: 0);
    }

    /// <summary>Has the next copy made whole, and put in place of the old one at once.</summary>
    public void ForgetCopy()
    {
        mirror?.Dispose();
        (mirror, mirrorPath) = (null, null);
        unmirrored.Clear();
    }

    /// <summary>The file as it is on disk between two flushes. Any thread may ask.</summary>
    public byte[] TakeCopy()
    {
        lock (flushing)
        {
            return file.Snapshot();
        }
    }

    /// <summary>
    /// Cuts off the blocks of zeros that follow the last block in use, which would otherwise be copied at every
    /// backup. Gives how many there were.
    /// </summary>
    public long CutZeroTail(long lastUsedBlock)
    {
        var end = endBlock;
        var block = new byte[BlockSize];
        while (end > lastUsedBlock + 1 && !cachedBlocks.ContainsKey(end - 1) &&
               file.Read((end - 1) * BlockSize, block) == BlockSize && !block.AsSpan().ContainsAnyExcept((byte)0))
        {
            end--;
        }

        var cut = endBlock - end;
        if (cut > 0 && !frozen)
        {
            file.Cut(end * BlockSize);
            endBlock = end;
            flushedBlocks = Math.Min(flushedBlocks, end);
        }

        return cut;
    }

    /// <summary>Closes the file and drops what was not flushed. It may be opened again.</summary>
    public void Close()
    {
        ForgetCopy();
        cachedBlocks = new(CachedBlockCount, autoDestroy: true);
        openFile?.Dispose();
        openFile = null;
    }

    public void Dispose()
    {
        try
        {
            if (openFile != null && cachedBlocks.Count > 0)
            {
                Flush();
            }
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Starts a new chain and gives the offset of its first record.</summary>
    public long BeginRecord() => AppendBlock().dataOffset;

    /// <summary>A record's payload. Within one block it is a view of the block, not a copy.</summary>
    public ByteSegment GetRecord(long offset)
    {
        var block = GetPayload(offset, out var index, out var count);
        if (index + count <= DataSize)
        {
            return block.segment.Slice(index, count);
        }

        var payload = new ByteSegment(count);
        for (var copied = 0; ; index = 0)
        {
            var part = Math.Min(count - copied, DataSize - index);
            block.segment.ReadBytes(index, payload.Slice(copied, part));
            if ((copied += part) == count)
            {
                return payload;
            }

            block = block.nextBlock != 0
                ? GetBlock(block.nextBlock)
                : throw CheckpointCorruptedException.RecordOverflow(offset);
        }
    }

    /// <summary>The offset of the record that follows, for which a block is appended when the chain is full.</summary>
    public long NextRecord(long offset)
    {
        var block = GetPayload(offset, out var index, out var count);
        for (index += count; index + RecordHeader > DataSize; index -= DataSize)
        {
            block = index > DataSize && block.nextBlock == 0
                ? throw CheckpointCorruptedException.RecordOverflow(offset)
                : NextBlock(block);
        }

        return block.dataOffset + Math.Max(index, 0);
    }

    /// <summary>Writes a record over whatever is at an offset.</summary>
    public void AppendRecord(long offset, ByteSegment bytes)
    {
        var block = GetRecordStart(offset, out var index);
        block.segment.WriteInt(index, bytes.Count);
        for (index += RecordHeader; ; index = 0)
        {
            var part = Math.Min(bytes.Count, DataSize - index);
            block.segment.WriteBytes(index, bytes.Slice(0, part));
            block.MarkDirty();
            if ((bytes = bytes.Slice(part)).Count == 0)
            {
                return;
            }

            block = NextBlock(block);
        }
    }

    public NodeRecord GetNodeRecord(long offset) =>
        GetRecord(offset) is { Count: >= NodeRecord.HeaderSize } payload &&
        new NodeRecord(offset, payload) is { beginDialogue: >= 0 } record &&
        record.endDialogue >= record.beginDialogue && record.lastCheckpointDialogue < record.endDialogue
            ? record
            : throw CheckpointCorruptedException.BadOffset(offset);

    public void UpdateNodeRecord(NodeRecord record) => AppendRecord(record.offset, record.ToByteSegment());

    /// <summary>The line of the checkpoint at an offset: the first of its two records.</summary>
    public int GetCheckpointDialogue(long offset) => GetRecord(offset) is { Count: sizeof(int) } line
        ? line.ReadInt(0)
        : throw CheckpointCorruptedException.BadOffset(offset);

    /// <summary>The snapshot of the checkpoint at an offset, which must be whole and of the same line.</summary>
    public GameStateCheckpoint GetCheckpoint(long offset) =>
        DeserializeRecord<GameStateCheckpoint>(NextRecord(offset))
            is { restoreDatas: not null, variables.isWhole: true } read &&
        read.dialogueIndex == GetCheckpointDialogue(offset)
            ? read
            : throw CheckpointCorruptedException.BadOffset(offset);

    /// <summary>The block of an offset at which a record can begin, and the index in its data.</summary>
    public CheckpointBlock GetBlockIndex(long offset, out int index) =>
        GetBlockIDIndex(offset, out index) is var id && id < endBlock
            ? GetBlock(id)
            : throw CheckpointCorruptedException.BadOffset(offset);

    private static byte[] Header(ReadOnlySpan<byte> magic) => [.. magic, Version, 0, 0, 0];

    private static void CheckHeader(ReadOnlySpan<byte> content)
    {
        if (!content.StartsWith(Header(FileHeader)))
        {
            throw CheckpointCorruptedException.BadHeader;
        }
    }

    private CheckpointBlock GetRecordStart(long offset, out int index) =>
        GetBlockIndex(offset, out index) is var block && index + RecordHeader <= DataSize
            ? block
            : throw CheckpointCorruptedException.RecordOverflow(offset);

    private CheckpointBlock GetPayload(long offset, out int index, out int count)
    {
        var block = GetRecordStart(offset, out index);
        count = block.segment.ReadInt(index);
        index += RecordHeader;
        return count >= 0 && count < Math.Min(length - offset, int.MaxValue - BlockSize)
            ? block
            : throw CheckpointCorruptedException.RecordOverflow(offset);
    }

    private CheckpointBlock GetBlock(long id)
    {
        if (cachedBlocks.TryGetValue(id, out var block))
        {
            return block;
        }

        // A chain only ever grows at the end of the file, so a sound link leads forwards and no chain can loop.
        block = copy != null ? FromCopy(copy, id) : FromFile(file, id, OnBlockFlush);
        return block.nextBlock == 0 || (block.nextBlock > id && block.nextBlock < endBlock)
            ? cachedBlocks[id] = block
            : throw CheckpointCorruptedException.BadOffset(block.offset);
    }

    private CheckpointBlock AppendBlock()
    {
        var block = cachedBlocks[endBlock] = new CheckpointBlock(copy == null ? file : null, endBlock, OnBlockFlush);
        endBlock++;
        return block;
    }

    private CheckpointBlock NextBlock(CheckpointBlock block)
    {
        if (block.nextBlock == 0)
        {
            block.nextBlock = AppendBlock().id;

            // Full now, and so written once, beside the game's steps, rather than in the next save.
            if (block.id >= flushedBlocks)
            {
                block.Flush();
            }
        }

        return GetBlock(block.nextBlock);
    }

    private void OnBlockFlush(CheckpointBlock block)
    {
        unsynced = true;
        if (block.id < flushedBlocks || block.id == 0)
        {
            UpdateFileHeader(corrupt: true);
        }

        if (mirror == null)
        {
            return;
        }

        // The first block also holds the header, which the copy only gets with all the rest.
        if (block.id < mirroredBlocks || block.id == 0)
        {
            unmirrored.Add(block.id);
            return;
        }

        // No record of the copy reaches so far, so it changes nothing there, and spares the next copy the work.
        try
        {
            block.WriteTo(mirror);
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            ForgetCopy();
        }
    }

    private void CopyWhole(string otherPath)
    {
        ForgetCopy();
        Files.Replace(otherPath, file.CopyTo);
        KeepAsCopy(otherPath, FileMode.Open, endBlock);
    }

    private void KeepAsCopy(string otherPath, FileMode mode, long blocks)
    {
        try
        {
            mirror = new DataFile(otherPath, mode, FileShare.Read);
            (mirrorPath, mirroredBlocks) = (otherPath, blocks);
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            // Then the next copy is a whole one.
        }
    }

    /// <summary>Brings the copy up to date: it has the new blocks already, and gets the changed ones under a marker.</summary>
    private void UpdateMirror(DataFile copy)
    {
        var block = new byte[BlockSize];
        void Copy(long id)
        {
            var start = id == 0 ? FileHeaderSize : 0;
            var count = file.Read(id * BlockSize + start, block.AsSpan(start));
            copy.Write(id * BlockSize + start, block.AsSpan(start, count));
        }

        // The new blocks are there already, and must reach the disk before anything leads to them.
        var changed = unmirrored.Order().ToList();
        if (changed.Count > 0)
        {
            copy.Write(0, Header(CorruptFileHeader));
            copy.Sync();
            changed.ForEach(Copy);
        }

        copy.Sync();
        if (changed.Count > 0)
        {
            copy.Write(0, Header(FileHeader));
            copy.Sync();
        }

        unmirrored.Clear();
        mirroredBlocks = endBlock;
    }


    private void UpdateFileHeader(bool corrupt)
    {
        if (frozen || corrupt == headerCorrupted)
        {
            return;
        }

        file.Write(0, Header(corrupt ? CorruptFileHeader : FileHeader));
        if (corrupt)
        {
            file.Sync();
        }

        headerCorrupted = corrupt;
    }
}
