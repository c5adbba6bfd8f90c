namespace Lumo;

// The views and their canvas.
public static partial class Utils
{
    public static ViewManager FindViewManager() => FindSingletonComponentWithTag<ViewManager>("UIRoot");

    public static void QuitWithAlert() => Alert.Show(null, "ingame.quit.confirm", Quit, null, "QuitConfirm");

    /// <summary>A point of the viewport, from (0, 0) to (1, 1), measured from the canvas's centre in its own units.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition) =>
        new((viewportPosition.AsVector2() - new Vector2(0.5f)) * canvas.rectTransform.size, 0);

    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null) =>
        canvas.ViewportToCanvasPosition((camera ?? Camera.Main)!.WorldToViewport(worldPosition));

    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition) =>
        canvas.ViewportToCanvasPosition(screenPosition / new Vector3(RealScreen.width, RealScreen.height, 1));
}
