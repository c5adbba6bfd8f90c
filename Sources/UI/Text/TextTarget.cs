namespace Lumo;

/// <summary>The text on an object, written through its <see cref="TextProxy"/> when it has one.</summary>
internal sealed class TextTarget
{
    private readonly RichText textBox;
    private readonly TextProxy? textProxy;

    public TextTarget(Component owner)
    {
        var found = owner.sceneObject.Get<RichText>();
        owner.RuntimeAssert(found != null, "Missing RichText or TextProxy.");
        (textBox, textProxy) = (found, owner.sceneObject.Get<TextProxy>());
    }

    /// <summary>A plain text, one without tags or proxy, takes whole sizes only.</summary>
    public float fontSize
    {
        get => textBox.fontSize;
        set
        {
            if (textProxy != null)
            {
                textProxy.fontSize = value;
            }
            else
            {
                textBox.fontSize = textBox.tags ? value : MathF.Round(value);
            }
        }
    }

    public void SetText(string text)
    {
        if (textProxy != null)
        {
            textProxy.text = text;
        }
        else
        {
            textBox.text = text;
        }
    }
}
