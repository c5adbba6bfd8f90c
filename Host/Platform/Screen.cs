namespace Lumo.Host;

/// <summary>A size in pixels.</summary>
public readonly record struct Resolution(int width, int height);

/// <summary>The surface that the game is shown on: the window, or when headless a size that stands for one.</summary>
public static class Screen
{
    private static readonly Resolution HeadlessDisplay = new(1920, 1080);

    private static Resolution Current = HeadlessDisplay;

    static Screen() => Engine.ResetAtShutdown(() =>
    {
        Report(HeadlessDisplay, isFullScreen: false);
        (CursorVisible, MaySleep, TargetFrameRate) = (true, true, 0);
    });

    public static int Width => Current.width;
    public static int Height => Current.height;
    public static Vector2 Size => new(Width, Height);

    /// <summary>Whether the window fills its display, without a border.</summary>
    public static bool IsFullScreen { get; private set; }

    /// <summary>The resolutions that the display supports, smallest first; none when headless.</summary>
    public static IReadOnlyList<Resolution> Resolutions => Window.IsOpen ? Window.ListResolutions() : [];

    /// <summary>The most frames in a second; with 0, as many as the display shows.</summary>
    public static int TargetFrameRate { get; set; }

    public static bool CursorVisible
    {
        get;
        set
        {
            if (field != value && Window.IsOpen)
            {
                Window.ShowCursor(value);
            }

            field = value;
        }
    } = true;

    /// <summary>Whether the display may go to sleep after the system's own timeout.</summary>
    public static bool MaySleep
    {
        get;
        set
        {
            if (field != value && Window.IsOpen)
            {
                Window.AllowSleep(value);
            }

            field = value;
        }
    } = true;

    /// <summary>Fills the display, at its current resolution.</summary>
    public static void SetFullScreen()
    {
        if (Window.IsOpen)
        {
            Window.EnterFullScreen();
        }
        else
        {
            Report(HeadlessDisplay, isFullScreen: true);
        }
    }

    /// <summary>Shows the game in a window of so many pixels.</summary>
    public static void SetWindowed(int width, int height)
    {
        if (Window.IsOpen)
        {
            Window.Resize(new Resolution(width, height));
        }
        else
        {
            Report(new Resolution(width, height), isFullScreen: false);
        }
    }

    internal static void Report(Resolution size, bool isFullScreen) => (Current, IsFullScreen) = (size, isFullScreen);
}
