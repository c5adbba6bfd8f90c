namespace Lumo.Tests;

// The player's hands. Hold, Release and the like only queue an event for the next frame, so several can share one;
// Press, Click, Tap, Drag, Scroll and Type step the frames themselves. Positions are in screen pixels.
public sealed partial class TestHost
{
    private Vector2 mousePosition;

    public void Hold(Key key) => Input.Inject(() => Keyboard.Report(key, true));

    public void Release(Key key) => Input.Inject(() => Keyboard.Report(key, false));

    public void Hold(GamepadButton button) => Input.Inject(() => Gamepad.Get(button).Report(true));

    public void Release(GamepadButton button) => Input.Inject(() => Gamepad.Get(button).Report(false));

    public void Hold(MouseButton button) => Send(new PointerInput(PointerPhase.Down, mousePosition, button));

    public void Release(MouseButton button) => Send(new PointerInput(PointerPhase.Up, mousePosition, button));

    public void MoveMouse(Vector2 position) => Send(new PointerInput(PointerPhase.Move, mousePosition = position));

    public void Touch(PointerPhase phase, Vector2 position, long finger = 1) =>
        Send(new PointerInput(phase, position, finger: finger));

    public void TiltStick(Vector2 tilt) => Input.Inject(() => Gamepad.LeftStick = tilt);

    public void Compose(string text) => Input.Inject(() => TextInput.ReportComposition(text, -1));

    /// <summary>Holds the keys down in order for a frame, and lets them go in the next.</summary>
    public void Press(params Key[] keys)
    {
        Array.ForEach(keys, Hold);
        Step();
        Array.ForEach(keys, Release);
        Step();
    }

    public void Press(GamepadButton button)
    {
        Hold(button);
        Step();
        Release(button);
        Step();
    }

    public void Click(Vector2 position, MouseButton button = MouseButton.Left) => Drag(position, position, button);

    public void Drag(Vector2 from, Vector2 to, MouseButton button = MouseButton.Left)
    {
        MoveMouse(from);
        Hold(button);
        Step();
        if (from != to)
        {
            MoveMouse(Vector2.Lerp(from, to, 0.5f));
            Step();
            MoveMouse(to);
            Step();
        }

        Release(button);
        Step();
    }

    public void Tap(Vector2 position)
    {
        Touch(PointerPhase.Down, position);
        Step();
        Touch(PointerPhase.Up, position);
        Step();
    }

    /// <summary>Turns the wheel where the mouse is; positive is away from the player.</summary>
    public void Scroll(float notches)
    {
        Send(new PointerInput(PointerPhase.Wheel, mousePosition, wheel: new Vector2(0, notches)));
        Step();
    }

    public void Type(string text)
    {
        Input.Inject(() => Keyboard.ReportText(text));
        Step();
    }

    private static void Send(PointerInput input) => Input.Inject(() => Pointers.Report(input));
}
