namespace Lumo;

/// <summary>Selects the constructor of a property whose end is relative to its start.</summary>
[ExportCustomType]
public sealed class UseRelativeValue
{
    public static readonly UseRelativeValue Yes = new();
}

/// <summary>
/// Moves a value of its target from a start to an end. What was not given is worked out when it is first evaluated,
/// so that each link of a chain starts where the one before it left off.
/// </summary>
/// <typeparam name="T">The type of the value.</typeparam>
/// <typeparam name="D">The type of a relative change.</typeparam>
[ExportCustomType]
public abstract class LazyComputableAnimationProperty<T, D> : IAnimationProperty where T : struct where D : struct
{
    private readonly D deltaValue;
    private T? startValue;
    private T? targetValue;

    protected LazyComputableAnimationProperty(T startValue, T targetValue) =>
        (this.startValue, this.targetValue) = (startValue, targetValue);

    protected LazyComputableAnimationProperty(T targetValue) => this.targetValue = targetValue;

    protected LazyComputableAnimationProperty(D deltaValue, UseRelativeValue useRelativeValue) =>
        this.deltaValue = deltaValue;

    /// <summary>The progress, which may overshoot either end.</summary>
    public float value
    {
        get;
        set
        {
            field = value;
            if (Utils.IsNotNullOrDestroyed(target))
            {
                EnsureValuesInitialized();
                currentValue = Lerp(startValue!.Value, targetValue!.Value, value);
            }
        }
    }

    /// <summary>What is animated. Once that is destroyed, the property does nothing.</summary>
    protected abstract object? target { get; }

    protected abstract T currentValue { get; set; }

    protected abstract T CombineDelta(T a, D b);

    protected abstract T Lerp(T a, T b, float t);

    private void EnsureValuesInitialized()
    {
        startValue ??= currentValue;
        targetValue ??= CombineDelta(startValue.Value, deltaValue);
    }
}

/// <summary>A number, to which a relative change is added.</summary>
[ExportCustomType]
public abstract class FloatBaseAnimationProperty : LazyComputableAnimationProperty<float, float>
{
    protected FloatBaseAnimationProperty(float startValue, float targetValue) : base(startValue, targetValue) { }

    protected FloatBaseAnimationProperty(float targetValue) : base(targetValue) { }

    protected FloatBaseAnimationProperty(float deltaValue, UseRelativeValue relative) : base(deltaValue, relative) { }

    protected override float CombineDelta(float a, float b) => a + b;

    protected override float Lerp(float a, float b, float t) => float.Lerp(a, b, t);
}
