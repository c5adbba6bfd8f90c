namespace Lumo;

/// <summary>A minigame that stores a typed text in a story variable, and then lets the story go on.</summary>
public abstract class TextMinigame(string variableName) : Component
{
    public TextField inputField = null!;
    public Button closeButton = null!;

    private GameState gameState = null!;

    protected Variables variables => gameState.variables;

    protected override void OnCreate()
    {
        gameState = Utils.FindLumoController().GameState;
        closeButton.clicked.Add(Close, this);
        inputField.submitted.Add(_ => Close(), this);
    }

    protected override void OnStart() => inputField.Focus();

    // A click beside the box, such as a player who reads on by clicking gives, leaves the typing where it was.
    protected override void OnLateUpdate()
    {
        if (Mouse.Get(MouseButton.Left).wasPressed && Selection.Current == inputField)
        {
            inputField.Focus();
        }
    }

    private void Close()
    {
        variables.Set(variableName, inputField.text);
        gameState.SignalFence(true);
    }
}
