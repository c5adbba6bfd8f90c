namespace Lumo.Host;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Forward,
    Back,
}

/// <summary>The state of the mouse in this frame.</summary>
public static class Mouse
{
    internal static readonly InputControl[] Controls = Array.ConvertAll(
        Enum.GetValues<MouseButton>(),
        button => new InputControl(InputDevice.Mouse, $"{button}Button", $"Mouse {button}"));

    static Mouse() => Engine.ResetAtShutdown(() => Position = Pointers.Nowhere);

    public static bool Exists => !App.IsMobile;

    /// <summary>In screen pixels.</summary>
    public static Vector2 Position { get; private set; } = Pointers.Nowhere;

    /// <summary>The notches that the wheel turned in this frame; y is positive away from the player.</summary>
    public static Vector2 Wheel { get; private set; }

    public static bool IsAnyButtonPressed => Array.Exists(Controls, static button => button.isPressed);

    public static InputControl Get(MouseButton button) => Controls[(int)button];

    internal static void BeginFrame() => Wheel = default;

    internal static void Report(PointerInput input)
    {
        Position = input.position;
        Wheel += input.wheel;
        if (input.phase is PointerPhase.Down or PointerPhase.Up)
        {
            Get(input.button).Report(input.phase == PointerPhase.Down);
        }
    }
}
