using Newtonsoft.Json;

namespace Lumo.Host;

/// <summary>
/// One entry of an action's bindings: a control by itself, the head of a composite, or one of the parts that follow
/// such a head.
/// </summary>
/// <param name="path">A kind of device and one of its controls, as "&lt;Keyboard&gt;/space"; null for a head.</param>
/// <param name="composite">For a head, "OneModifier" or "TwoModifiers".</param>
/// <param name="part">For a part, "Modifier", "Modifier1" or "Modifier2"; for the last one, "Binding".</param>
[JsonObject(MemberSerialization.OptIn)]
public sealed record InputBinding(
    string? path,
    [property: JsonProperty(Order = 2)] string? composite = null,
    [property: JsonProperty(Order = 3)] string? part = null)
{
    internal const string MainPart = "Binding";

    /// <summary>
    /// Found once, since every action asks for it in every frame. It follows from the path alone, so two bindings with
    /// the same path hold the same one, and equality is as it was without it.
    /// </summary>
    private readonly InputControl? found = Find(path);

    [JsonProperty(Order = 1)]
    public string? path
    {
        get;
        init => (field, found) = (value, Find(value));
    } = path;

    public bool isComposite => composite != null;
    public bool isPartOfComposite => part != null;

    /// <summary>What the player knows the control by.</summary>
    public string displayString => control?.displayName ?? path ?? "";

    public InputDevice? device => control?.device;

    /// <summary>Null when the path names no control, so that the binding never fires.</summary>
    internal InputControl? control => found;

    private static InputControl? Find(string? path) => path == null ? null : Input.Find(path);
}
