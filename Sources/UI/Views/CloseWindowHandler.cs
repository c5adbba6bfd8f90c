/*
 * Answers quit requests from start until destruction, reading Utils.ForceQuit again after
 * QuitWithAlert, so a flag set meanwhile lets the quit through.
 */
namespace Lumo;

/// <summary>Asks the player before the window closes.</summary>
public sealed class CloseWindowHandler : Component
{
    protected override void OnStart() => App.AddQuitVeto(MayQuit);

    protected override void OnDestroy() => App.RemoveQuitVeto(MayQuit);

    private static bool MayQuit()
    {
        if (!Utils.ForceQuit)
        {
            Utils.QuitWithAlert();
        }

        return Utils.ForceQuit;
    }
}
