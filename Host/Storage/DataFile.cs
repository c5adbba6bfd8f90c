using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Lumo.Host;

/// <summary>A file that is read and written at any position, and that no other process can open meanwhile.</summary>
public sealed class DataFile : IDisposable
{
    private const int CopyBufferSize = 1 << 20;

    private readonly SafeFileHandle handle;

    public DataFile(string path, FileMode mode = FileMode.OpenOrCreate)
    {
        Files.BeforeOperation?.Invoke();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        handle = File.OpenHandle(path, mode, FileAccess.ReadWrite, FileShare.None);
    }

    public long length => RandomAccess.GetLength(handle);

    /// <summary>Fills a buffer as far as the file reaches, and gives the number of bytes read.</summary>
    public int Read(long offset, Span<byte> buffer)
    {
        Files.BeforeOperation?.Invoke();
        var total = 0;
        while (total < buffer.Length && RandomAccess.Read(handle, buffer[total..], offset + total) is > 0 and var count)
        {
            total += count;
        }

        return total;
    }

    public void Write(long offset, ReadOnlySpan<byte> bytes)
    {
        Files.BeforeOperation?.Invoke();
        RandomAccess.Write(handle, bytes, offset);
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
}
