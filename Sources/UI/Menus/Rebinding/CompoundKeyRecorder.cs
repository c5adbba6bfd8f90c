using System.Text.RegularExpressions;

namespace Lumo;

/// <summary>
/// Turns what the player presses, up to two modifiers and a key or button, into a binding. It records for as long as
/// its object is active.
/// </summary>
public sealed partial class CompoundKeyRecorder : Component, IClickHandler
{
    private const int MaxControls = 3;

    /// <summary>Every key but the modifiers.</summary>
    public static readonly Key[] AllowedKeys = [.. Enum.GetValues<Key>().Where(key => key < Key.LeftShift)];

    private static readonly InputControl[] AllowedKeyControls = Array.ConvertAll(AllowedKeys, Keyboard.Get);

    // Either is recorded as the left one.
    private static readonly InputControl LeftWindows = Keyboard.Get(Key.LeftWindows);
    private static readonly InputControl RightWindows = Keyboard.Get(Key.RightWindows);

    // The left and the right button are kept for the interface.
    private static readonly InputControl[] AllowedButtons =
    [
        Mouse.Get(MouseButton.Middle), Mouse.Get(MouseButton.Forward), Mouse.Get(MouseButton.Back),
        .. Enum.GetValues<GamepadButton>().Select(Gamepad.Get),
    ];

    public RecordPopupController popupController = null!;

    private readonly List<InputControl> boundControls = [];
    private InputMappingController controller = null!;

    /// <summary>The binding that is recorded anew; null when one is added.</summary>
    private InputBindingEntry? entry;

    private long firstFrame;
    private bool wasClicked;

    public InputAction action => controller.currentAction;

    /// <summary>Matches the device at the start of a control's path.</summary>
    [GeneratedRegex(@"^\/?[^\/]*\/")]
    private static partial Regex PathPattern { get; }

    /// <summary>The path that matches a control on any device of its kind.</summary>
    public static string GetGeneralPath(InputControl control) =>
        control.device is InputDevice.Mouse or InputDevice.Gamepad or InputDevice.Keyboard
            ? PathPattern.Replace(control.path, $"<{control.device}>/")
            : control.path;

    public void Init(InputMappingController controller)
    {
        this.controller = controller;
        sceneObject.SetActive(false);
    }

    public void BeginRecording(InputBindingEntry? entry)
    {
        this.entry = entry;
        sceneObject.SetActive(true);
    }

    public void OnPointerClick(PointerEvent eventData) =>
        wasClicked |= eventData.button is MouseButton.Left or MouseButton.Right;

    protected override void OnEnable()
    {
        controller.inputManager.isRebinding = true;
        (firstFrame, wasClicked) = (Time.Frame, false);
        boundControls.Clear();
        popupController.controls = boundControls;
        popupController.Show();
    }

    // After all updates, so that the key or the click that ends a recording is no command to anything else.
    protected override void OnLateUpdate()
    {
        // The first frame still holds the key that pressed the button.
        if (Time.Frame != firstFrame && (wasClicked || RecordStep()))
        {
            sceneObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        controller.inputManager.isRebinding = false;
        if (App.IsQuitting)
        {
            return;
        }

        popupController.Hide();
        entry?.FinishModify();
        if (sceneObject.activeSelf)
        {
            // The view closed over the recording, which must not cost the player a binding.
            sceneObject.SetActive(false);
        }
        else if (boundControls.Count > 0)
        {
            ApplyBinding();
            InputMappingController.ResolveDuplicateForAction(action);
            controller.ResolveDuplicate();
        }
        else
        {
            entry?.Remove();
        }

        entry = null;
    }

    /// <summary>Takes in this frame's presses. True when the binding is complete.</summary>
    private bool RecordStep()
    {
        AddIf(Keyboard.Ctrl.wasPressed, Keyboard.Ctrl);
        AddIf(Keyboard.Alt.wasPressed, Keyboard.Alt);
        AddIf(LeftWindows.wasPressed || RightWindows.wasPressed, LeftWindows);
        AddIf(Keyboard.Shift.wasPressed, Keyboard.Shift);

        if ((FirstPressed(AllowedKeyControls) ?? FirstPressed(AllowedButtons)) is { } last)
        {
            AddIf(true, last);
            return true;
        }

        return !boundControls.TrueForAll(IsHeld);

        static bool IsHeld(InputControl control) =>
            control.isPressed || (control == LeftWindows && RightWindows.isPressed);

        static InputControl? FirstPressed(InputControl[] controls) =>
            Array.Find(controls, static control => control.wasPressed);
    }

    private void AddIf(bool wasPressed, InputControl control)
    {
        if (wasPressed && boundControls.Count < MaxControls && !boundControls.Contains(control))
        {
            boundControls.Add(control);
        }
    }

    private void ApplyBinding()
    {
        if (entry != null)
        {
            action.EraseBinding(entry.compositeBinding.startIndex);
        }

        action.AddBinding([.. boundControls.Select(GetGeneralPath)]);
    }
}
