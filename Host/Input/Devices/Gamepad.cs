namespace Lumo.Host;

/// <summary>A gamepad's buttons; the four on its face are named after where they lie.</summary>
public enum GamepadButton
{
    East, South, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Start, Select, LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>The state of the gamepad in this frame. Several gamepads act as one.</summary>
public static class Gamepad
{
    // A trigger lets go well below where it engages, so that a trembling finger does not press it again and again.
    private const float TriggerPressPoint = 0.5f;
    private const float TriggerReleasePoint = 0.3f;

    internal static readonly InputControl[] Controls = Array.ConvertAll(Enum.GetValues<GamepadButton>(), Describe);

    static Gamepad() => Engine.ResetAtShutdown(() => LeftStick = default);

    /// <summary>From -1 to 1 along each axis, with y up.</summary>
    public static Vector2 LeftStick { get; internal set; }

    public static InputControl Get(GamepadButton button) => Controls[(int)button];

    internal static void ReportTrigger(GamepadButton trigger, float pull) =>
        Get(trigger).Report(pull > (Get(trigger).isPressed ? TriggerReleasePoint : TriggerPressPoint));

    /// <summary>Lets go of everything, as when the gamepad is unplugged.</summary>
    internal static void Release()
    {
        LeftStick = default;
        Array.ForEach(Controls, control => control.Report(false));
    }

    private static InputControl Describe(GamepadButton button)
    {
        var label = button switch
        {
            GamepadButton.South => "A",
            GamepadButton.East => "B",
            GamepadButton.West => "X",
            GamepadButton.North => "Y",
            GamepadButton.LeftShoulder => "LB",
            GamepadButton.RightShoulder => "RB",
            GamepadButton.LeftTrigger => "LT",
            GamepadButton.RightTrigger => "RT",
            GamepadButton.LeftStickPress => "LS",
            GamepadButton.RightStickPress => "RS",
            >= GamepadButton.DpadUp => button.ToString()["Dpad".Length..],
            _ => button.ToString(),
        };
        return new InputControl(InputDevice.Gamepad, button.ToString(), $"Gamepad {label}");
    }
}
