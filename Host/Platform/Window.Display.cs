using SDL;
using static SDL.SDL3;

namespace Lumo.Host;

// The window's size and mode, and the display that it is on.
internal static unsafe partial class Window
{
    private static readonly Resolution UsualSize = new(1280, 720);
    private static readonly Resolution SmallestSize = new(320, 180);

    private static bool IsMinimized;

    /// <summary>Pixels for each of the units that the platform measures windows and pointers in.</summary>
    private static float Density = 1;

    /// <summary>How many pictures the display shows in a second.</summary>
    public static float RefreshRate =>
        SDL_GetCurrentDisplayMode(Display) is var mode && mode != null && mode->refresh_rate > 0
            ? mode->refresh_rate
            : 60;

    private static SDL_DisplayID Display => SDL_GetDisplayForWindow(Handle);

    public static List<Resolution> ListResolutions()
    {
        int count;
        var modes = SDL_GetFullscreenDisplayModes(Display, &count);
        var resolutions = new List<Resolution>();
        for (var i = 0; i < count; i++)
        {
            resolutions.Add(InPixels(modes[i]));
        }

        SDL_free(modes);
        return [.. resolutions.Distinct().OrderBy(size => (size.width, size.height))];
    }

    public static void EnterFullScreen()
    {
        SDL_SetWindowFullscreen(Handle, true);
        SDL_SyncWindow(Handle);
        Measure();
    }

    public static void Resize(Resolution size)
    {
        // The size of a window can only be set once it has left full screen.
        SDL_SetWindowFullscreen(Handle, false);
        SDL_SyncWindow(Handle);
        SDL_SetWindowSize(Handle, (int)MathF.Round(size.width / Density), (int)MathF.Round(size.height / Density));
        SDL_SyncWindow(Handle);
        Measure();
    }

    public static void ShowCursor(bool visible) => _ = visible ? SDL_ShowCursor() : SDL_HideCursor();

    public static void AllowSleep(bool allowed) => _ = allowed ? SDL_EnableScreenSaver() : SDL_DisableScreenSaver();

    private static Resolution InPixels(SDL_DisplayMode* mode) =>
        new((int)(mode->w * mode->pixel_density), (int)(mode->h * mode->pixel_density));

    /// <summary>The usual size at the desktop's scale, made smaller where it would not fit.</summary>
    private static Resolution FirstSize()
    {
        var display = SDL_GetPrimaryDisplay();
        var scale = Math.Max(SDL_GetDisplayContentScale(display), 1);
        SDL_Rect room;
        if (Sdl.HasDisplay && SDL_GetDisplayUsableBounds(display, &room))
        {
            scale = Math.Min(scale, Math.Min((float)room.w / UsualSize.width, (float)room.h / UsualSize.height));
        }

        return new Resolution((int)(UsualSize.width * scale), (int)(UsualSize.height * scale));
    }

    private static void Measure()
    {
        int width, height;
        SDL_GetWindowSizeInPixels(Handle, &width, &height);
        Density = SDL_GetWindowPixelDensity(Handle) is > 0 and var density ? density : 1;
        var isFullScreen = (SDL_GetWindowFlags(Handle) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        Screen.Report(new Resolution(width, height), isFullScreen);
        (NeedsRedraw, MustSwap) = (true, true);
    }
}
