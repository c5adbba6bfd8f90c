using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using static Lumo.Host.Device;

namespace Lumo.Host;

/// <summary>Pixels that can be drawn into, and a memory of the picture that they show.</summary>
internal sealed class Surface : DeviceTexture
{
    private readonly uint framebuffer = Gl.GenFramebuffer();
    private readonly List<(ulong fingerprint, RectInt bounds)> draws = [];
    private Color? background;

    public Surface(int width, int height) : base(width, height, TextureFormat.Rgba)
    {
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        Attach(FramebufferTarget.Framebuffer, handle);
    }

    public ulong fingerprint { get; private set; }
    public RectInt coverage { get; private set; }
    public bool isOpaque { get; private set; }

    /// <summary>How many render textures show it.</summary>
    public int holders { get; set; }

    /// <summary>The round of painting, and the frame, in which it was last needed.</summary>
    public (long round, long frame) lastUse { get; set; }

    /// <summary>The pixels that must be painted anew to turn what it shows into another picture.</summary>
    public RectInt DamageFor(Picture picture)
    {
        if (background != picture.background)
        {
            return whole;
        }

        Span<(ulong fingerprint, RectInt bounds)> before = CollectionsMarshal.AsSpan(draws);
        var after = CollectionsMarshal.AsSpan(picture.draws);
        while (!before.IsEmpty && !after.IsEmpty && before[^1].fingerprint == after[^1].fingerprint)
        {
            before = before[..^1];
            after = after[..^1];
        }

        RectInt damage = default;
        for (var i = 0; i < Math.Max(before.Length, after.Length); i++)
        {
            if (i >= before.Length || i >= after.Length || before[i].fingerprint != after[i].fingerprint)
            {
                damage = damage.Union(i < before.Length ? before[i].bounds : default)
                    .Union(i < after.Length ? after[i].bounds : default);
            }
        }

        return damage;
    }

    public void Paint(Picture picture)
    {
        var damage = DamageFor(picture);
        isOpaque = Painter.Paint(picture, framebuffer, damage) && (isOpaque || damage == whole);
        (fingerprint, coverage, background, hasMipmaps) =
            (picture.fingerprint, picture.coverage, picture.background, false);
        draws.Clear();
        foreach (ref readonly var draw in CollectionsMarshal.AsSpan(picture.draws))
        {
            draws.Add((draw.fingerprint, draw.bounds));
        }
    }

    public void Read(Span<byte> bytes)
    {
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        Gl.ReadPixels(0, 0, (uint)whole.width, (uint)whole.height, PixelFormat.Rgba, PixelType.UnsignedByte, bytes);
    }

    public override void Delete()
    {
        Gl.DeleteFramebuffer(framebuffer);
        base.Delete();
    }
}
