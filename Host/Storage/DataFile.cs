using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Lumo.Host;

/// <summary>A file that is read and written at any position, and that no other process can open meanwhile.</summary>
public sealed class DataFile : IDisposable
{
    private const int CopyBufferSize = 1 << 20;

    private readonly SafeFileHandle handle;

    // Another thread may take a copy of the whole file, which must not see half of a write.
    private readonly Lock gate = new();

    public DataFile(string path, FileMode mode = FileMode.OpenOrCreate)
    {
        Files.BeforeOperation?.Invoke();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Files.RequireInside(path);
        handle = File.OpenHandle(path, mode, FileAccess.ReadWrite, FileShare.None);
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
    public void Sync()
    {
        Files.BeforeOperation?.Invoke();
        RandomAccess.FlushToDisk(handle);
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

    public void Dispose() => handle.Dispose();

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
