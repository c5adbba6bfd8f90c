namespace Lumo;

/// <summary>Reads the scripts again on an editor's key, which a player's input never triggers.</summary>
public sealed class ReloadScriptsHelper : DebugHelper
{
    private InputManager inputManager = null!;

    public void Reload()
    {
        HaltStory();
        gameState.ReloadScripts();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        inputManager = Utils.FindLumoController().InputManager;
    }

    protected override void OnGameUpdate()
    {
        if (inputManager.IsTriggered(AbstractKey.EditorReloadScripts))
        {
            Reload();
        }
    }
}
