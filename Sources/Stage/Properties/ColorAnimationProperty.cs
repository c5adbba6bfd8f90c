namespace Lumo;

/// <summary>The colour of a sprite, a character, an image or a dialogue box.</summary>
[ExportCustomType]
public sealed class ColorAnimationProperty : LazyComputableAnimationProperty<Color, Color>
{
    private readonly CharacterColor? characterColor;
    private readonly SpriteRenderer? spriteRenderer;
    private readonly FadeController? fadeController;
    private readonly Image? image;
    private readonly DialogueBoxColor? dialogueBoxColor;

    public ColorAnimationProperty(CharacterColor characterColor, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.characterColor = characterColor;

    public ColorAnimationProperty(CharacterColor characterColor, Color targetValue)
        : base(targetValue) => this.characterColor = characterColor;

    public ColorAnimationProperty(SpriteRenderer spriteRenderer, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.spriteRenderer = spriteRenderer;

    public ColorAnimationProperty(SpriteRenderer spriteRenderer, Color targetValue)
        : base(targetValue) => this.spriteRenderer = spriteRenderer;

    public ColorAnimationProperty(FadeController fadeController, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.fadeController = fadeController;

    public ColorAnimationProperty(FadeController fadeController, Color targetValue)
        : base(targetValue) => this.fadeController = fadeController;

    public ColorAnimationProperty(Image image, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.image = image;

    public ColorAnimationProperty(Image image, Color targetValue) : base(targetValue) => this.image = image;

    public ColorAnimationProperty(DialogueBoxColor dialogueBoxColor, Color startValue, Color targetValue)
        : base(startValue, targetValue) => this.dialogueBoxColor = dialogueBoxColor;

    public ColorAnimationProperty(DialogueBoxColor dialogueBoxColor, Color targetValue)
        : base(targetValue) => this.dialogueBoxColor = dialogueBoxColor;

    protected override object? target =>
        characterColor ?? spriteRenderer ?? fadeController ?? image ?? (object?)dialogueBoxColor?.dialogueBoxController;

    protected override Color currentValue
    {
        get => characterColor?.color ?? spriteRenderer?.color ?? fadeController?.color ?? image?.color ??
               dialogueBoxColor!.color;
        set
        {
            characterColor?.color = value;
            spriteRenderer?.color = value;
            fadeController?.color = value;
            image?.color = value;
            dialogueBoxColor?.color = value;
        }
    }

    protected override Color CombineDelta(Color a, Color b) => throw new NotSupportedException();

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
