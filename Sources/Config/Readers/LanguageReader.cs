namespace Lumo;

/// <summary>Keeps the language, the setting that remembers it and one toggle for each language in step.</summary>
public sealed class LanguageReader : Component
{
    /// <summary>Holds a language's code; while it is negative, the system's language is used.</summary>
    public string configKeyName = "";

    public Dictionary<Language, Toggle> localeTogglePairs = [];

    private ConfigManager configManager = null!;
    private Language startLocale;

    protected override void OnCreate()
    {
        configManager = Utils.FindLumoController().ConfigManager;
        startLocale = I18n.CurrentLocale;
        ApplySetting();

        this.RuntimeAssert(localeTogglePairs.Count > 0, "Empty language toggle list.");
        foreach (var (locale, toggle) in localeTogglePairs)
        {
            toggle.changed.Add(isOn => I18n.CurrentLocale = isOn ? locale : I18n.CurrentLocale, this);
        }

        OnLocaleChanged();
        I18n.LocaleChanged.Add(OnLocaleChanged, this);

        // Otherwise a change that was undone would stay on the screen, and be gone at the next start.
        configManager.AddValueChangeListener(configKeyName, ApplySetting);
        WhenDestroyed(() => configManager.RemoveValueChangeListener(configKeyName, ApplySetting));
    }

    private void ApplySetting() =>
        I18n.CurrentLocale = configManager.GetInt(configKeyName) is >= 0 and var code ? (Language)code : startLocale;

    private void OnLocaleChanged()
    {
        configManager.SetInt(configKeyName, (int)I18n.CurrentLocale);
        foreach (var (locale, toggle) in localeTogglePairs)
        {
            toggle.SetSilently(locale == I18n.CurrentLocale);
        }
    }
}
