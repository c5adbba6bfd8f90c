namespace Lumo.Host;

public enum PointerPhase
{
    Move,
    Down,
    Up,
    Wheel,

    /// <summary>
    /// The mouse has left the window, or the platform has taken a finger away without its being lifted.
    /// </summary>
    Leave,
}

/// <summary>One thing that the mouse or a finger did, at a position in screen pixels.</summary>
/// <param name="finger">Tells fingers apart; null for the mouse. A finger is the left button.</param>
public readonly record struct PointerInput(
    PointerPhase phase,
    Vector2 position,
    MouseButton button = MouseButton.Left,
    long? finger = null,
    Vector2 wheel = default)
{
    public bool isTouch => finger != null;
    public InputDevice device => isTouch ? InputDevice.Touchscreen : InputDevice.Mouse;
}

/// <summary>The mouse and the fingers as one stream of events.</summary>
internal static class Pointers
{
    /// <summary>Where a pointer is taken to be until it first moves: off the screen.</summary>
    internal static readonly Vector2 Nowhere = new(-1, -1);

    private static readonly List<PointerInput> EventList = [];

    static Pointers() => Engine.ResetAtShutdown(() => Last = new PointerInput(PointerPhase.Leave, Nowhere));

    /// <summary>This frame's events, in order.</summary>
    public static IReadOnlyList<PointerInput> Events => EventList;

    /// <summary>The latest event, of this frame or an earlier one.</summary>
    public static PointerInput Last { get; private set; } = new(PointerPhase.Leave, Nowhere);

    internal static void BeginFrame() => EventList.Clear();

    internal static void Report(PointerInput input)
    {
        EventList.Add(input);
        Last = input;
        if (input.finger is { } finger)
        {
            Touchscreen.Report(input.phase, finger);
        }
        else
        {
            Mouse.Report(input);
        }
    }
}
