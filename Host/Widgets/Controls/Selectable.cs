namespace Lumo.Host;

/// <summary>A control: it can be hovered, pressed, selected by keyboard or gamepad, and disabled.</summary>
public abstract class Selectable : Widget, IHoverHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the arrow keys and the gamepad can reach it.</summary>
    public bool navigable = true;

    /// <summary>Whether any other control is preferred for the first selection, as with a back button.</summary>
    public bool lastResort;

    /// <summary>Raised when any of the states below has changed.</summary>
    public readonly SceneEvent stateChanged = new();

    public bool interactable { get; set => SetState(ref field, value); } = true;
    public bool isHovered { get; private set => SetState(ref field, value); }
    public bool isPressed { get; private set => SetState(ref field, value); }
    public bool isSelected => Selection.Current == this;

    /// <summary>Whether it stands out among its kind: a ticked toggle, the current tab.</summary>
    public virtual bool isOn { get; set => SetState(ref field, value); }

    /// <summary>When it was last selected since it was shown; 0 for never.</summary>
    internal long selectedFrame { get; private set; }

    public virtual void OnPointerEnter(PointerEvent eventData) => isHovered = true;

    public virtual void OnPointerExit(PointerEvent eventData) => isHovered = false;

    public virtual void OnPointerDown(PointerEvent eventData) => isPressed |= Accepts(eventData);

    public virtual void OnPointerUp(PointerEvent eventData) => isPressed &= eventData.button != MouseButton.Left;

    internal void FollowSelection()
    {
        selectedFrame = Time.Frame;
        stateChanged.Raise();
        OnSelectionChanged();
    }

    /// <summary>Called on the selected control for Enter, Space and the gamepad's confirm button.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Offers the selected control a direction; true keeps the selection from moving.</summary>
    protected internal virtual bool OnMove(Vector2 direction) => false;

    protected virtual void OnSelectionChanged() { }

    protected bool Accepts(PointerEvent eventData) => interactable && eventData.button == MouseButton.Left;

    protected override void OnEnable() => Selection.Candidates.Add(this);

    protected override void OnDisable()
    {
        Selection.Candidates.Remove(this);
        isHovered = isPressed = false;
        if (isSelected)
        {
            Selection.Current = null;
        }

        selectedFrame = 0;
    }

    private void SetState(ref bool slot, bool value)
    {
        if (slot != value)
        {
            slot = value;
            stateChanged.Raise();
        }
    }
}
