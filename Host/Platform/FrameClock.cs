using static SDL.SDL3;

namespace Lumo.Host;

/// <summary>
/// Paces frames in real time. It sleeps itself, since a frame that presents nothing waits for no display.
/// </summary>
internal sealed class FrameClock
{
    private const double TicksPerSecond = 1e9;
    private const float MinimizedFrameRate = 20;

    /// <summary>After a stall the game goes on where it was instead of leaping ahead.</summary>
    private const float LongestFrame = 0.25f;

    private ulong lastStart = SDL_GetTicksNS();
    private ulong due;

    private static float FrameRate =>
        !Window.IsVisible ? MinimizedFrameRate :
        Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : Window.RefreshRate;

    /// <summary>Waits until the next frame is due, and gives the seconds since the last one began.</summary>
    public float WaitForFrame()
    {
        var now = SDL_GetTicksNS();
        if (now < due)
        {
            SDL_DelayNS(due - now);
        }

        // Counting from when the frame was due, not from waking up, keeps oversleeping from adding up.
        due = Math.Max(due, now) + (ulong)(TicksPerSecond / FrameRate);
        var start = SDL_GetTicksNS();
        var duration = (float)((start - lastStart) / TicksPerSecond);
        lastStart = start;
        return Math.Min(duration, LongestFrame);
    }
}
