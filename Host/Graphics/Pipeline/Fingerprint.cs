using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>A 64-bit hash of everything that goes into a picture. Equal fingerprints stand for equal pixels.</summary>
internal struct Fingerprint
{
    public ulong value { get; private set; }

    public void Add(ulong word)
    {
        var mixed = (value + word + 1) * 0x9E3779B97F4A7C15;
        mixed = (mixed ^ (mixed >> 32)) * 0xD6E8FEB86659FD93;
        value = mixed ^ (mixed >> 32);
    }

    /// <summary>Adds a value whose size is a multiple of four bytes.</summary>
    public void Add<T>(in T item) where T : unmanaged => AddAll(new ReadOnlySpan<T>(in item));

    public void AddAll<T>(ReadOnlySpan<T> items) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items);
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(bytes))
        {
            Add(word);
        }

        if (bytes.Length % sizeof(ulong) != 0)
        {
            Add((ulong)MemoryMarshal.Read<uint>(bytes[^sizeof(uint)..]));
        }
    }
}
