/*
 * Keeps a notification's translations and writes the one for the current language into its text,
 * at once from Init and again through FollowLocale; before Init gives it content, an update
 * changes nothing.
 */
namespace Lumo;

/// <summary>One notification, whose text follows the language.</summary>
public sealed class NotificationEntryController : Widget
{
    public RichText text = null!;
    public UIViewTransitionBase transition = null!;

    private Dictionary<Language, string>? content;

    public void Init(Dictionary<Language, string>? content)
    {
        this.content = content;
        UpdateText();
    }

    protected override void OnEnable() => this.FollowLocale(UpdateText);

    private void UpdateText()
    {
        if (content != null)
        {
            text.text = I18n.__(content) ?? "";
        }
    }
}
