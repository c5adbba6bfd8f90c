namespace Lumo.Host;

/// <summary>A control that is clicked with the left button or a finger, or confirmed while it is selected.</summary>
public sealed class Button : Selectable, IClickHandler
{
    public readonly SceneEvent clicked = new();

    public void OnPointerClick(PointerEvent eventData)
    {
        if (Accepts(eventData))
        {
            clicked.Raise();
        }
    }

    protected internal override void OnSubmit() => clicked.Raise();
}
