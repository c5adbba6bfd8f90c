namespace Lumo;

/// <summary>Gives the text on its object the size that a setting holds, times a factor for each language.</summary>
public sealed class FontSizeReader : SettingFollower
{
    public Dictionary<Language, float> multipliers = [];

    private TextTarget target => field ??= new TextTarget(this);

    public override void UpdateValue() =>
        target.fontSize = configManager.GetFloat(configKeyName) * multipliers.GetValueOrDefault(I18n.CurrentLocale, 1);

    protected override void OnEnable()
    {
        base.OnEnable();
        I18n.LocaleChanged.AddWhileEnabled(UpdateValue, this);
    }
}
