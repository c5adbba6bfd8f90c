using System.Buffers.Binary;
using SkiaSharp;

namespace Lumo.Host;

/// <summary>Reads and writes PNG and JPEG. Pixels are premultiplied RGBA, the bottom row first.</summary>
internal static unsafe class ImageCodec
{
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> PngStart => [0x89, (byte)'P', (byte)'N', (byte)'G'];
    private static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8];

    /// <summary>The size that a picture's header states, found without the decoder.</summary>
    /// <exception cref="InvalidDataException">It is no picture, or too large a one.</exception>
    public static (int width, int height) ReadSize(Stream stream, int maxSide = MaxSide)
    {
        Span<byte> head = stackalloc byte[24];
        stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var (width, height) = head.StartsWith(PngStart)
            ? (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]))
            : head.StartsWith(JpegStart) ? ReadJpegSize(stream) : default;
        return (width, height) switch
        {
            ( <= 0, _) or (_, <= 0) => throw new InvalidDataException("not a PNG or JPEG picture"),
            _ when Math.Max(width, height) > maxSide => throw new InvalidDataException($"larger than {maxSide} pixels"),
            _ => (width, height),
        };
    }

    /// <summary>Decodes a picture of a known size, and tells whether all its pixels are opaque.</summary>
    /// <exception cref="InvalidDataException">The picture is damaged.</exception>
    public static bool Decode(Stream stream, int width, int height, Span<byte> pixels)
    {
        using var data = ReadRest(stream);
        using var codec = SKCodec.Create(data);
        fixed (byte* start = pixels)
        {
            if (codec?.Info.Size != new SKSizeI(width, height) ||
                codec.GetPixels(InfoOf(width, height), (nint)start) != SKCodecResult.Success)
            {
                throw new InvalidDataException("the picture is damaged");
            }
        }

        FlipRows(pixels, width * 4, height);
        return codec.Info.IsOpaque || IsOpaque(pixels);
    }

    public static byte[] EncodePng(Span<byte> pixels, int width, int height) =>
        Encode(pixels, width, height, SKEncodedImageFormat.Png, 100);

    public static byte[] EncodeJpeg(Span<byte> pixels, int width, int height, int quality) =>
        Encode(pixels, width, height, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>Skia keeps the top row first, and textures the bottom one.</summary>
    public static void FlipRows(Span<byte> pixels, int stride, int height)
    {
        Span<byte> spare = stackalloc byte[stride];
        for (var y = 0; y < height / 2; y++)
        {
            var upper = pixels.Slice(y * stride, stride);
            var lower = pixels.Slice((height - 1 - y) * stride, stride);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
    }

    private static byte[] Encode(Span<byte> pixels, int width, int height, SKEncodedImageFormat format, int quality)
    {
        FlipRows(pixels, width * 4, height);
        fixed (byte* start = pixels)
        {
            using var pixmap = new SKPixmap(InfoOf(width, height), (nint)start);
            using var data = pixmap.Encode(format, quality)!;
            return data.ToArray();
        }
    }

    /// <summary>
    /// The rest of a stream, in Skia's memory. Read through a managed stream, it would pass through a pooled array, and
    /// each thread that decodes would keep one as large as the largest file it has read.
    /// </summary>
    private static SKData ReadRest(Stream stream)
    {
        var data = SKData.Create(stream.Length - stream.Position);
        stream.ReadExactly(new Span<byte>((void*)data.Data, (int)data.Size));
        return data;
    }

    private static SKImageInfo InfoOf(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

    private static (int width, int height) ReadJpegSize(Stream stream)
    {
        Span<byte> segment = stackalloc byte[9];
        var position = (long)JpegStart.Length;
        while (true)
        {
            stream.Position = position;
            if (stream.ReadAtLeast(segment, segment.Length, false) < segment.Length || segment[0] != 0xFF)
            {
                return default;
            }

            // These markers begin a frame; the three left out are tables.
            if (segment[1] is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                return (BinaryPrimitives.ReadUInt16BigEndian(segment[7..]),
                    BinaryPrimitives.ReadUInt16BigEndian(segment[5..]));
            }

            position += segment[1] == 0xFF ? 1 : 2 + BinaryPrimitives.ReadUInt16BigEndian(segment[2..]);
        }
    }

    private static bool IsOpaque(ReadOnlySpan<byte> pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != byte.MaxValue)
            {
                return false;
            }
        }

        return true;
    }
}
