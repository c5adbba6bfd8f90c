/*
 * Gives typed access to a stretch of a byte array without copying it. The reads and writes go
 * through span, which is cut from the array at each use, and a slice is another view of the same
 * array, so a write through one shows in the others that overlap it. Indexes count from the
 * segment's start, not the array's.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lumo;

/// <summary>A stretch of a byte array, whose fields are little-endian.</summary>
public readonly struct ByteSegment(byte[] array, int offset, int count)
{
    public ByteSegment(byte[] array) : this(array, 0, array.Length) { }

    public ByteSegment(int count) : this(new byte[count]) { }

    public int Count => count;
    public Span<byte> span => array.AsSpan(offset, count);

    public ref byte this[int index] => ref span[index];

    public ByteSegment Slice(int start, int length) => new(array, offset + start, length);

    public ByteSegment Slice(int start) => Slice(start, count - start);

    /// <summary>
    /// The stream lies over the same bytes and cannot grow past count.
    /// </summary>
    public MemoryStream ToStream() => new(array, offset, count);

    public int ReadInt(int index) => BinaryPrimitives.ReadInt32LittleEndian(span[index..]);

    public long ReadLong(int index) => BinaryPrimitives.ReadInt64LittleEndian(span[index..]);

    public ulong ReadUlong(int index) => (ulong)ReadLong(index);

    /// <summary>
    /// The target's length sets how many bytes are copied.
    /// </summary>
    public void ReadBytes(int index, ByteSegment target) => span.Slice(index, target.Count).CopyTo(target.span);

    public string ReadString(int index, int length) => Encoding.UTF8.GetString(span.Slice(index, length));

    public string ReadString(int index) => ReadString(index, count - index);

    public void WriteInt(int index, int value) => BinaryPrimitives.WriteInt32LittleEndian(span[index..], value);

    public void WriteLong(int index, long value) => BinaryPrimitives.WriteInt64LittleEndian(span[index..], value);

    public void WriteUlong(int index, ulong value) => WriteLong(index, (long)value);

    public void WriteBytes(int index, ByteSegment source) => source.span.CopyTo(span[index..]);

    /// <summary>
    /// Writes neither a length nor an end mark, so a reader has to know the length.
    /// </summary>
    public void WriteString(int index, string str) => Encoding.UTF8.GetBytes(str, span[index..]);

    public static implicit operator ByteSegment(byte[] array) => new(array);
}
