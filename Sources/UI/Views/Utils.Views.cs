/*
 * Finds the view manager by its tag, and hands Quit to a confirming alert.
 */
namespace Lumo;

// Reaching the views.
public static partial class Utils
{
    public static ViewManager FindViewManager() => FindSingletonComponentWithTag<ViewManager>("UIRoot");

    public static void QuitWithAlert() => Alert.Show(null, "ingame.quit.confirm", Quit, null, "QuitConfirm");
}
