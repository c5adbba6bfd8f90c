namespace Lumo.Host;

/// <summary>A control in which the player types one line of text, with an input method or without.</summary>
public sealed class TextField : Selectable, IDragHandler
{
    private const float BlinkPeriod = 1.06f;

    /// <summary>Plain, unwrapped and left-aligned. It slides sideways to keep the caret in view.</summary>
    public RichText label = null!;

    /// <summary>Shown while there is no text.</summary>
    public SceneObject? placeholder;

    /// <summary>The marks lie beside the label and hang by their left edges from the left of its parent.</summary>
    public RectTransform caret = null!;

    public RectTransform selectionMark = null!;
    public RectTransform compositionMark = null!;

    /// <summary>Raised when the player has changed the text.</summary>
    public readonly SceneEvent<string> changed = new();

    /// <summary>Raised when the player presses Enter.</summary>
    public readonly SceneEvent<string> submitted = new();

    private readonly TextEditor editor = new();
    private (string text, int caret, int anchor, string composition, int compositionCaret, bool isEditing)? shown;
    private double blinkStart;
    private long focusFrame;

    /// <summary>The keys that were down when it took the focus: what they do was meant for what came before.</summary>
    private readonly HashSet<Key> keysHeldAtFocus = [];
    private float scroll;

    public string text
    {
        get => editor.text;
        set => editor.Reset(value);
    }

    /// <summary>The most characters that may be typed; 0 for any number.</summary>
    public int maxLength
    {
        get => editor.maxLength;
        set => editor.maxLength = value;
    }

    /// <summary>Whether the keyboard types into it. The control is on meanwhile, for its looks.</summary>
    public bool isEditing => isOn;

    public void Focus()
    {
        if (interactable && isActiveAndEnabled && !isEditing)
        {
            Selection.Current = this;
            (isOn, focusFrame) = (true, Time.Frame);
            keysHeldAtFocus.Clear();
            keysHeldAtFocus.UnionWith(Enum.GetValues<Key>().Where(key => Keyboard.Get(key).isPressed));

            // It may have stopped in this frame, unseen, and ended the typing that it now begins again.
            shown = null;
            Show();
        }
    }

    public override void OnPointerDown(PointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        if (Accepts(eventData))
        {
            Focus();
            PointAt(eventData, selects: Keyboard.Shift.isPressed);
        }
    }

    public void OnDrag(PointerEvent eventData) => PointAt(eventData, selects: true);

    protected internal override void OnSubmit() => Focus();

    protected override void OnSelectionChanged()
    {
        if (!isSelected)
        {
            StopEditing();
        }
    }

    protected override void OnRectChanged() => shown = null;

    protected override void OnUpdate()
    {
        // The key or the click that gave it the focus is not meant as typing.
        if (!isEditing || Time.Frame == focusFrame)
        {
            return;
        }

        keysHeldAtFocus.RemoveWhere(static key => Keyboard.Get(key) is { isPressed: false } or { wasReleased: true });
        var before = text;
        for (var i = 0; i < Keyboard.Strokes.Count && isEditing; i++)
        {
            if (Keyboard.Strokes[i] is { key: { } key } && keysHeldAtFocus.Contains(key))
            {
                // A key that repeats types its text after it.
                i += i + 1 < Keyboard.Strokes.Count && Keyboard.Strokes[i + 1] is { key: null } ? 1 : 0;
                continue;
            }

            Take(Keyboard.Strokes[i]);
        }

        if (text != before)
        {
            changed.Raise(text);
        }

        // A gamepad cannot type, so anything that it does leaves the text.
        if (!interactable || (Mouse.Get(MouseButton.Left).wasPressed && !isHovered) ||
            Gamepad.Get(GamepadButton.South).wasPressed || Gamepad.Get(GamepadButton.East).wasPressed ||
            WidgetInput.GamepadDirection != default)
        {
            StopEditing();
        }
    }

    protected override void OnLateUpdate()
    {
        Show();
        caret.sceneObject.SetActive(isEditing && (Time.UnscaledElapsed - blinkStart) % BlinkPeriod < BlinkPeriod / 2);
    }

    private void StopEditing()
    {
        if (isEditing)
        {
            isOn = false;
            TextInput.End();
        }
    }

    private void Take(KeyStroke stroke)
    {
        switch (stroke)
        {
            case { text: { } typed }:
                editor.Insert(typed);
                break;
            case { key: not null } when TextInput.Composition.Length > 0:
                // The input method has the keys while it composes.
                break;
            case { key: Key.Enter or Key.NumpadEnter }:
                StopEditing();
                submitted.Raise(text);
                break;
            case { key: Key.Escape or Key.Tab }:
                StopEditing();
                break;
            case { key: { } key }:
                editor.Press(key, stroke.modifiers);
                break;
        }
    }

    private void PointAt(PointerEvent eventData, bool selects)
    {
        if (!isEditing || TextInput.Composition.Length > 0)
        {
            return;
        }

        var x = eventData.PositionIn(label.rectTransform).X - label.origin.X;
        foreach (var character in label.layout.characters)
        {
            if (!character.isAttached && x < character.x + character.advance / 2)
            {
                editor.MoveTo(Math.Min(character.sourceIndex, text.Length), selects);
                return;
            }
        }

        editor.MoveTo(text.Length, selects);
    }

    private void Show()
    {
        var composition = isEditing ? TextInput.Composition : "";
        var state = (text, editor.caret, editor.anchor, composition, TextInput.CompositionCaret, isEditing);
        if (shown == state)
        {
            return;
        }

        (shown, blinkStart) = (state, Time.UnscaledElapsed);
        var (start, end) = (editor.selectionStart, editor.selectionEnd);
        var isComposing = composition.Length > 0;
        label.text = isComposing ? text[..start] + composition + text[end..] : text;
        placeholder?.SetActive(label.text.Length == 0);

        var caretX = XOf(isComposing ? start + TextInput.CompositionCaret : editor.caret);
        var room = label.rectTransform.size.X - caret.size.X;
        scroll = Math.Clamp(scroll, caretX - Math.Max(room, 0), caretX);
        scroll = isEditing ? Math.Max(Math.Min(scroll, XOf(label.text.Length) - room), 0) : 0;
        label.rectTransform.anchoredPosition = label.rectTransform.anchoredPosition with { X = -scroll };
        caret.anchoredPosition = caret.anchoredPosition with { X = caretX - scroll };
        Cover(selectionMark, start, isEditing && !isComposing ? end : start);
        Cover(compositionMark, start, start + composition.Length);
        if (isEditing)
        {
            TextInput.Begin(label.canvas is { } canvas
                ? Rect.Between(canvas.LocalToScreen(caret, caret.rect.min), canvas.LocalToScreen(caret, caret.rect.max))
                : default);
        }
    }

    private void Cover(RectTransform mark, int start, int end)
    {
        mark.sceneObject.SetActive(end > start);
        mark.anchoredPosition = mark.anchoredPosition with { X = XOf(start) - scroll };
        mark.size = mark.size with { X = XOf(end) - XOf(start) };
    }

    /// <summary>Where the caret stands before an index of the label's string.</summary>
    private float XOf(int index)
    {
        var x = 0f;
        foreach (var character in label.layout.characters)
        {
            x = character.sourceIndex < index ? character.x + character.advance : x;
        }

        return x;
    }
}
