/*
 * Shows one binding and passes the player's wish to change or remove it to the controller.
 * TriggerModify colours the label until the recorder calls FinishModify; a recording that the
 * player ends without pressing a control then calls Remove.
 */
namespace Lumo;

/// <summary>One binding in the list, which can be recorded anew or removed.</summary>
public sealed class InputBindingEntry : Component
{
    public RichText label = null!;
    public Color defaultColor;
    public Color activeColor;

    private InputMappingController controller = null!;

    /// <summary>
    /// Holds positions in the action's bindings, fixed when it was made, so it goes stale once
    /// earlier bindings are added or removed.
    /// </summary>
    public CompositeInputBinding compositeBinding { get; private set; } = null!;

    public bool isModifying
    {
        set => label.color = value ? activeColor : defaultColor;
    }

    public void Init(InputMappingController controller, CompositeInputBinding binding)
    {
        (this.controller, compositeBinding) = (controller, binding);
        UpdateText();
    }

    public void TriggerModify()
    {
        isModifying = true;
        controller.StartModifyBinding(this);
    }

    public void FinishModify() => isModifying = false;

    public void Remove() => controller.RemoveBinding(compositeBinding);

    protected override void OnCreate() => isModifying = false;

    protected override void OnEnable() => this.FollowLocale(UpdateText);

    private void UpdateText() => label.text = $"{compositeBinding}";
}
