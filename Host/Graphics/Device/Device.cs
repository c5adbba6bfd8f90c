using Silk.NET.OpenGL;

namespace Lumo.Host;

/// <summary>
/// OpenGL, started when it is first needed, and the one pair of buffers that every mesh passes through.
/// </summary>
internal static unsafe class Device
{
    /// <summary>The driver's switch that lays a framebuffer's rows out from the top, as the window's are.</summary>
    private const FramebufferParameterName FlipY = (FramebufferParameterName)0x8BBB;

    private static GL? Api;
    private static uint VertexArray;
    private static uint VertexBuffer;
    private static uint IndexBuffer;
    private static uint CopySource;

    /// <summary>The renderers of the graphics library that draw in software.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "Software Rasterizer"];

    public static bool IsStarted => Api != null;

    /// <summary>
    /// Whether every texture keeps its rows from the top and, but for a mask, its bytes in the window's order, so that
    /// the driver copies a picture into another or into the window as it is, row by row, rather than shading every
    /// pixel of it. Drawing gives the same picture either way; sampling turns its coordinates.
    /// </summary>
    public static bool KeepsRowsFromTop { get; private set; }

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

    /// <summary>
    /// Copies a region of a texture onto the same region of a target of its size, which in software is quicker than
    /// drawing it. Only the region is named, since the driver shades a copy that a scissor cuts.
    /// </summary>
    public static void Copy(DeviceTexture source, RectInt region)
    {
        var (left, bottom, right, top) = (region.x, region.y, region.x + region.width, region.y + region.height);
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, CopySource);
        Attach(FramebufferTarget.ReadFramebuffer, source.handle);
        Gl.BlitFramebuffer(
            left, bottom, right, top, left, bottom, right, top, ClearBufferMask.ColorBufferBit,
            BlitFramebufferFilter.Nearest);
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

    /// <summary>Makes a framebuffer's rows run as every texture's do.</summary>
    public static void LayOut(uint framebuffer)
    {
        if (KeepsRowsFromTop)
        {
            Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
            Gl.FramebufferParameter(FramebufferTarget.Framebuffer, FlipY, 1);
        }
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
        KeepsRowsFromTop = HasExtension(gl, "GL_MESA_framebuffer_flip_y");
        LayOut(CopySource);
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

        static bool HasExtension(GL gl, string name)
        {
            gl.GetInteger(GetPName.NumExtensions, out var count);
            for (var i = 0u; i < count; i++)
            {
                if (gl.GetStringS(StringName.Extensions, i) == name)
                {
                    return true;
                }
            }

            return false;
        }

        void AddAttribute(uint index, int size, VertexAttribPointerType type, int offset)
        {
            var isNormalized = type == VertexAttribPointerType.UnsignedByte;
            gl.EnableVertexAttribArray(index);
            gl.VertexAttribPointer(index, size, type, isNormalized, (uint)sizeof(Vertex), (void*)offset);
        }
    }
}
