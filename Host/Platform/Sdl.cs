using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Lumo.Host;

/// <summary>The machine cannot give the host something that it needs, such as a window.</summary>
internal sealed class PlatformException(string message) : Exception(message);

/// <summary>Starts SDL's subsystems, each when it is first needed. They then run until the process ends.</summary>
internal static partial class Sdl
{
    private const string OffscreenDriver = "offscreen";
    private const string SilentDriver = "dummy";

    /// <summary>Read by the software renderer of the graphics library when it starts, unless the user has set it.</summary>
    private const string RendererThreads = "LP_NUM_THREADS";

    /// <summary>
    /// That renderer wakes every one of its threads for every pass, however small. Beyond so many, a picture of the whole
    /// window is hardly drawn sooner, while a frame that changes a few pixels costs a core.
    /// </summary>
    private const int MostRendererThreads = 4;

    private static readonly Lock Starting = new();

    static Sdl()
    {
        // SDL would turn a signal into a request to close the window, which the game may refuse.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");

        // The rehearsal must not wait for the main thread, which may be waiting for it.
        SDL_SetHint(SDL_HINT_MAC_OPENGL_ASYNC_DISPATCH, "1");

        // .NET keeps its own copy of the environment, which the libraries do not see.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(RendererThreads) == null)
        {
            SetEnvironment(RendererThreads, $"{Math.Min(Environment.ProcessorCount, MostRendererThreads)}", 0);
        }
    }

    /// <summary>Whether video runs on a display that somebody could look at.</summary>
    public static bool HasDisplay => SDL_GetCurrentVideoDriver() is not (null or OffscreenDriver);

    /// <summary>Starts video on the display, or off screen when headless or when there is none.</summary>
    public static void StartVideo() => Start(SDL_InitFlags.SDL_INIT_VIDEO, SDL_HINT_VIDEO_DRIVER, OffscreenDriver);

    /// <summary>Starts audio on the sound card, or silently when headless or when there is none.</summary>
    public static void StartAudio() => Start(SDL_InitFlags.SDL_INIT_AUDIO, SDL_HINT_AUDIO_DRIVER, SilentDriver);

    public static void StartGamepads()
    {
        lock (Starting)
        {
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                Log.Warning($"Gamepads cannot be used: {SDL_GetError()}");
            }
        }
    }

    /// <summary>The failure of the last SDL call, after a few words on what was tried.</summary>
    public static PlatformException Failure(string what) => new($"{what}: {SDL_GetError()}");

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    private static void Start(SDL_InitFlags subsystem, ReadOnlySpan<byte> driverHint, string fallbackDriver)
    {
        lock (Starting)
        {
            if (SDL_WasInit(subsystem) != 0 || (!Engine.Options.headless && SDL_InitSubSystem(subsystem)))
            {
                return;
            }

            SDL_SetHintWithPriority(driverHint, fallbackDriver, SDL_HintPriority.SDL_HINT_OVERRIDE);
            if (!SDL_InitSubSystem(subsystem))
            {
                throw Failure($"The {fallbackDriver} driver cannot start");
            }
        }
    }
}
