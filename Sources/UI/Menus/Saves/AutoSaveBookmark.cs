namespace Lumo;

/// <summary>Writes an automatic save when the story offers a choice, once for each node in a row.</summary>
public sealed class AutoSaveBookmark : Component
{
    private GameState gameState = null!;
    private SaveViewController saveViewController = null!;
    private string lastSavedNodeName = "";

    protected override void OnStart()
    {
        gameState = Utils.FindLumoController().GameState;
        saveViewController = Utils.FindViewManager().GetController<SaveViewController>();
        gameState.choiceOccurs.Add(OnChoiceOccurs, this);
    }

    private void OnChoiceOccurs(ChoiceOccursData data)
    {
        if (gameState.currentNode is { } node && node.name != lastSavedNodeName &&
            saveViewController.AutoSaveBookmark())
        {
            lastSavedNodeName = node.name;
        }
    }
}
