namespace Lumo.Host;

/// <summary>A number picked by moving a handle from left to right.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private const float KeyboardSteps = 20;

    /// <summary>Moves along the width of its parent, which is also what the pointer is measured against.</summary>
    public RectTransform handle = null!;

    /// <summary>Covers its parent from the left up to the value.</summary>
    public RectTransform? fill;

    public readonly SceneEvent<float> changed = new();

    private float current;

    public float min { get; set => SetRange(ref field, value); }
    public float max { get; set => SetRange(ref field, value); } = 1;
    public bool wholeNumbers { get; set => SetRange(ref field, value); }

    /// <summary>Kept within the range.</summary>
    public float value
    {
        get => current;
        set
        {
            var old = current;
            SetSilently(value);
            if (current != old && isCreated)
            {
                changed.Raise(current);
            }
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetSilently(float newValue)
    {
        current = newValue;

        // A file may give the value before the range and the parts.
        if (!isCreated)
        {
            return;
        }

        current = Math.Max(min, Math.Min(wholeNumbers ? MathF.Round(newValue) : newValue, max));
        var fraction = Maths.InverseLerp(min, max, current);
        handle.anchorMin = handle.anchorMin with { X = fraction };
        handle.anchorMax = handle.anchorMax with { X = fraction };
        fill?.anchorMax = fill.anchorMax with { X = fraction };
    }

    public override void OnPointerDown(PointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (Accepts(eventData) && handle.parent is RectTransform track)
        {
            var fraction = Maths.InverseLerp(track.rect.x, track.rect.max.X, eventData.PositionIn(track).X);
            value = float.Lerp(min, max, fraction);
        }
    }

    protected internal override bool OnMove(Vector2 direction)
    {
        var step = (max - min) / KeyboardSteps;
        value += direction.X * (wholeNumbers ? MathF.Ceiling(step) : step);
        return direction.X != 0;
    }

    protected override void OnCreate() => SetSilently(current);

    private void SetRange<T>(ref T slot, T limit)
    {
        slot = limit;
        value = current;
    }
}
