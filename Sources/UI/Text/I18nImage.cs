/*
 * Swaps an image's sprite and scale with the language. OnCreate records the initial sprite and
 * horizontal scale, which UpdateImage falls back on when a language has no entry.
 */
namespace Lumo;

/// <summary>Gives the image on its object a picture and a scale for each language.</summary>
public sealed class I18nImage : Component
{
    public Dictionary<Language, Sprite> sprites = [];
    public Dictionary<Language, float> multipliers = [];

    private Image? image;
    private Sprite? defaultSprite;
    private float defaultScale;

    public void UpdateImage()
    {
        if (image != null)
        {
            image.sprite = sprites.GetValueOrDefault(I18n.CurrentLocale) ?? defaultSprite;
            // Computed from defaultScale and not the current scale, so that repeated calls do not
            // add up: 2 times 0.5 stays 1.
            var scale = defaultScale * multipliers.GetValueOrDefault(I18n.CurrentLocale, 1);
            transform.localScale = new Vector3(scale, scale, 1);
        }
    }

    protected override void OnCreate()
    {
        image = sceneObject.Get<Image>();
        this.RuntimeAssert(image != null, "Missing Image.");
        (defaultSprite, defaultScale) = (image.sprite, transform.localScale.X);
    }

    protected override void OnEnable() => this.FollowLocale(UpdateImage);
}
