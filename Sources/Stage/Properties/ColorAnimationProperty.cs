namespace Lumo;

/// <summary>The colour of a sprite, a character, an image or a dialogue box.</summary>
public sealed class ColorAnimationProperty : LazyComputableAnimationProperty<Color, Color>
{
    private readonly SpriteRenderer? spriteRenderer;
    private readonly Image? image;

    public ColorAnimationProperty(SpriteRenderer spriteRenderer, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.spriteRenderer = spriteRenderer;

    public ColorAnimationProperty(SpriteRenderer spriteRenderer, Color targetValue)
        : base(targetValue) => this.spriteRenderer = spriteRenderer;

    public ColorAnimationProperty(Image image, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.image = image;

    public ColorAnimationProperty(Image image, Color targetValue) : base(targetValue) => this.image = image;

    protected override object? target => (object?)spriteRenderer ?? image;

    protected override Color currentValue
    {
        get => spriteRenderer?.color ?? image!.color;
        set
        {
            spriteRenderer?.color = value;
            image?.color = value;
        }
    }

    protected override Color CombineDelta(Color a, Color b) => throw new NotSupportedException();

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
