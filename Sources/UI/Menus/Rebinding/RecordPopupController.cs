namespace Lumo;

/// <summary>The view that is shown while a binding is recorded.</summary>
public sealed class RecordPopupController : ViewControllerBase
{
    public RecordPopupLabel label = null!;

    public IReadOnlyList<InputControl> controls
    {
        set => label.controls = value;
    }

    // Only the recorder closes it: the key that leaves other views can be recorded like any other.
    protected override void OnActivatedUpdate() { }
}

/// <summary>Shows the controls that have been pressed so far in the text on its object.</summary>
public sealed class RecordPopupLabel : Component
{
    private RichText label = null!;

    public IReadOnlyList<InputControl> controls { get; set; } = [];

    protected override void OnCreate() => label = sceneObject.Require<RichText>();

    protected override void OnEnable() => UpdateText();

    protected override void OnUpdate() => UpdateText();

    private void UpdateText() =>
        label.text = ControlNames.Join(controls.Select(control => control.shortDisplayName ?? control.displayName));
}
