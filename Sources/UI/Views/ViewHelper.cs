namespace Lumo;

/// <summary>Short ways to show, hide and switch panels.</summary>
internal static class ViewHelper
{
    public static void Show(this IPanelController panel, Action? onFinish = null) => panel.Show(true, onFinish);

    public static void Hide(this IPanelController panel, Action? onFinish = null) => panel.Hide(true, onFinish);

    public static void ShowImmediate(this IPanelController panel, Action? onFinish = null) =>
        panel.Show(false, onFinish);

    public static void HideImmediate(this IPanelController panel, Action? onFinish = null) =>
        panel.Hide(false, onFinish);

    /// <summary>Hides a view and, when it has gone, shows the view of another type.</summary>
    public static void SwitchView<T>(this IViewController controller, Action? onFinish = null)
        where T : class, IViewController =>
        controller.Hide(() => controller.viewManager.GetController<T>().Show(onFinish));
}
