using Silk.NET.OpenGL;
using static Lumo.Host.Device;

namespace Lumo.Host;

/// <summary>Pixels that can be drawn into, and a memory of the picture that they show.</summary>
internal sealed class Surface : DeviceTexture
{
    private readonly uint framebuffer = Gl.GenFramebuffer();
    private readonly PaintMemory memory = new();

    public Surface(int width, int height) : base(width, height, TextureFormat.Rgba)
    {
        LayOut(framebuffer);
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        Attach(FramebufferTarget.Framebuffer, handle);
    }

    public ulong fingerprint => memory.fingerprint;
    public RectInt coverage => memory.coverage;
    public bool isOpaque { get; private set; }

    /// <summary>How many render textures show it.</summary>
    public int holders { get; set; }

    /// <summary>The round of painting, and the frame, in which it was last needed.</summary>
    public (long round, long frame) lastUse { get; set; }

    /// <summary>The pixels that must be painted anew to turn what it shows into another picture.</summary>
    public RectInt DamageFor(Picture picture) => memory.DamageFor(picture);

    public void Paint(Picture picture)
    {
        var damage = DamageFor(picture);
        isOpaque = Painter.Paint(picture, framebuffer, damage) && (isOpaque || damage == whole);
        memory.Remember(picture);
        ForgetMipmaps();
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
