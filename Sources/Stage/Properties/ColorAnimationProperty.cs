/*
 * Animates anything that has a colour. Each constructor keeps its argument as an IColored, through
 * which currentValue reads and writes, and sets an owner, which the base class sees as the target.
 * The constructors come in pairs, with a start colour and without; in the latter case the base is
 * given the target colour alone.
 */
namespace Lumo;

/// <summary>The colour of a sprite, a character, an image or a dialogue box.</summary>
[ExportCustomType]
public sealed class ColorAnimationProperty : LazyComputableAnimationProperty<Color, Color>
{
    private readonly IColored colored;

    /// <summary>What ends the animation when destroyed: the box for one of its colours, else the target itself.</summary>
    private readonly object owner;

    /// <summary>
    /// The coloured object is its own owner here, so one chained assignment fills both fields.
    /// </summary>
    public ColorAnimationProperty(CharacterColor characterColor, Color startValue, Color targetValue)
        : base(startValue, targetValue) => owner = colored = characterColor;

    public ColorAnimationProperty(CharacterColor characterColor, Color targetValue)
        : base(targetValue) => owner = colored = characterColor;

    public ColorAnimationProperty(SpriteRenderer spriteRenderer, Color startValue, Color targetValue)
        : base(startValue, targetValue) => owner = colored = spriteRenderer;

    public ColorAnimationProperty(SpriteRenderer spriteRenderer, Color targetValue)
        : base(targetValue) => owner = colored = spriteRenderer;

    public ColorAnimationProperty(FadeController fadeController, Color startValue, Color targetValue)
        : base(startValue, targetValue) => owner = colored = fadeController;

    public ColorAnimationProperty(FadeController fadeController, Color targetValue)
        : base(targetValue) => owner = colored = fadeController;

    public ColorAnimationProperty(Image image, Color startValue, Color targetValue)
        : base(startValue, targetValue) => owner = colored = image;

    public ColorAnimationProperty(Image image, Color targetValue) : base(targetValue) => owner = colored = image;

    /// <summary>
    /// The two fields differ here: the colour goes through dialogueBoxColor, while target returns
    /// the controller of its box.
    /// </summary>
    public ColorAnimationProperty(DialogueBoxColor dialogueBoxColor, Color startValue, Color targetValue)
        : base(startValue, targetValue) =>
        (colored, owner) = (dialogueBoxColor, dialogueBoxColor.dialogueBoxController);

    public ColorAnimationProperty(DialogueBoxColor dialogueBoxColor, Color targetValue)
        : base(targetValue) =>
        (colored, owner) = (dialogueBoxColor, dialogueBoxColor.dialogueBoxController);

    protected override object target => owner;

    protected override Color currentValue
    {
        get => colored.color;
        set => colored.color = value;
    }

    /// <summary>
    /// No constructor here takes a relative change, so there is no delta to combine, and a call is
    /// an error.
    /// </summary>
    protected override Color CombineDelta(Color a, Color b) => throw new NotSupportedException();

    /// <summary>
    /// Blends alpha along with the other channels: from alpha 1 to alpha 0, a t of 0.25 gives 0.75.
    /// </summary>
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
