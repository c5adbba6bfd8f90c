using System.Buffers.Binary;
using NVorbis;

namespace Lumo.Host;

/// <summary>Reads Ogg Vorbis files.</summary>
internal sealed class VorbisDecoder : AudioDecoder
{
    private const int PageHeaderLength = 27;
    private const int MaxPageLength = PageHeaderLength + 255 + 255 * 255;

    private readonly VorbisReader reader;

    public VorbisDecoder(Stream file)
    {
        var samples = ReadLength(file);
        file.Position = 0;
        reader = new VorbisReader(file, closeOnDispose: true);
        format = new SoundFormat(reader.SampleRate, reader.Channels, samples);
    }

    public override void Dispose() => reader.Dispose();

    protected override int ReadInterleaved(float[] values, int count) => reader.ReadSamples(values, 0, count);

    // The last page knows the length. The library would read the whole file to get there, and miss a broken end.
    private static int ReadLength(Stream file)
    {
        var tail = new byte[Math.Min(file.Length, MaxPageLength)];
        file.Position = file.Length - tail.Length;
        file.ReadExactly(tail);
        var start = tail.AsSpan().LastIndexOf("OggS\0"u8);
        var page = start >= 0 ? tail.AsSpan(start) : throw new InvalidDataException("It is not an Ogg file.");

        // The header ends with the number of segments, whose sizes come next.
        var bodyStart = PageHeaderLength + (page.Length < PageHeaderLength ? 0 : page[PageHeaderLength - 1]);
        var pageLength = bodyStart;
        for (var i = PageHeaderLength; i < Math.Min(bodyStart, page.Length); i++)
        {
            pageLength += page[i];
        }

        return pageLength <= page.Length
            ? checked((int)BinaryPrimitives.ReadInt64LittleEndian(page[6..]))
            : throw new InvalidDataException(CutShort);
    }
}
