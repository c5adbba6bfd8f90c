/*
 * Draws one command's row from the controller's state: the row stores no selection of its own, so
 * Select only changes currentAbstractKey, and Refresh has to run for the colour to follow.
 */
namespace Lumo;

/// <summary>One command in the list; a click on it shows its bindings.</summary>
public sealed class AbstractKeyEntry : Component
{
    public RichText label = null!;
    public Image background = null!;
    public Color selectedColor;
    public Color defaultColor;

    private InputMappingController? controller;
    private AbstractKey key;

    /// <summary>
    /// False before Init, since a null controller gives null, which equals no key.
    /// </summary>
    public bool selected => controller?.currentAbstractKey == key;

    public void Init(InputMappingController controller, AbstractKey key)
    {
        (this.controller, this.key) = (controller, key);
        name = key.ToString();
        UpdateText();
        Refresh();
    }

    public static string TranslationKeyOf(AbstractKey key) => $"config.key.{key}";

    public void UpdateText() => label.text = I18n.__(TranslationKeyOf(key));

    public void Refresh() => background.color = selected ? selectedColor : defaultColor;

    public void Select() => controller?.currentAbstractKey = key;

    protected override void OnEnable()
    {
        this.FollowLocale(UpdateText);
        // The selection may have moved while the row was disabled.
        Refresh();
    }
}
