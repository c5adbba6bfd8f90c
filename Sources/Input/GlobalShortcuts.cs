namespace Lumo;

/// <summary>The keys that work in every view, also while scripts have switched input off.</summary>
public sealed class GlobalShortcuts : Component
{
    private InputManager inputManager = null!;
    private RenderManager renderManager = null!;

    public static void SwitchLanguage()
    {
        var locales = I18n.SupportedLocales;
        I18n.CurrentLocale = locales[(Array.IndexOf(locales, I18n.CurrentLocale) + 1) % locales.Length];
    }

    protected override void OnCreate()
    {
        inputManager = Utils.FindLumoController().InputManager;
        renderManager = Utils.FindRenderManager();
        I18n.LocaleChanged.Add(OnLocaleChanged, this);
    }

    protected override void OnUpdate()
    {
        if (inputManager.IsTriggered(AbstractKey.ToggleFullScreen))
        {
            renderManager.SwitchFullScreen();
        }

        if (inputManager.IsTriggered(AbstractKey.SwitchLanguage))
        {
            SwitchLanguage();
        }
    }

    /// <summary>A text that is still fading in is about to be replaced.</summary>
    private static void OnLocaleChanged() => LumoAnimation.StopAll(AnimationType.Text);
}
