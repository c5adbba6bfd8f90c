namespace Lumo;

/// <summary>Fades a text in, character by character. It hides the text at once.</summary>
[ExportCustomType]
public sealed class TextFadeInAnimationProperty : IAnimationProperty
{
    private readonly TextProxy text;
    private readonly byte targetAlpha;

    public TextFadeInAnimationProperty(TextProxy text, byte targetAlpha) =>
        (this.text, this.targetAlpha, value) = (text, targetAlpha, 0);

    public float value
    {
        get;
        set
        {
            field = value;
            if (!text.isDestroyed)
            {
                text.SetFade(targetAlpha, value);
            }
        }
    }
}
