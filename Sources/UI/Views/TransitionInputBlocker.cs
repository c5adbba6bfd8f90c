namespace Lumo;

/// <summary>Covers the screen during a transition, which a click or a key then finishes at once.</summary>
public sealed class TransitionInputBlocker : NonDrawingGraphic, IClickHandler
{
    private int framesToDisableKeyboard;

    public void OnPointerClick(PointerEvent eventData) => LumoAnimation.StopAll(AnimationType.UI);

    protected override void OnEnable()
    {
        base.OnEnable();

        // The key that started the transition must not end it.
        framesToDisableKeyboard = 2;
    }

    protected override void OnUpdate()
    {
        if (framesToDisableKeyboard > 0)
        {
            framesToDisableKeyboard--;
        }
        else if (Keyboard.WasAnyKeyReleased)
        {
            LumoAnimation.StopAll(AnimationType.UI);
        }
    }
}
