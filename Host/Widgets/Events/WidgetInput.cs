namespace Lumo.Host;

/// <summary>Gives the interface its pointer events, and lets the keyboard and the gamepad select and confirm.</summary>
public sealed class WidgetInput : Component
{
    private const float StickThreshold = 0.6f;
    private const float RepeatDelay = 0.4f, RepeatInterval = 0.1f;

    private static WidgetInput? Current;

    /// <summary>Its processors turn a position in the window into one in the picture of the canvas's camera.</summary>
    public PointAction pointAction = new();

    private readonly PointerDispatcher dispatcher = new();

    /// <summary>The first finger is the pointer; others do nothing while it is down.</summary>
    private long? finger;

    private Vector2 heldDirection;
    private double nextRepeat;

    /// <summary>Where the gamepad's cross or stick points in this frame, along one axis; zero for nowhere.</summary>
    public static Vector2 GamepadDirection => ReadDirection(withKeys: false);

    /// <summary>Whether Enter, Space or the gamepad's confirm button went down in this frame.</summary>
    public static bool IsConfirmPressed =>
        !Keyboard.Alt.isPressed && (Keyboard.Get(Key.Enter).wasPressed || Keyboard.Get(Key.NumpadEnter).wasPressed ||
                                    Keyboard.Get(Key.Space).wasPressed || Gamepad.Get(GamepadButton.South).wasPressed);

    internal static void Dispatch()
    {
        if (Current is not { } input)
        {
            return;
        }

        try
        {
            input.DispatchPointer();
            if (!TextInput.IsActive)
            {
                input.DispatchKeys();
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, input);
        }
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable() => Current = Current == this ? null : Current;

    private static Vector2 ReadDirection(bool withKeys)
    {
        var stick = Gamepad.LeftStick;
        var x = Pull(Key.RightArrow, GamepadButton.DpadRight, stick.X) -
                Pull(Key.LeftArrow, GamepadButton.DpadLeft, -stick.X);
        var y = Pull(Key.UpArrow, GamepadButton.DpadUp, stick.Y) -
                Pull(Key.DownArrow, GamepadButton.DpadDown, -stick.Y);
        return new Vector2(y == 0 ? x : 0, y);

        int Pull(Key key, GamepadButton button, float tilt) =>
            (withKeys && IsDown(Keyboard.Get(key))) || IsDown(Gamepad.Get(button)) || tilt > StickThreshold ? 1 : 0;

        static bool IsDown(InputControl control) => control.isPressed || control.wasPressed;
    }

    private void DispatchPointer()
    {
        for (var i = 0; i < Pointers.Events.Count; i++)
        {
            if (Pointers.Events[i] is var input && (finger == null || finger == input.finger))
            {
                Dispatch(input);
            }
        }

        // What lies under a still mouse may change too.
        if (Pointers.Events.Count == 0 && Pointers.Last is { isTouch: false, phase: not PointerPhase.Leave })
        {
            dispatcher.Move(pointAction.value, isTouch: false);
        }
    }

    private void Dispatch(PointerInput input)
    {
        dispatcher.Move(pointAction.Process(input), input.isTouch);
        switch (input.phase)
        {
            case PointerPhase.Move:
                dispatcher.Drag();
                break;
            case PointerPhase.Down:
                finger = input.finger;
                dispatcher.Down(input.button);
                break;
            case PointerPhase.Wheel:
                dispatcher.Wheel(input.wheel.Y);
                break;
            case PointerPhase.Up:
                dispatcher.Up(input.button);
                break;
        }

        if (input.phase == PointerPhase.Leave || input is { phase: PointerPhase.Up, isTouch: true })
        {
            dispatcher.Leave();
            if (input.isTouch)
            {
                // A finger that the platform took away ends its press without a click.
                finger = null;
                dispatcher.Up(MouseButton.Left);
            }
        }
    }

    private void DispatchKeys()
    {
        var direction = ReadDirection(withKeys: true);
        if (direction != default && (direction != heldDirection || Time.UnscaledElapsed >= nextRepeat))
        {
            nextRepeat = Time.UnscaledElapsed + (direction == heldDirection ? RepeatInterval : RepeatDelay);
            Selection.Move(direction);
        }

        heldDirection = direction;
        Selection.IsLedByKeys |= IsConfirmPressed || direction != default;
        if (IsConfirmPressed)
        {
            Selection.Submit();
        }
    }
}
