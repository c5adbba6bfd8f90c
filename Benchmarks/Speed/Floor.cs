/*
 * Opens a window, draws one frame with plain OpenGL, and then only waits for events. Show depends
 * on its order: the context attributes are set before the window and the context exist, the
 * context before any OpenGL call, and the texture and the program before the single draw.
 * SendPicture and UseProgram leave their texture and program bound, and the draw relies on that
 * state.
 */
using SDL;
using Silk.NET.OpenGL;
using SkiaSharp;
using static SDL.SDL3;

namespace Lumo.Speed;

/// <summary>The least that any title screen takes: a window that draws one picture and one line of text.</summary>
internal static unsafe class Floor
{
    /// <summary>
    /// Needs no vertex buffer, as the corners come from the vertex number: 0 to 3 give (0,0),
    /// (1,0), (0,1) and (1,1), a strip that fills the window. The picture's first row is its top,
    /// so y is turned over: vertex 2 is the window's top left and reads uv (0,0).
    /// </summary>
    private const string VertexCode = """
        #version 330 core
        out vec2 uv;

        void main()
        {
            vec2 corner = vec2(gl_VertexID & 1, gl_VertexID >> 1);
            uv = vec2(corner.x, 1.0 - corner.y);
            gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330 core
        uniform sampler2D picture;
        in vec2 uv;
        out vec4 color;

        void main()
        {
            color = texture(picture, uv);
        }
        """;

    /// <summary>Shows the window until it is closed.</summary>
    public static void Show(string pictureFile)
    {
        SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var window =
            SDL_CreateWindow("Floor", VirtualScreen.Width, VirtualScreen.Height, SDL_WindowFlags.SDL_WINDOW_OPENGL);
        SDL_GL_CreateContext(window);
        var gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));

        SendPicture(gl, pictureFile);
        UseProgram(gl);
        // The core profile draws nothing without a bound vertex array, even when no attribute is
        // read from it.
        gl.BindVertexArray(gl.GenVertexArray());
        gl.DrawArrays(PrimitiveType.TriangleStrip, 0, 4);
        SDL_GL_SwapWindow(window);

        SDL_Event e;
        // The wait blocks while there are no events, so the open window takes no processor time
        // for further frames.
        while (SDL_WaitEvent(&e) && e.Type != SDL_EventType.SDL_EVENT_QUIT)
        {
        }
    }

    private static void SendPicture(GL gl, string file)
    {
        using var picture = SKBitmap.Decode(
            file, new SKImageInfo(VirtualScreen.Width, VirtualScreen.Height, SKColorType.Rgba8888));
        using var canvas = new SKCanvas(picture);
        using var font = new SKFont(SKTypeface.FromFamilyName("Noto Sans CJK SC"), 48);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        // The text is painted into the picture's own pixels before the upload, so one texture and
        // one draw show both.
        canvas.DrawText("一行文字, one line of text", 150, 900, SKTextAlign.Left, font, paint);

        gl.BindTexture(TextureTarget.Texture2D, gl.GenTexture());
        // The default filter expects mipmaps. Only level 0 is sent, and without this line the
        // texture would count as incomplete.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexImage2D(
            TextureTarget.Texture2D, 0, InternalFormat.Rgba8, VirtualScreen.Width, VirtualScreen.Height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, (void*)picture.GetPixels());
    }

    private static void UseProgram(GL gl)
    {
        // The sampler is never set: it starts at 0, which is also the texture unit that
        // SendPicture binds to.
        var program = gl.CreateProgram();
        Attach(ShaderType.VertexShader, VertexCode);
        Attach(ShaderType.FragmentShader, FragmentCode);
        gl.LinkProgram(program);
        gl.UseProgram(program);

        void Attach(ShaderType type, string code)
        {
            var shader = gl.CreateShader(type);
            gl.ShaderSource(shader, code);
            gl.CompileShader(shader);
            gl.AttachShader(program, shader);
        }
    }
}
