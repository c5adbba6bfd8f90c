namespace Lumo;

/// <summary>Scales the size of the text on its object by a factor for each language.</summary>
public sealed class I18nFontSize : Component
{
    public Dictionary<Language, float> multipliers = [];

    private float initFontSize;

    public float fontSize
    {
        get => target.fontSize;
        set => target.fontSize = value;
    }

    private TextTarget target => field ??= new TextTarget(this);

    public void UpdateFontSize() => fontSize = initFontSize * multipliers.GetValueOrDefault(I18n.CurrentLocale, 1);

    protected override void OnCreate() => initFontSize = fontSize;

    protected override void OnEnable() => this.FollowLocale(UpdateFontSize);
}
