using Newtonsoft.Json;

namespace Lumo.Host;

/// <summary>Something that the player can do, and the controls that do it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InputAction(string name)
{
    [JsonProperty(nameof(bindings), Order = 1, Required = Required.DisallowNull)]
    private readonly List<InputBinding> bindingList = [];

    [JsonProperty(Required = Required.Always)]
    public string name { get; } = name;

    public InputActionMap map { get; internal set; } = null!;

    /// <summary>Tells it from the other actions of its set, and is the same in every copy of the set.</summary>
    public string id => $"{map.name}/{name}";

    public IReadOnlyList<InputBinding> bindings => bindingList;

    /// <summary>Whether one of its bindings went down in this frame.</summary>
    public bool wasTriggered => IsAnyBinding(static control => control.wasPressed);

    public bool isPressed => IsAnyBinding(static control => control.isPressed);

    public void AddBinding(InputBinding binding) => bindingList.Add(binding);

    /// <summary>
    /// Adds a plain binding of one path, or a composite in which one or two modifiers come before the last.
    /// </summary>
    public void AddBinding(params ReadOnlySpan<string> paths) => bindingList.AddRange(paths switch
    {
        [var only] => [new(only)],
        [var modifier, var main] =>
            [new(null, "OneModifier"), new(modifier, part: "Modifier"), new(main, part: InputBinding.MainPart)],
        [var first, var second, var main] =>
        [
            new(null, "TwoModifiers"), new(first, part: "Modifier1"), new(second, part: "Modifier2"),
            new(main, part: InputBinding.MainPart),
        ],
        _ => throw new ArgumentException("A binding has one to three controls.", nameof(paths)),
    });

    /// <summary>Erases one entry. The head of a composite takes its parts with it.</summary>
    public void EraseBinding(int index) => bindingList.RemoveRange(index, EndOf(index) - index);

    /// <summary>One past the last entry of the binding that begins at an index.</summary>
    public int EndOf(int start)
    {
        var end = start + 1;
        while (bindingList[start].isComposite && end < bindingList.Count && bindingList[end].isPartOfComposite)
        {
            end++;
        }

        return end;
    }

    private bool IsAnyBinding(Func<InputControl, bool> test)
    {
        for (int start = 0, end; map.enabled && start < bindingList.Count; start = end)
        {
            end = EndOf(start);
            if (MainControl(start, end) is { isTyped: false } main && test(main) && AreModifiersDown(start, end, main))
            {
                return true;
            }
        }

        return false;
    }

    private InputControl? MainControl(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            if (bindingList[i].part == InputBinding.MainPart)
            {
                return bindingList[i].control;
            }
        }

        return bindingList[start].isPartOfComposite ? null : bindingList[start].control;
    }

    /// <summary>Modifiers go down before the main control, and count for as long as they stay down.</summary>
    private bool AreModifiersDown(int start, int end, InputControl main)
    {
        for (var i = start + 1; i < end; i++)
        {
            if (bindingList[i].control is not { } part || !part.WasDownAtPressOf(main) ||
                !(part.isPressed || main.wasPressed))
            {
                return false;
            }
        }

        return true;
    }
}
