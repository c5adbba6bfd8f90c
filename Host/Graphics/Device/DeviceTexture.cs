using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Silk.NET.OpenGL;
using static Lumo.Host.Device;

namespace Lumo.Host;

/// <summary>Pixels on the graphics device. But for an icon's, mipmaps are made only once they are needed.</summary>
internal unsafe class DeviceTexture
{
    private const TextureTarget Flat = TextureTarget.Texture2D;

    /// <summary>
    /// In pixels. Having a driver make mipmaps for so few takes far longer than working them out, even from pixels
    /// that must first be read back, as a small painted picture's are.
    /// </summary>
    private const int LargestIcon = 128 * 128;

    /// <summary>A small picture read back, and the levels halved from it in turn, so that no frame allocates.</summary>
    private static readonly byte[] ReadBack = new byte[LargestIcon * 4];

    private static readonly byte[][] Halves = [new byte[LargestIcon * 2], new byte[LargestIcon * 2]];

    /// <summary>Rows on their way to the device, turned over to run from the top.</summary>
    private static readonly byte[] Turned = new byte[1 << 19];

    private readonly bool isAlpha;
    private GLEnum filter = GLEnum.Linear;

    /// <summary>How many levels above the picture itself are made, and may be sampled.</summary>
    private int mipmapLevels;

    public DeviceTexture(int width, int height, TextureFormat format)
    {
        Count++;
        whole = new RectInt(0, 0, width, height);
        isAlpha = format == TextureFormat.Alpha;
        Gl.BindTexture(Flat, handle);
        Allocate(0, width, height);
        Set(TextureParameterName.TextureMinFilter, GLEnum.Linear);
        Set(TextureParameterName.TextureWrapS, GLEnum.ClampToEdge);
        Set(TextureParameterName.TextureWrapT, GLEnum.ClampToEdge);
        if (isAlpha)
        {
            Set(TextureParameterName.TextureSwizzleG, GLEnum.Red);
            Set(TextureParameterName.TextureSwizzleB, GLEnum.Red);
            Set(TextureParameterName.TextureSwizzleA, GLEnum.Red);
        }
    }

    /// <summary>How many have been made and not deleted.</summary>
    public static int Count { get; private set; }

    public uint handle { get; } = Gl.GenTexture();
    public RectInt whole { get; }
    public bool isDeleted { get; private set; }

    private PixelFormat layout => isAlpha ? PixelFormat.Red : PixelFormat.Rgba;

    /// <summary>Copies a region from the bytes of a whole picture of its size.</summary>
    public void Write(RectInt region, ReadOnlySpan<byte> picture)
    {
        Gl.BindTexture(Flat, handle);
        Send(0, whole.width, whole.height, region, picture);
        ForgetMipmaps();
        if (region == whole && !isAlpha && whole.area <= LargestIcon)
        {
            WriteMipmaps(picture, BitOperations.Log2((uint)Math.Max(whole.width, whole.height)), inPairs: false);
        }
    }

    /// <param name="levels">The mipmap levels that its sampling may reach; 0 for none.</param>
    public void Bind(int unit, int levels, bool isTexelOnPixel)
    {
        Gl.ActiveTexture(TextureUnit.Texture0 + unit);
        MakeMipmaps(levels);
        Gl.BindTexture(Flat, handle);
        var wanted = isTexelOnPixel ? GLEnum.Nearest : levels > 0 ? GLEnum.LinearMipmapLinear : GLEnum.Linear;
        if (wanted != filter)
        {
            Set(TextureParameterName.TextureMagFilter, wanted == GLEnum.Nearest ? GLEnum.Nearest : GLEnum.Linear);
            Set(TextureParameterName.TextureMinFilter, filter = wanted);
        }
    }

    /// <summary>Makes the mipmap levels that a sampling may reach, unless they are there.</summary>
    public void MakeMipmaps(int levels)
    {
        if (levels <= mipmapLevels)
        {
            return;
        }

        // Each level is a pass of its own, and one that is never sampled need not be made. A small picture that was
        // painted is read back and halved as the driver would; where a side does not halve evenly, its filter differs.
        Gl.BindTexture(Flat, handle);
        if (!isAlpha && whole.area <= LargestIcon && whole.width % (1 << levels) == 0 &&
            whole.height % (1 << levels) == 0)
        {
            var picture = ReadBack.AsSpan(0, whole.area * 4);
            Device.Read(this, picture);
            WriteMipmaps(picture, levels, inPairs: true);
            return;
        }

        Gl.TexParameter(Flat, TextureParameterName.TextureMaxLevel, levels);
        Gl.GenerateMipmap(Flat);
        mipmapLevels = levels;
    }

    public virtual void Delete()
    {
        Gl.DeleteTexture(handle);
        isDeleted = true;
        Count--;
    }

    /// <summary>Its mipmaps no longer match its pixels, which have been changed.</summary>
    protected void ForgetMipmaps() => mipmapLevels = 0;

    /// <summary>
    /// A picture at half its size, in the scratch that it was not read from. Each pixel is the mean of four, or, as the
    /// graphics driver rounds, the mean of the means of two pairs side by side.
    /// </summary>
    private static Span<byte> Halve(
        ReadOnlySpan<byte> picture, scoped ref int width, scoped ref int height, int level, bool inPairs)
    {
        var (stride, right, above) = (width * 4, width > 1 ? 4 : 0, height > 1 ? width * 4 : 0);
        (width, height) = (Math.Max(width / 2, 1), Math.Max(height / 2, 1));
        var half = Halves[level % 2].AsSpan(0, width * height * 4);
        for (var y = 0; y < height; y++)
        {
            var row = half.Slice(y * width * 4, width * 4);
            var below = picture[(2 * y * stride)..];

            // Two pixels at a time, from four side by side in each of the two rows, where the pairs round as above.
            var done = 0;
            for (; inPairs && right > 0 && done + 8 <= row.Length; done += 8)
            {
                var low = Vector128.Create(below[(2 * done)..]);
                var high = Vector128.Create(below[(2 * done + above)..]);
                var mean = Mean(Mean(low, Neighbours(low)), Mean(high, Neighbours(high))).AsUInt32();
                var pair = MemoryMarshal.Cast<byte, uint>(row.Slice(done, 8));
                (pair[0], pair[1]) = (mean.GetElement(0), mean.GetElement(2));
            }

            for (var i = done; i < row.Length; i++)
            {
                var at = (i >> 2 << 3) | (i & 3);
                var (low, high) = (below[at] + below[at + right], below[at + above] + below[at + above + right]);
                row[i] = (byte)(inPairs ? (((low + 1) >> 1) + ((high + 1) >> 1) + 1) >> 1 : (low + high + 2) / 4);
            }
        }

        return half;

        // Each byte's mean with another's, rounded up, as two pairs are; and each pixel beside its neighbour.
        static Vector128<byte> Mean(Vector128<byte> a, Vector128<byte> b) =>
            (a | b) - Vector128.ShiftRightLogical(a ^ b, 1);

        static Vector128<byte> Neighbours(Vector128<byte> pixels) =>
            Vector128.Shuffle(pixels.AsUInt32(), Vector128.Create(1u, 0, 3, 2)).AsByte();
    }

    private void WriteMipmaps(ReadOnlySpan<byte> picture, int levels, bool inPairs)
    {
        for (int level = 1, width = whole.width, height = whole.height; level <= levels; level++)
        {
            picture = Halve(picture, ref width, ref height, level, inPairs);
            Allocate(level, width, height);
            Send(level, width, height, new RectInt(0, 0, width, height), picture);
        }

        mipmapLevels = levels;
        Gl.TexParameter(Flat, TextureParameterName.TextureMaxLevel, mipmapLevels);
    }

    /// <summary>
    /// Makes room for a level. Where rows run from the top, a colour picture's bytes are kept in the window's order,
    /// which the driver chooses only when the size of a pixel is left to it.
    /// </summary>
    private void Allocate(int level, int width, int height)
    {
        var (storage, order) = isAlpha ? (InternalFormat.R8, PixelFormat.Red) :
            KeepsRowsFromTop ? (InternalFormat.Rgba, PixelFormat.Bgra) : (InternalFormat.Rgba8, PixelFormat.Rgba);
        Gl.TexImage2D(Flat, level, storage, (uint)width, (uint)height, 0, order, PixelType.UnsignedByte, null);
    }

    /// <summary>Copies a region of a level from the bytes of a whole picture of that level, bottom row first.</summary>
    private void Send(int level, int width, int height, RectInt region, ReadOnlySpan<byte> picture)
    {
        var pixelBytes = isAlpha ? 1 : 4;
        var (stride, rowBytes) = (width * pixelBytes, region.width * pixelBytes);
        if (!KeepsRowsFromTop)
        {
            Gl.PixelStore(PixelStoreParameter.UnpackRowLength, width);
            Gl.TexSubImage2D(
                Flat, level, region.x, region.y, (uint)region.width, (uint)region.height, layout,
                PixelType.UnsignedByte, picture[(region.y * stride + region.x * pixelBytes)..]);
            return;
        }

        // Each run of rows that the scratch holds is turned over, in the device's order of bytes, so that the driver
        // has only to copy it to where its mirror lies.
        Gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
        var most = Math.Max(Turned.Length / rowBytes, 1);
        for (var first = region.y; first < region.y + region.height; first += most)
        {
            var rows = Math.Min(most, region.y + region.height - first);
            var turned = Turned.AsSpan(0, rows * rowBytes);
            for (var i = 0; i < rows; i++)
            {
                picture.Slice((first + i) * stride + region.x * pixelBytes, rowBytes)
                    .CopyTo(turned[((rows - 1 - i) * rowBytes)..]);
            }

            if (!isAlpha)
            {
                SwapRedAndBlue(MemoryMarshal.Cast<byte, uint>(turned));
            }

            Gl.TexSubImage2D(
                Flat, level, region.x, height - first - rows, (uint)region.width, (uint)rows,
                isAlpha ? PixelFormat.Red : PixelFormat.Bgra, PixelType.UnsignedByte, turned);
        }
    }

    private static void SwapRedAndBlue(Span<uint> pixels)
    {
        var (kept, low) = (new Vector<uint>(0xFF00FF00), new Vector<uint>(0xFF));
        var whole = pixels.Length - pixels.Length % Vector<uint>.Count;
        foreach (ref var block in MemoryMarshal.Cast<uint, Vector<uint>>(pixels[..whole]))
        {
            block = (block & kept) | ((block >> 16) & low) | ((block & low) << 16);
        }

        foreach (ref var pixel in pixels[whole..])
        {
            pixel = (pixel & 0xFF00FF00) | ((pixel >> 16) & 0xFF) | ((pixel & 0xFF) << 16);
        }
    }

    private static void Set(TextureParameterName parameter, GLEnum value) =>
        Gl.TexParameter(Flat, parameter, (int)value);
}
