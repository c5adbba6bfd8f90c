namespace Lumo;

/// <summary>Shows the translation of a key in the text on its object.</summary>
public sealed class I18nText : Component
{
    public string inflateTextKey = "";

    private TextTarget target => field ??= new TextTarget(this);

    public void UpdateText() => target.SetText(I18n.__(inflateTextKey));

    protected override void OnEnable() => this.FollowLocale(UpdateText);
}
