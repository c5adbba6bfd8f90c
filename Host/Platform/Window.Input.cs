/*
 * Turns the platform's text, key, mouse, finger and gamepad events into reports to Keyboard,
 * TextInput, Pointers and Gamepad. Events that Receive has no case for come to ReceiveInput, which
 * sorts them by type and passes mouse, finger and remaining events to a method of their own. The
 * platform measures from the top left in window units, while the reports use pixels from the
 * bottom left. That conversion reads Density and Screen, so it is only right once Measure has run
 * for the current window size.
 */
using SDL;
using static SDL.SDL3;

namespace Lumo.Host;

// What the platform says about the keyboard, the mouse, fingers and gamepads.
internal static unsafe partial class Window
{
    public static string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    public static void StartTextInput(Rect caret)
    {
        // Flips the caret's top edge back to the platform's downward axis and divides by Density:
        // with a height of 720, a density of 2 and a caret top at 100, y is (720 - 100) / 2 = 310.
        var area = new SDL_Rect
        {
            x = (int)(caret.x / Density),
            y = (int)((Screen.Height - caret.max.Y) / Density),
            w = (int)(caret.width / Density),
            h = (int)(caret.height / Density),
        };
        SDL_SetTextInputArea(Handle, &area, 0);
        // A call during active input only moves the area, so this can be called again whenever the
        // caret moves.
        if (!SDL_TextInputActive(Handle))
        {
            SDL_StartTextInput(Handle);
        }
    }

    public static void StopTextInput() => SDL_StopTextInput(Handle);

    public static void StartDevices()
    {
        Sdl.StartGamepads();
        int count;
        // Only the count matters here, but the list belongs to the caller and has to be freed.
        SDL_free(SDL_GetTouchDevices(&count));
        Touchscreen.Exists = count > 0;
    }

    private static void ReceiveInput(in SDL_Event e)
    {
        // Relies on the numeric order of the event types: keyboard, mouse, gamepad and finger
        // events lie in this range, window events below it.
        if (e.Type is >= SDL_EventType.SDL_EVENT_KEY_DOWN and < SDL_EventType.SDL_EVENT_CLIPBOARD_UPDATE)
        {
            FrameClock.NoteInput();
        }

        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                if (SdlControls.ToKey(e.key.key, e.key.scancode) is { } key)
                {
                    Keyboard.Report(key, e.key.down);
                }

                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                Keyboard.ReportText(e.text.GetText() ?? "");
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                TextInput.ReportComposition(e.edit.GetText() ?? "", e.edit.start);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                // The leave event carries no pointer position, so the last known one is reported.
                Pointers.Report(new PointerInput(PointerPhase.Leave, Mouse.Position));
                break;
            case >= SDL_EventType.SDL_EVENT_MOUSE_MOTION and <= SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                ReceiveMouse(e);
                break;
            case >= SDL_EventType.SDL_EVENT_FINGER_DOWN and <= SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                ReceiveFinger(e.tfinger);
                break;
            default:
                ReceiveGamepad(e);
                break;
        }
    }

    private static void ReceiveMouse(in SDL_Event e)
    {
        if (e.Type == SDL_EventType.SDL_EVENT_MOUSE_MOTION)
        {
            Pointers.Report(new PointerInput(PointerPhase.Move, ToScreen(e.motion.x, e.motion.y)));
        }
        else if (e.Type == SDL_EventType.SDL_EVENT_MOUSE_WHEEL)
        {
            var position = ToScreen(e.wheel.mouse_x, e.wheel.mouse_y);
            Pointers.Report(new PointerInput(PointerPhase.Wheel, position, wheel: new Vector2(e.wheel.x, e.wheel.y)));
        }
        else if (SdlControls.ToMouseButton(e.button.Button) is { } button)
        {
            var phase = e.button.down ? PointerPhase.Down : PointerPhase.Up;
            Pointers.Report(new PointerInput(phase, ToScreen(e.button.x, e.button.y), button));
        }
    }

    private static void ReceiveFinger(in SDL_TouchFingerEvent e)
    {
        // A touchpad reports fingers too, but they are not on the screen.
        if (SDL_GetTouchDeviceType(e.touchID) != SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT)
        {
            return;
        }

        // A cancelled finger falls to the last arm and ends as Leave, not as a release.
        var phase = e.type switch
        {
            SDL_EventType.SDL_EVENT_FINGER_DOWN => PointerPhase.Down,
            SDL_EventType.SDL_EVENT_FINGER_UP => PointerPhase.Up,
            SDL_EventType.SDL_EVENT_FINGER_MOTION => PointerPhase.Move,
            _ => PointerPhase.Leave,
        };
        // Finger positions are fractions of the window, so Density plays no part: (0.25, 0.25) in
        // 1280 by 720 becomes (320, 540).
        Pointers.Report(new PointerInput(phase, new Vector2(e.x, 1 - e.y) * Screen.Size, finger: (long)e.fingerID));
    }

    private static void ReceiveGamepad(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                // A gamepad sends button and axis events only once it has been opened.
                SDL_OpenGamepad(e.gdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                SDL_CloseGamepad(SDL_GetGamepadFromID(e.gdevice.which));
                Gamepad.Release();
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                if (SdlControls.ToGamepadButton(e.gbutton.Button) is { } button)
                {
                    Gamepad.Get(button).Report(e.gbutton.down);
                }

                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                // The axis runs from -32768 to 32767, so the lowest value would fall just below -1
                // without the limit.
                ReceiveAxis(e.gaxis.Axis, Math.Max(e.gaxis.value / (float)short.MaxValue, -1));
                break;
        }
    }

    private static void ReceiveAxis(SDL_GamepadAxis axis, float value)
    {
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                Gamepad.LeftStick = Gamepad.LeftStick with { X = value };
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                // The platform counts downward as positive; the sign is turned so that up is
                // positive.
                Gamepad.LeftStick = Gamepad.LeftStick with { Y = -value };
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER:
                Gamepad.ReportTrigger(GamepadButton.LeftTrigger, value);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER:
                Gamepad.ReportTrigger(GamepadButton.RightTrigger, value);
                break;
        }
    }

    /// <summary>
    /// The extra 1 keeps the top row inside the screen: with a height of 720, y = 0 gives 719, not
    /// 720.
    /// </summary>
    private static Vector2 ToScreen(float x, float y) => new(x * Density, Screen.Height - 1 - y * Density);
}
