namespace Lumo;

/// <summary>What the player sees as one binding of an action: a plain one, or a composite with its parts.</summary>
public sealed class CompositeInputBinding
{
    public readonly InputAction action;
    public readonly int startIndex;

    /// <summary>One past its last entry in the action's bindings.</summary>
    public readonly int endIndex;

    /// <summary>Past the action's last binding, it is empty.</summary>
    public CompositeInputBinding(InputAction action, int index) =>
        (this.action, startIndex, endIndex) =
        (action, index, index < action.bindings.Count ? action.EndOf(index) : index);

    /// <summary>The entries that name controls, so without the head of a composite.</summary>
    public IEnumerable<InputBinding> bindings =>
        action.bindings.Take((endIndex - startIndex > 1 ? startIndex + 1 : startIndex)..endIndex);

    /// <summary>Whether the two have a control in common, be it only a modifier.</summary>
    public bool AnySameBinding(CompositeInputBinding other) =>
        bindings.Any(mine => other.bindings.Any(theirs => mine.path == theirs.path));

    public override string ToString() => ControlNames.Join(bindings.Select(binding => binding.displayString));
}
