/*
 * Sends an object's pointer sounds to the view manager's one interface source, where a new sound
 * replaces the last. Presses and releases count only for the left button or a touch, while
 * entering and leaving always count.
 */
namespace Lumo;

/// <summary>Plays interface sounds as the pointer enters, presses and leaves its object.</summary>
public sealed class UISound : Component, IPointerDownHandler, IPointerUpHandler, IHoverHandler
{
    public AudioClip? mouseDown;
    public AudioClip? mouseUp;
    public AudioClip? mouseEnter;
    public AudioClip? mouseExit;

    /// <summary>Plays while the pointer is inside, in place of the sounds of entering and leaving.</summary>
    public AudioClip? mouseInsideLoop;

    private ViewManager viewManager = null!;

    public void OnPointerDown(PointerEvent eventData)
    {
        if (IsMainPress(eventData))
        {
            viewManager.TryPlaySound(mouseDown);
        }
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (!IsMainPress(eventData))
        {
            return;
        }

        // Stopped explicitly, because TryPlaySound does nothing when mouseUp is null and the loop
        // would play on.
        if (mouseInsideLoop != null)
        {
            viewManager.TryStopSound();
        }

        viewManager.TryPlaySound(mouseUp);
    }

    /// <summary>
    /// The loop wins over the entering sound when both are set.
    /// </summary>
    public void OnPointerEnter(PointerEvent eventData) => viewManager.TryPlaySound(mouseInsideLoop ?? mouseEnter);

    public void OnPointerExit(PointerEvent eventData)
    {
        if (mouseInsideLoop != null)
        {
            // This stops whatever the shared source is playing, not just the loop.
            viewManager.TryStopSound();
        }
        else
        {
            viewManager.TryPlaySound(mouseExit);
        }
    }

    protected override void OnCreate() => viewManager = Utils.FindViewManager();

    private static bool IsMainPress(PointerEvent eventData) =>
        TouchFix.IsTouch(eventData) || eventData.button == MouseButton.Left;
}
