using Silk.NET.OpenGL;

namespace Lumo.Host;

/// <summary>
/// OpenGL, started when it is first needed, and the one pair of buffers that every mesh passes through.
/// </summary>
internal static unsafe class Device
{
    private static GL? Api;
    private static uint VertexArray;
    private static uint VertexBuffer;
    private static uint IndexBuffer;
    private static uint CopySource;

    /// <summary>The renderers of the graphics library that draw in software.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "Software Rasterizer"];

    public static bool IsStarted => Api != null;

    public static bool DrawsInSoftware =>
        Gl.GetStringS(StringName.Renderer) is { } renderer &&
        SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.Ordinal));

    public static GL Gl
    {
        get
        {
            Window.MakeCurrent();
            return Api ?? Start();
        }
    }

    public static void Draw(Mesh mesh)
    {
        var gl = Gl;
        gl.BufferData(BufferTargetARB.ArrayBuffer, mesh.vertices, BufferUsageARB.StreamDraw);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, mesh.indices, BufferUsageARB.StreamDraw);
        Switch(EnableCap.CullFace, mesh.isOneSided);
        gl.DrawElements(PrimitiveType.Triangles, (uint)mesh.indices.Length, DrawElementsType.UnsignedInt, null);
    }

    /// <summary>Copies a texture onto a target of its size, which in software is quicker than drawing it.</summary>
    public static void Copy(DeviceTexture source)
    {
        var (width, height) = (source.whole.width, source.whole.height);
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, CopySource);
        Attach(FramebufferTarget.ReadFramebuffer, source.handle);
        Gl.BlitFramebuffer(
            0, 0, width, height, 0, 0, width, height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        Attach(FramebufferTarget.ReadFramebuffer, 0);
    }

    /// <summary>Reads a texture's pixels, bottom row first, without touching the framebuffer being drawn.</summary>
    public static void Read(DeviceTexture source, Span<byte> bytes)
    {
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, CopySource);
        Attach(FramebufferTarget.ReadFramebuffer, source.handle);
        Gl.ReadPixels(
            0, 0, (uint)source.whole.width, (uint)source.whole.height, PixelFormat.Rgba, PixelType.UnsignedByte, bytes);
        Attach(FramebufferTarget.ReadFramebuffer, 0);
    }

    public static void Attach(FramebufferTarget target, uint texture) =>
        Gl.FramebufferTexture2D(target, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture, 0);

    public static void Switch(EnableCap capability, bool on)
    {
        if (on)
        {
            Gl.Enable(capability);
        }
        else
        {
            Gl.Disable(capability);
        }
    }

    public static void Stop()
    {
        if (IsStarted)
        {
            Gl.DeleteVertexArray(VertexArray);
            Gl.DeleteBuffer(VertexBuffer);
            Gl.DeleteBuffer(IndexBuffer);
            Gl.DeleteFramebuffer(CopySource);
            Api = null;
        }
    }

    private static GL Start()
    {
        var gl = Api = GL.GetApi(Window.GetProcAddress);
        (VertexArray, VertexBuffer, IndexBuffer) = (gl.GenVertexArray(), gl.GenBuffer(), gl.GenBuffer());
        CopySource = gl.GenFramebuffer();
        gl.BindVertexArray(VertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, VertexBuffer);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, IndexBuffer);
        AddAttribute(0, 3, VertexAttribPointerType.Float, 0);
        AddAttribute(1, 2, VertexAttribPointerType.Float, sizeof(Vector3));
        AddAttribute(2, 4, VertexAttribPointerType.UnsignedByte, sizeof(Vector3) + sizeof(Vector2));

        gl.Enable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.Dither);
        gl.FrontFace(FrontFaceDirection.CW);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        return gl;

        void AddAttribute(uint index, int size, VertexAttribPointerType type, int offset)
        {
            var isNormalized = type == VertexAttribPointerType.UnsignedByte;
            gl.EnableVertexAttribArray(index);
            gl.VertexAttribPointer(index, size, type, isNormalized, (uint)sizeof(Vertex), (void*)offset);
        }
    }
}
