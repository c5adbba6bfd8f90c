using SDL;
using static SDL.SDL3;

namespace Lumo.Host;

/// <summary>
/// The window and its OpenGL context. Headless, both are made only when something draws, and they are kept for the
/// next host of the process.
/// </summary>
internal static unsafe partial class Window
{
    private static SDL_Window* Handle;
    private static SDL_GLContextState* Context;
    private static int ContextThread;

    /// <summary>Whether this host has a window. Without one, the context can only draw into textures.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Whether drawing could be seen: the window is open and not minimised.</summary>
    public static bool IsVisible => IsOpen && !IsMinimized;

    /// <summary>Whether the window has lost its picture, so that even an unchanged frame must be presented.</summary>
    public static bool NeedsRedraw { get; private set; }

    /// <summary>Readies the context for OpenGL calls on this thread, making it first when there is none.</summary>
    public static void MakeCurrent()
    {
        if (ContextThread == Environment.CurrentManagedThreadId)
        {
            return;
        }

        if (Handle == null)
        {
            Create(new Resolution(1, 1), SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        }

        if (!SDL_GL_MakeCurrent(Handle, Context))
        {
            throw Sdl.Failure("OpenGL cannot be used on this thread");
        }

        ContextThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Lets go of the context, so that another thread can take it.</summary>
    public static void Release()
    {
        if (ContextThread != 0)
        {
            SDL_GL_MakeCurrent(Handle, null);
            ContextThread = 0;
        }
    }

    public static nint GetProcAddress(string name) => SDL_GL_GetProcAddress(name);

    /// <summary>Connects to the display, which takes a while, before anything is shown on it.</summary>
    public static void StartVideo()
    {
        SDL_SetAppMetadata(App.Title, App.Version, (string?)null);
        Sdl.StartVideo();
    }

    public static void Open()
    {
        StartVideo();
        if (!Sdl.HasDisplay)
        {
            Log.Warning("There is no display, so the game runs unseen.");
        }

        Create(FirstSize(), SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        SDL_SetWindowMinimumSize(Handle, SmallestSize.width, SmallestSize.height);
        MakeCurrent();
        SDL_GL_SetSwapInterval(1);
        (IsOpen, IsMinimized, NeedsRedraw) = (true, false, true);
        Measure();
    }

    /// <summary>Closes the window. A headless context is only let go of.</summary>
    public static void Close()
    {
        Release();
        if (IsOpen)
        {
            SDL_GL_DestroyContext(Context);
            SDL_DestroyWindow(Handle);
            Handle = null;
            (IsOpen, ChoseRegions, MustSwap, HasWaitedInVain) = (false, null, true, false);
        }
    }

    private static void Create(Resolution size, SDL_WindowFlags flags)
    {
        Sdl.StartVideo();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var window = SDL_CreateWindow(App.Title, size.width, size.height, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
        Context = window == null ? null : SDL_GL_CreateContext(window);
        if (Context == null)
        {
            var failure = Sdl.Failure("The game needs OpenGL 3.3, which could not be started");
            SDL_DestroyWindow(window);
            throw failure;
        }

        Handle = window;
    }
}
