/*
 * Animates the local position, scale and rotation of an object, one type for each. The base class
 * holds the start and end and calls back into these types to read the current value, to apply a
 * relative change and to blend. They differ mainly in how a change combines with the start:
 * positions add, while scales and rotations multiply. Nothing is written until the progress is
 * first set.
 */
namespace Lumo;

/// <summary>An object's local position.</summary>
[ExportCustomType]
public sealed class PositionAnimationProperty : LazyComputableAnimationProperty<Vector3, Vector3>
{
    private readonly Transform transform;

    public PositionAnimationProperty(Transform transform, Vector3 startValue, Vector3 targetValue)
        : base(startValue, targetValue) => this.transform = transform;

    public PositionAnimationProperty(Transform transform, Vector3 targetValue)
        : base(targetValue) => this.transform = transform;

    public PositionAnimationProperty(Transform transform, Vector3 deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.transform = transform;

    protected override object? target => transform;

    protected override Vector3 currentValue
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    /// <summary>
    /// A change of (3, 0, 0) from (1, 2, 0) ends at (4, 2, 0), in the space of the parent.
    /// </summary>
    protected override Vector3 CombineDelta(Vector3 a, Vector3 b) => a + b;

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

/// <summary>An object's local scale, which a relative change multiplies.</summary>
[ExportCustomType]
public sealed class ScaleAnimationProperty : LazyComputableAnimationProperty<Vector3, Vector3>
{
    private readonly Transform transform;

    public ScaleAnimationProperty(Transform transform, Vector3 startValue, Vector3 targetValue)
        : base(startValue, targetValue) => this.transform = transform;

    public ScaleAnimationProperty(Transform transform, Vector3 targetValue)
        : base(targetValue) => this.transform = transform;

    public ScaleAnimationProperty(Transform transform, Vector3 deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.transform = transform;

    protected override object? target => transform;

    protected override Vector3 currentValue
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>
    /// Multiplied axis by axis, so 1 leaves an axis as it is and 0 flattens it: a scale of 2 with a
    /// change of 1.5 ends at 3.
    /// </summary>
    protected override Vector3 CombineDelta(Vector3 a, Vector3 b) => a * b;

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

/// <summary>An object's local rotation, given in degrees around each axis and reached the shortest way.</summary>
[ExportCustomType]
public sealed class RotationAnimationProperty : LazyComputableAnimationProperty<Quaternion, Quaternion>
{
    private readonly Transform transform;

    /// <summary>
    /// The angles become quaternions here, which keep an orientation but not the number of turns.
    /// From 0 to 360 degrees around one axis therefore shows no movement, and from 0 to 270 goes 90
    /// degrees the other way.
    /// </summary>
    public RotationAnimationProperty(Transform transform, Vector3 startValue, Vector3 targetValue)
        : base(Maths.Euler(startValue), Maths.Euler(targetValue)) => this.transform = transform;

    public RotationAnimationProperty(Transform transform, Vector3 targetValue)
        : base(Maths.Euler(targetValue)) => this.transform = transform;

    public RotationAnimationProperty(Transform transform, Vector3 deltaValue, UseRelativeValue relative)
        : base(Maths.Euler(deltaValue), relative) => this.transform = transform;

    protected override object? target => transform;

    protected override Quaternion currentValue
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    /// <summary>
    /// The order matters: with the start on the left, the change turns the object around its own
    /// axes as the start has left them, not around those of its parent.
    /// </summary>
    protected override Quaternion CombineDelta(Quaternion a, Quaternion b) => a * b;

    /// <summary>
    /// Slerp follows the arc between the two orientations, so the turn keeps an even speed for an
    /// even progress.
    /// </summary>
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
}
