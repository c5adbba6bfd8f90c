using System.Text.RegularExpressions;

namespace Lumo.Host;

public enum InputDevice
{
    Keyboard,
    Mouse,
    Gamepad,
    Touchscreen,
}

/// <summary>One key or button. Pressed and released within one frame, it reports both.</summary>
public sealed partial class InputControl
{
    /// <summary>Numbers all presses and releases, so that those of one frame keep their order.</summary>
    private static long ChangeCount;

    private (long frame, long order) lastPress = (-1, 0);
    private (long frame, long order) lastRelease = (-1, 0);

    /// <param name="identifier">Its name in code, such as "PageUp", which gives "pageUp" and "Page Up".</param>
    internal InputControl(InputDevice device, string identifier, string? displayName = null, string? shortName = null)
    {
        this.device = device;
        name = char.ToLowerInvariant(identifier[0]) + identifier[1..];
        this.displayName = displayName ?? WordStart().Replace(identifier, " ");
        shortDisplayName = shortName;
    }

    public InputDevice device { get; }
    public string name { get; }

    /// <summary>Its device and its name, as "/Keyboard/space".</summary>
    public string path => $"/{device}/{name}";

    public string displayName { get; }

    /// <summary>A shorter name, where the display name is long.</summary>
    public string? shortDisplayName { get; }

    public bool isPressed { get; private set; }

    /// <summary>Whether it went down in this frame.</summary>
    public bool wasPressed => lastPress.frame == Time.Frame;

    /// <summary>Whether it came up in this frame.</summary>
    public bool wasReleased => lastRelease.frame == Time.Frame;

    /// <summary>Whether its last press went to a text field, and so is no command.</summary>
    internal bool isTyped { get; set; }

    internal bool WasDownAtPressOf(InputControl other) =>
        lastPress.order <= other.lastPress.order && (isPressed || lastRelease.order > other.lastPress.order);

    internal void Report(bool pressed)
    {
        if (isPressed != pressed)
        {
            isPressed = pressed;
            (pressed ? ref lastPress : ref lastRelease) = (Time.Frame, ++ChangeCount);
        }
    }

    internal void Reset() => (isPressed, isTyped, lastPress, lastRelease) = (false, false, (-1, 0), (-1, 0));

    [GeneratedRegex("(?<=[a-z])(?=[A-Z0-9])")]
    private static partial Regex WordStart();
}
