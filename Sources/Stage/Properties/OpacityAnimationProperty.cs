namespace Lumo;

/// <summary>The alpha of a picture or a group. A canvas group and a raw image take the start at once.</summary>
[ExportCustomType]
public sealed class OpacityAnimationProperty : FloatBaseAnimationProperty
{
    private readonly SpriteRenderer? spriteRenderer;
    private readonly FadeController? fadeController;
    private readonly Image? image;
    private readonly CanvasGroup? canvasGroup;
    private readonly RawImage? rawImage;

    public OpacityAnimationProperty(SpriteRenderer spriteRenderer, float startValue, float targetValue)
        : base(startValue, targetValue) => this.spriteRenderer = spriteRenderer;

    public OpacityAnimationProperty(SpriteRenderer spriteRenderer, float targetValue)
        : base(targetValue) => this.spriteRenderer = spriteRenderer;

    public OpacityAnimationProperty(SpriteRenderer spriteRenderer, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.spriteRenderer = spriteRenderer;

    public OpacityAnimationProperty(FadeController fadeController, float startValue, float targetValue)
        : base(startValue, targetValue) => this.fadeController = fadeController;

    public OpacityAnimationProperty(FadeController fadeController, float targetValue)
        : base(targetValue) => this.fadeController = fadeController;

    public OpacityAnimationProperty(FadeController fadeController, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.fadeController = fadeController;

    public OpacityAnimationProperty(Image image, float startValue, float targetValue)
        : base(startValue, targetValue) => this.image = image;

    public OpacityAnimationProperty(Image image, float targetValue) : base(targetValue) => this.image = image;

    public OpacityAnimationProperty(Image image, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.image = image;

    public OpacityAnimationProperty(CanvasGroup canvasGroup, float startValue, float targetValue)
        : base(startValue, targetValue) => (this.canvasGroup, value) = (canvasGroup, 0);

    public OpacityAnimationProperty(RawImage rawImage, float startValue, float targetValue)
        : base(startValue, targetValue) => (this.rawImage, value) = (rawImage, 0);

    protected override object? target => spriteRenderer ?? fadeController ?? image ?? canvasGroup ?? (object?)rawImage;

    protected override float currentValue
    {
        get => spriteRenderer?.color.a ?? fadeController?.color.a ?? image?.color.a ?? canvasGroup?.alpha ??
               rawImage!.color.a;
        set
        {
            spriteRenderer?.color = spriteRenderer.color.SetAlpha(value);
            fadeController?.color = fadeController.color.SetAlpha(value);
            image?.color = image.color.SetAlpha(value);
            canvasGroup?.alpha = value;
            rawImage?.color = rawImage.color.SetAlpha(value);
        }
    }
}
