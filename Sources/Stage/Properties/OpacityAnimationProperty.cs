/*
 * Fades anything that is ITranslucent by letting the animation base class read and write its alpha
 * through currentValue. The constructors differ in what they accept and in when the fade first
 * shows. Those that also set value write the start during construction; the others only store
 * their object and leave its alpha alone until the progress is first set.
 */
namespace Lumo;

/// <summary>The alpha of a picture or a group. A canvas group and a raw image take the start at once.</summary>
[ExportCustomType]
public sealed class OpacityAnimationProperty : FloatBaseAnimationProperty
{
    private readonly ITranslucent translucent;

    public OpacityAnimationProperty(SpriteRenderer spriteRenderer, float startValue, float targetValue)
        : base(startValue, targetValue) => translucent = spriteRenderer;

    /// <summary>
    /// The alpha found at the first evaluation becomes the start and is kept for later ones.
    /// </summary>
    public OpacityAnimationProperty(SpriteRenderer spriteRenderer, float targetValue)
        : base(targetValue) => translucent = spriteRenderer;

    /// <summary>
    /// The change is added to the alpha found at the first evaluation: 0.75 with a change of -0.5
    /// ends at 0.25.
    /// </summary>
    public OpacityAnimationProperty(SpriteRenderer spriteRenderer, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => translucent = spriteRenderer;

    public OpacityAnimationProperty(FadeController fadeController, float startValue, float targetValue)
        : base(startValue, targetValue) => translucent = fadeController;

    public OpacityAnimationProperty(FadeController fadeController, float targetValue)
        : base(targetValue) => translucent = fadeController;

    public OpacityAnimationProperty(FadeController fadeController, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => translucent = fadeController;

    public OpacityAnimationProperty(Image image, float startValue, float targetValue)
        : base(startValue, targetValue) => translucent = image;

    public OpacityAnimationProperty(Image image, float targetValue) : base(targetValue) => translucent = image;

    public OpacityAnimationProperty(Image image, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => translucent = image;

    /// <summary>
    /// The assignments run from left to right, and must: setting value reaches translucent through
    /// target and would write nothing while that is null.
    /// </summary>
    public OpacityAnimationProperty(CanvasGroup canvasGroup, float startValue, float targetValue)
        : base(startValue, targetValue) => (translucent, value) = (canvasGroup, 0);

    public OpacityAnimationProperty(RawImage rawImage, float startValue, float targetValue)
        : base(startValue, targetValue) => (translucent, value) = (rawImage, 0);

    protected override object target => translucent;

    protected override float currentValue
    {
        get => translucent.alpha;
        set => translucent.alpha = value;
    }
}
