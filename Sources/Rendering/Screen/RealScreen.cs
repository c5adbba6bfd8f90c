namespace Lumo;

/// <summary>The part of the window that shows the game: the largest rectangle of its aspect ratio, in pixels.</summary>
internal static class RealScreen
{
    public const int referenceWidth = 1920;

    // Until the render manager has measured them, the sizes are the window's.
    private static Vector2? Size;
    private static Vector2? InterfaceSize;

    static RealScreen() => Engine.ResetAtShutdown(() => (Size, InterfaceSize) = (null, null));

    public static int height => (int)fHeight;
    public static int width => (int)fWidth;

    /// <summary>The size of the game view in canvas units.</summary>
    public static Vector2 uiSize
    {
        get => InterfaceSize ?? Screen.Size;
        internal set => InterfaceSize = value;
    }

    public static float fHeight => size.Y;
    public static float fWidth => size.X;
    public static bool isScreenInitialized => Size != null;
    public static bool isUIInitialized => InterfaceSize != null;
    public static float scale => fWidth / referenceWidth;

    /// <summary>The margin on each side.</summary>
    public static Vector2 offset => (Screen.Size - new Vector2(width, height)) / 2;

    /// <summary>The size before it is cut to whole pixels.</summary>
    internal static Vector2 size
    {
        get => Size ?? Screen.Size;
        set => Size = value;
    }
}
