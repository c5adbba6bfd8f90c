/*
 * A finger down turns UsingTouch on, and OnUpdate turns it off again once the frames without a
 * press add up to more than MaxIdleTime.
 */
namespace Lumo;

/// <summary>Notices that a desktop's touchscreen is in use, so that its mouse events count as touches.</summary>
public sealed class TouchFix : Component
{
    private const float MaxIdleTime = 0.2f;

    private float idleTime;

    static TouchFix() => Engine.ResetAtShutdown(() => UsingTouch = false);

    public static bool UsingTouch { get; private set; }

    public static bool IsTouch(PointerEvent eventData) => UsingTouch || eventData.isTouch;

    protected override void OnEnable() => Touchscreen.FingerDown.AddWhileEnabled(OnFingerDown, this);

    protected override void OnUpdate()
    {
        if (App.IsMobile || !Touchscreen.Exists)
        {
            // Disabling also ends the finger subscription, which holds only while the component is
            // enabled.
            enabled = false;
            return;
        }

        if (UsingTouch && !Touchscreen.Press.isPressed)
        {
            // Unscaled, so the time runs on even when the game's clock is slowed or stopped.
            idleTime += Time.UnscaledDelta;
            UsingTouch = idleTime <= MaxIdleTime;
        }
    }

    private void OnFingerDown()
    {
        if (!UsingTouch)
        {
            (UsingTouch, idleTime) = (true, 0);
        }
    }
}
