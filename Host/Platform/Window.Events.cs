using SDL;
using static SDL.SDL3;

namespace Lumo.Host;

// What the platform says about the window and the application.
internal static unsafe partial class Window
{
    /// <summary>Whether the last wait for an event found none, having asked the system as it ended.</summary>
    private static bool HasWaitedInVain;

    /// <summary>Takes in everything that has happened since the last frame.</summary>
    public static void PollEvents()
    {
        // Asking the system again right after a wait that found nothing reads the display's socket and finds nothing.
        if (HasWaitedInVain)
        {
            HasWaitedInVain = false;
            return;
        }

        SDL_Event e;
        while (IsOpen && SDL_PollEvent(&e))
        {
            Receive(e);
        }
    }

    /// <summary>Waits for an event for whole milliseconds at most, and tells whether one has come.</summary>
    public static bool WaitForEvent(int milliseconds)
    {
        HasWaitedInVain = !SDL_WaitEventTimeout(null, milliseconds);
        return !HasWaitedInVain;
    }

    private static void Receive(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
                Log.Guard(App.Quit);
                break;
            case SDL_EventType.SDL_EVENT_LOW_MEMORY:
                App.ReportLowMemory();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                App.ReportFocus(e.Type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                SetMinimized(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                SetMinimized(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                Measure();
                break;
            default:
                ReceiveInput(e);
                break;
        }
    }

    private static void SetMinimized(bool minimized)
    {
        if (IsMinimized != minimized)
        {
            (IsMinimized, NeedsRedraw) = (minimized, true);
            App.ReportPause(minimized);
        }
    }
}
