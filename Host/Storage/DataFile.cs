using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Lumo.Host;

/// <summary>
/// A file that is read and written at any position, and that no other process can open meanwhile, unless to read it.
/// </summary>
public sealed class DataFile : IDisposable
{
    private const int CopyBufferSize = 1 << 20;

    /// <summary>How much may wait for the disk before it is sent there beside the game.</summary>
    private const long SyncAheadBytes = 1 << 20;

    private readonly SafeFileHandle handle;

    // Another thread may take a copy of the whole file, which must not see half of a write.
    private readonly Lock gate = new();

    private long unsyncedBytes;

    /// <summary>A sync beside the game, which gives what failed.</summary>
    private Task<Exception?>? syncingAhead;

    /// <summary>The failure of a sync beside the game, which the next sync tells: the disk tells it only once.</summary>
    private Exception? failedAhead;

    /// <param name="share">What others may do with it meanwhile: nothing, unless they are only to read it.</param>
    public DataFile(string path, FileMode mode = FileMode.OpenOrCreate, FileShare share = FileShare.None)
    {
        Files.BeforeOperation?.Invoke();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Files.RequireInside(path);
        handle = File.OpenHandle(path, mode, FileAccess.ReadWrite, share);
    }

    public long length => RandomAccess.GetLength(handle);

    /// <summary>Fills a buffer as far as the file reaches, and gives the number of bytes read.</summary>
    public int Read(long offset, Span<byte> buffer)
    {
        Files.BeforeOperation?.Invoke();
        return ReadAt(offset, buffer);
    }

    public void Write(long offset, ReadOnlySpan<byte> bytes)
    {
        Files.BeforeOperation?.Invoke();
        lock (gate)
        {
            RandomAccess.Write(handle, bytes, offset);
        }

        // So that a sync that the game waits for finds little left to do.
        if ((unsyncedBytes += bytes.Length) >= SyncAheadBytes && syncingAhead is not { IsCompleted: false })
        {
            EndSyncAhead();
            unsyncedBytes = 0;
            syncingAhead = Task.Run<Exception?>(() =>
            {
                try
                {
                    RandomAccess.FlushToDisk(handle);
                    return null;
                }
                catch (Exception exception) when (Files.IsFileError(exception))
                {
                    return exception;
                }
            });
        }
    }

    /// <summary>Cuts the file to a length.</summary>
    public void Cut(long length)
    {
        Files.BeforeOperation?.Invoke();
        lock (gate)
        {
            RandomAccess.SetLength(handle, length);
        }
    }

    /// <summary>
    /// The whole content, as it is between two writes, for another thread. It counts as no operation of the game's.
    /// </summary>
    public byte[] Snapshot()
    {
        lock (gate)
        {
            var content = new byte[length];
            var count = ReadAt(0, content);
            return count == content.Length ? content : content[..count];
        }
    }

    /// <summary>Waits until what was written is on the disk.</summary>
    /// <exception cref="IOException">It is not, nor perhaps what a sync beside the game was to send.</exception>
    public void Sync()
    {
        Files.BeforeOperation?.Invoke();
        EndSyncAhead();
        (var failure, failedAhead, unsyncedBytes) = (failedAhead, null, 0);
        RandomAccess.FlushToDisk(handle);
        if (failure != null)
        {
            throw new IOException($"What was written has not all reached the disk: {failure.Message}", failure);
        }
    }

    public void CopyTo(DataFile other)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        for (var offset = 0L; Read(offset, buffer) is > 0 and var count; offset += count)
        {
            other.Write(offset, buffer.AsSpan(0, count));
        }

        ArrayPool<byte>.Shared.Return(buffer);
    }

    public void Dispose()
    {
        EndSyncAhead();
        handle.Dispose();
    }

    private void EndSyncAhead()
    {
        failedAhead ??= syncingAhead?.Result;
        syncingAhead = null;
    }

    private int ReadAt(long offset, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length && RandomAccess.Read(handle, buffer[total..], offset + total) is > 0 and var count)
        {
            total += count;
        }

        return total;
    }
}
