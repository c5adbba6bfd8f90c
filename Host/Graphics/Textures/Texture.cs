using System.Runtime.InteropServices;

namespace Lumo.Host;

public enum TextureFormat
{
    /// <summary>Four bytes for each pixel, the colour premultiplied.</summary>
    Rgba,

    /// <summary>Four bytes for each pixel, the last always 255. It is drawn without blending.</summary>
    Rgb,

    /// <summary>One byte for each pixel: white of that opacity.</summary>
    Alpha,
}

/// <summary>A picture, read from a file or filled by code. Its rows run from the bottom up.</summary>
[FileFormat(".png", ".jpg", ".jpeg")]
public partial class Texture : Resource
{
    private static long LastVersion;

    private byte[]? pixels;

    /// <summary>Makes a texture whose bytes are all zero.</summary>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        (this.width, this.height, this.format) = (width, height, format);
        isOpaque = format == TextureFormat.Rgb;
    }

    public static Texture White { get; } = Solid(Color.White);

    internal static Texture Black { get; } = Solid(Color.Black);
    internal static Texture Transparent { get; } = Solid(Color.Clear);

    public int width { get; }
    public int height { get; }
    public TextureFormat format { get; }
    public Vector2 size => new(width, height);

    /// <summary>Names its present pixels: no other texture and no other state of this one has the number.</summary>
    internal long version { get; private set; } = Interlocked.Increment(ref LastVersion);

    /// <summary>For a picture from a file, this is known only once it is decoded.</summary>
    internal bool isOpaque { get; private set; }

    private int pixelBytes => format == TextureFormat.Alpha ? 1 : 4;
    private int byteCount => width * height * pixelBytes;
    private RectInt whole => new(0, 0, width, height);

    /// <summary>Makes a texture from the bytes of a PNG or JPEG file.</summary>
    /// <exception cref="InvalidDataException">The bytes are no picture.</exception>
    public static Texture Decode(byte[] encoded, int maxSide = ImageCodec.MaxSide)
    {
        var (width, height) = ImageCodec.ReadSize(new MemoryStream(encoded), maxSide);
        var decoded = new byte[width * height * 4];
        var isOpaque = ImageCodec.Decode(new MemoryStream(encoded), width, height, decoded);
        return new Texture(width, height, isOpaque ? TextureFormat.Rgb : TextureFormat.Rgba) { pixels = decoded };
    }

    public void SetPixels(ReadOnlySpan<Color32> colors) => SetPixels(MemoryMarshal.AsBytes(colors));

    public void SetPixels(ReadOnlySpan<byte> bytes) => SetPixels(whole, bytes);

    /// <summary>Replaces a part of a texture made by code. The graphics device gets it when it is next drawn.</summary>
    public void SetPixels(RectInt region, ReadOnlySpan<byte> bytes)
    {
        if (file != null || this is RenderTexture)
        {
            throw new InvalidOperationException($"The pixels of {this} cannot be set.");
        }

        var stride = region.width * pixelBytes;
        if (!whole.Contains(region) || bytes.Length != stride * region.height)
        {
            throw new ArgumentException($"{bytes.Length} bytes do not fill {region} of {this}.", nameof(bytes));
        }

        for (var row = 0; row < region.height; row++)
        {
            var start = ((region.y + row) * width + region.x) * pixelBytes;
            bytes.Slice(row * stride, stride).CopyTo(ReadBytes().AsSpan(start));
        }

        unsent = unsent.Union(region);
        version = Interlocked.Increment(ref LastVersion);
    }

    /// <summary>The premultiplied colour of one pixel; a place outside gives the nearest one.</summary>
    public Color32 GetPixel(int x, int y) =>
        PixelAt(ReadBytes(), Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1));

    /// <summary>A copy of all its pixels, premultiplied.</summary>
    public Color32[] GetPixels()
    {
        var bytes = ReadBytes();
        var colors = new Color32[width * height];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = PixelAt(bytes, i);
        }

        return colors;
    }

    /// <summary>A new texture, owned by the caller, with the pixels that this one has now.</summary>
    public Texture Copy() => new(width, height, format) { name = name, pixels = [.. ReadBytes()] };

    public byte[] EncodeJpeg(int quality = 75) =>
        ImageCodec.EncodeJpeg(MemoryMarshal.AsBytes(GetPixels().AsSpan()), width, height, quality);

    public byte[] EncodePng() => ImageCodec.EncodePng(MemoryMarshal.AsBytes(GetPixels().AsSpan()), width, height);

    /// <summary>Its pixels in its own format. A file's stay in memory from then on, beside the device's.</summary>
    private protected virtual byte[] ReadBytes()
    {
        var bytes = LoadBytes();
        pixels ??= bytes.ToArray();
        DropDecoding();
        return pixels;
    }

    private static Texture Solid(Color color)
    {
        var texture = new Texture(1, 1, color.a < 1 ? TextureFormat.Rgba : TextureFormat.Rgb);
        texture.SetPixels([(Color32)color]);
        return texture;
    }

    private Color32 PixelAt(byte[] bytes, int index) => format == TextureFormat.Alpha
        ? new Color32(bytes[index], bytes[index], bytes[index], bytes[index])
        : MemoryMarshal.Read<Color32>(bytes.AsSpan(index * 4));
}
