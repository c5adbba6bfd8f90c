namespace Lumo;

/// <summary>Offers the story's choices as buttons beneath its object, and tells the story which was picked.</summary>
public sealed class ChoicesController : Component
{
    public ObjectTemplate choiceButtonPrefab = null!;

    /// <summary>Shown for as long as choices are.</summary>
    public SceneObject? backPanel;

    public string imageFolder = "";

    private GameState gameState = null!;

    public int activeChoiceCount { get; private set; }

    public void RaiseChoices(IReadOnlyList<ChoiceOccursData.Choice> choices)
    {
        if (choices.Count == 0)
        {
            throw new ArgumentException("Lumo: No active selection.");
        }

        // Buttons that a script left unanswered would answer for these.
        RemoveAllChoices();
        backPanel?.SetActive(true);
        foreach (var (index, choice) in choices.Index())
        {
            var button = choiceButtonPrefab.Instantiate(transform, active: false);
            button.Require<ChoiceButtonController>()
                .Init(choice.texts, choice.imageInfo, imageFolder, () => Select(index), choice.interactable);
            button.SetActive(true);
        }

        activeChoiceCount = choices.Count;
    }

    public void Select(int index)
    {
        RemoveAllChoices();
        gameState.SignalFence(index);
    }

    public void RemoveAllChoices()
    {
        transform.DestroyChildren();
        activeChoiceCount = 0;
        backPanel?.SetActive(false);
    }

    protected override void OnCreate()
    {
        RemoveAllChoices();
        gameState = Utils.FindLumoController().GameState;
        gameState.choiceOccurs.Add(data => RaiseChoices(data.choices), this);
        gameState.restoreStarts.Add(_ => RemoveAllChoices(), this);
    }
}
