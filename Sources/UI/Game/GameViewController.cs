namespace Lumo;

/// <summary>The view in which the story plays.</summary>
public sealed class GameViewController : ViewControllerBase
{
    // The back action does not close the game.
    protected override void OnUpdate() { }
}
