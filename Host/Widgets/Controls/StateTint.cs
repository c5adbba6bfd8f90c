namespace Lumo.Host;

/// <summary>
/// Tints the graphic on its object after the state of the control on or above it. The first of pressed, on, hovered
/// and selected that holds and has a colour counts.
/// </summary>
public sealed class StateTint : Widget
{
    private const float FadeDuration = 0.1f;

    public Color normal = Color.White;
    public Color? pressed;
    public Color? on;
    public Color? hovered;
    public Color? selected;

    /// <summary>Multiplies the on, selected or normal colour while the control is not interactable.</summary>
    public Color disabled = new(1, 1, 1, 0.4f);

    private Graphic graphic = null!;
    private Selectable control = null!;
    private FrameTask? fade;
    private long enabledFrame;

    private Color target => !control.interactable
        ? (When(control.isOn, on) ?? When(control.isSelected, selected) ?? normal) * disabled
        : When(control.isPressed, pressed) ?? When(control.isOn, on) ?? When(control.isHovered, hovered) ??
          When(control.isSelected, selected) ?? normal;

    protected override void OnEnable()
    {
        graphic = sceneObject.Require<Graphic>();
        control = sceneObject.GetInParents<Selectable>() ??
                  throw new InvalidOperationException("A StateTint needs a control on or above its object.");
        control.stateChanged.AddWhileEnabled(Follow, this);
        enabledFrame = Time.Frame;
        Follow();
    }

    protected override void OnDisable() => fade?.Stop();

    private static Color? When(bool state, Color? color) => state ? color : null;

    private void Follow()
    {
        fade?.Stop();

        // A view that has just appeared shows its states at once.
        if (Time.Frame == enabledFrame)
        {
            graphic.tint = target;
        }
        else if (graphic.tint != target)
        {
            fade = StartTask(Fade(graphic.tint, target));
        }
    }

    private IEnumerable<Wait> Fade(Color old, Color wanted)
    {
        // A clear end has no hue of its own to pass through.
        var start = old.a == 0 ? wanted with { a = 0 } : old;
        var end = wanted.a == 0 ? old with { a = 0 } : wanted;
        for (var time = Time.UnscaledDelta; time < FadeDuration; time += Time.UnscaledDelta)
        {
            graphic.tint = Color.Lerp(start, end, time / FadeDuration);
            yield return Wait.NextFrame;
        }

        graphic.tint = wanted;
    }
}
