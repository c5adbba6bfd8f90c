/*
 * Builds a panel's entering and leaving from up to three steps: opacity, position with size, and
 * rotation. Animate hangs each step on the same delay entry with the same duration, so they run
 * together, and the callback is chained to the step added last. Entering runs from a displaced
 * state to pos0, size0 and scale0; leaving swaps the two ends. With no step chosen, the callback
 * follows the delay alone.
 */
namespace Lumo;

public enum UIViewMovementDirection
{
    None,
    Up,
    Right,
    Down,
    Left,
}

public enum UIViewScalingDirection
{
    None,
    Expand,
    Shrink,
}

public enum UIViewRotationDirection
{
    None = 0,
    Clockwise = -1,
    CounterClockwise = 1,
}

/// <summary>Fades, moves, scales and turns one panel. The directions are those of its entering.</summary>
public sealed class BasicUIViewTransition : UIViewTransitionBase
{
    /// <summary>
    /// Indexed by the number of the enum value, so the order must match UIViewMovementDirection.
    /// </summary>
    private static readonly Vector2[] Dir2Vector = [new(0, 0), new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];
    private static readonly float[] Dir2Scale = [0, -1, 1];

    public UIViewMovementDirection movementDirection;
    public UIViewScalingDirection scalingDirection;
    public UIViewRotationDirection rotationDirection;
    public float movementPercentage = 0.5f;
    public float scalingPercentage = 0.5f;
    public float rotationPercentage = 0.5f;
    public bool fade = true;
    public float duration = 0.5f;

    public override float enterDuration => duration;
    public override float exitDuration => duration;

    /// <summary>
    /// The fade step begins only after the delay, so without this the panel would be visible while
    /// it waits.
    /// </summary>
    protected internal override void OnBeforeEnter()
    {
        base.OnBeforeEnter();
        if (fade)
        {
            canvasGroup?.alpha = 0;
        }
    }

    protected override void OnEnter(Action onFinish) =>
        Animate(isEnter: true).Then(new ActionAnimationProperty(onFinish));

    protected override void OnExit(Action onFinish) => Animate(isEnter: false).Then(new ActionAnimationProperty(() =>
    {
        if (fade)
        {
            canvasGroup?.alpha = 1;
        }

        // Runs before the reset below, so that a panel which onFinish hides is not seen jumping
        // back to its place.
        onFinish();
        SetToTransitionTarget();
    }));

    /// <summary>Starts the steps side by side after the delay, and gives the last one.</summary>
    private AnimationEntry Animate(bool isEnter)
    {
        var delay = GetBaseAnimationEntry();
        var last = delay;
        var easing = isEnter ? enterFunction : exitFunction;
        if (fade)
        {
            var (from, to) = Way(0f, 1f);
            last = delay.Then(GetOpacityAnimationProperty(from, to), duration);
        }

        if (movementDirection != UIViewMovementDirection.None || scalingDirection != UIViewScalingDirection.None)
        {
            var screenHeight = 2 * UICameraHelper.Active.orthographicSize;
            var travel = Dir2Vector[(int)movementDirection] * movementPercentage;
            var (from, to) = Way(pos0 - size0.InverseScale(RealScreen.uiSize) * screenHeight * travel, pos0);
            // With a percentage of 0.5, Expand enters from 1 - 0.5 = 0.5 of the size and Shrink
            // from 1.5.
            var scaling = 1 + Dir2Scale[(int)scalingDirection] * scalingPercentage;
            var (fromSize, toSize) = Way(size0 * scaling * scale0, size0 * scale0);
            var placement = new RectTransformAnimationProperty(rectTransform, from, to, fromSize, toSize);
            last = delay.Then(placement, duration, easing);
        }

        if (rotationDirection != UIViewRotationDirection.None)
        {
            var (from, to) = Way(Vector3.UnitZ * rotationPercentage * 360 * (int)rotationDirection, Vector3.Zero);
            // The rotation step is given only its end, so the start is set here, before the delay
            // has passed. Clockwise at 0.5 enters from -180 degrees.
            rectTransform.localRotation = Maths.Euler(from);
            last = delay.Then(new RotationAnimationProperty(rectTransform, to), duration, easing);
        }

        return last;

        (T from, T to) Way<T>(T away, T atRest) => isEnter ? (away, atRest) : (atRest, away);
    }
}
