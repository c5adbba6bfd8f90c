namespace Lumo;

/// <summary>The choices that a script puts together.</summary>
[ExportCustomType]
public sealed class ChoiceList
{
    private readonly List<ChoiceOccursData.Choice> list = [];

    public IReadOnlyList<ChoiceOccursData.Choice> choices => list;

    public void Add(ChoiceOccursData.Choice choice) => list.Add(choice);
}

/// <summary>Lets an action say where the story goes once its line is done, and offer choices of its own.</summary>
[ExportCustomType]
public sealed class AdvancedDialogueHelper(GameState gameState)
{
    private string? jumpingDestination;
    private bool fallThrough;

    public void Jump(string? to) => jumpingDestination = to;

    public string? PopJump()
    {
        var destination = jumpingDestination;
        jumpingDestination = null;
        return destination;
    }

    public void FallThrough() => fallThrough = true;

    public bool PopFallThrough()
    {
        var wasSet = fallThrough;
        fallThrough = false;
        return wasSet;
    }

    public void Reset() => (jumpingDestination, fallThrough) = (null, false);

    public void RaiseChoices(ChoiceList choices) => gameState.RaiseChoices(choices.choices);
}
