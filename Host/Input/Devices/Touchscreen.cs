/*
 * Gathers the fingers that are down into one control, Press, from the events with a finger that
 * Pointers.Report passes on.
 */
namespace Lumo.Host;

/// <summary>The fingers on the screen. Where they are comes with <see cref="Pointers.Events"/>.</summary>
public static class Touchscreen
{
    private static readonly HashSet<long> Fingers = [];

    static Touchscreen() => Engine.ResetAtShutdown(() =>
    {
        Fingers.Clear();
        Exists = false;
        FingerDown.Clear();
    });

    public static readonly SceneEvent FingerDown = new();

    public static bool Exists { get; internal set; }

    /// <summary>Pressed while any finger is down.</summary>
    public static InputControl Press { get; } = new(InputDevice.Touchscreen, "Press", "Touch");

    internal static void Report(PointerPhase phase, long finger)
    {
        Exists = true;
        if (phase == PointerPhase.Down)
        {
            Fingers.Add(finger);
            FingerDown.Raise();
        }
        else if (phase != PointerPhase.Move)
        {
            Fingers.Remove(finger);
        }

        // An unchanged state is ignored there: with two fingers, the second landing is no new
        // press, and Press comes up only when both are gone.
        Press.Report(Fingers.Count > 0);
    }
}
