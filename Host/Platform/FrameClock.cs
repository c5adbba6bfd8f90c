using static SDL.SDL3;

namespace Lumo.Host;

/// <summary>
/// Paces frames in real time. It sleeps itself, since a frame that presents nothing waits for no display.
/// </summary>
/// <remarks>
/// Where drawing is done in software, every frame that changes anything costs a millisecond or two, however little
/// it changes. So while nobody gives input and the window changes only within a small spot, such as the tumbling mark
/// at a waiting line, frames come at <see cref="QuietFrameRate"/>, and input ends the wait at once.
/// </remarks>
internal sealed class FrameClock
{
    private const double TicksPerSecond = 1e9;
    private const ulong NanosecondsPerMillisecond = 1_000_000;
    private const float MinimizedFrameRate = 20;

    /// <summary>
    /// The mark moves by at most a pixel and a half from one such frame to the next, too little to be seen as a step.
    /// </summary>
    private const float QuietFrameRate = 20;

    /// <summary>After input, or a change beyond a small spot, so many frames come at the full rate.</summary>
    private const int SettlingFrames = 60;

    /// <summary>A spot is small when it is at most this part of the window, over all of the settling frames.</summary>
    private const int SmallSpotShare = 64;

    /// <summary>After a stall the game goes on where it was instead of leaping ahead.</summary>
    private const float LongestFrame = 0.25f;

    /// <summary>Where the window changed in each of the last frames that drew it, in turn.</summary>
    private static readonly RectInt[] Changes = new RectInt[SettlingFrames];

    private static int DrawnFrames;
    private static int FramesSinceInput;
    private static int WindowArea;

    private ulong lastStart = SDL_GetTicksNS();
    private ulong lastDue;

    static FrameClock() => Engine.ResetAtShutdown(() =>
    {
        Array.Clear(Changes);
        (DrawnFrames, FramesSinceInput, WindowArea) = (0, 0, 0);
    });

    /// <summary>Whether only a small spot of the window has changed lately, and nobody has given input.</summary>
    internal static bool IsQuiet
    {
        get
        {
            if (FramesSinceInput < SettlingFrames)
            {
                return false;
            }

            RectInt changed = default;
            foreach (var change in Changes)
            {
                changed = changed.Union(change);
            }

            return (long)changed.area * SmallSpotShare <= WindowArea;
        }
    }

    private static float FrameRate =>
        !Window.IsVisible ? MinimizedFrameRate :
        Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : Window.RefreshRate;

    /// <summary>Tells the clock which pixels of the window a frame changed.</summary>
    public static void NoteDrawn(RectInt changed, RectInt window)
    {
        Changes[DrawnFrames++ % Changes.Length] = changed;
        WindowArea = window.area;
        FramesSinceInput = Math.Min(FramesSinceInput + 1, SettlingFrames);
    }

    public static void NoteInput() => FramesSinceInput = 0;

    /// <summary>Waits until the next frame is due, and gives the seconds since the last one began.</summary>
    public float WaitForFrame()
    {
        var isQuiet = IsQuiet;
        var due = lastDue + (ulong)(TicksPerSecond / (isQuiet ? Math.Min(FrameRate, QuietFrameRate) : FrameRate));
        var now = SDL_GetTicksNS();
        if (now < due && isQuiet)
        {
            // Rounded up to whole milliseconds, so that the wait ends no earlier than the frame is due and the thread
            // wakes once.
            if (Window.WaitForEvent((int)((due - now + NanosecondsPerMillisecond - 1) / NanosecondsPerMillisecond)))
            {
                due = SDL_GetTicksNS();
            }
        }
        else if (SDL_GetTicksNS() is var awake && awake < due)
        {
            SDL_DelayNS(due - awake);
        }

        // Counting from when the frame was due, not from waking up, keeps oversleeping from adding up.
        lastDue = Math.Max(due, now);
        var start = SDL_GetTicksNS();
        var duration = (float)((start - lastStart) / TicksPerSecond);
        lastStart = start;
        return Math.Min(duration, LongestFrame);
    }
}
