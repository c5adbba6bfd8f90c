namespace Lumo;

/// <summary>The switches with which scripts take input away from the player.</summary>
[ExportCustomType]
public sealed class InputHelper : Component
{
    private InputManager inputManager = null!;

    public bool inputEnabled
    {
        get => inputManager.inputEnabled;
        set => inputManager.inputEnabled = value;
    }

    public bool fastForwardShortcutEnabled
    {
        get => inputManager.fastForwardShortcutEnabled;
        set => inputManager.fastForwardShortcutEnabled = value;
    }

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        inputManager = root.InputManager;
        this.Publish("inputHelper");

        // The switches are not saved, and a player who leaves may never reach the line that turns them on again.
        root.GameState.restoreStarts.Add(_ => inputEnabled = true, this);
    }
}
