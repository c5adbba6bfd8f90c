namespace Lumo;

/// <summary>
/// Stands between a text's owner and the <see cref="RichText"/> on its object: it picks the language's font,
/// typesets Chinese and fades characters in. Setters only mark work, which is done once a frame.
/// </summary>
public sealed class TextProxy : Component
{
    private const float FadeComplete = 0.999f;

    private bool needRefreshLineBreak;
    private bool needRefreshFade;
    private Vector2 lastSize;
    private byte targetAlpha = 255;

    public RichText textBox => field ??= sceneObject.Require<RichText>();

    public float fadeValue { get; private set; } = 1;

    /// <summary>A flag kept for the owner; the proxy itself does not consult it.</summary>
    public bool canRefreshLineBreak { get; set; } = true;

    /// <summary>The raw text. The typeset one lives only in the renderer.</summary>
    public string? text
    {
        get;
        set
        {
            if (field != value)
            {
                textBox.text = field = value;
                needRefreshLineBreak = true;
            }
        }
    }

    /// <summary>A name from the <see cref="I18nFontConfig"/>; null or empty for plain letters.</summary>
    public string? materialName
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                UpdateFont();
            }
        }
    }

    public float fontSize
    {
        get => textBox.fontSize;
        set
        {
            if (Math.Abs(value - fontSize) >= 1e-6f)
            {
                textBox.fontSize = value;
                needRefreshLineBreak = true;
            }
        }
    }

    /// <summary>Finds the renderer, which any first use would also do.</summary>
    public void Init() => _ = textBox;

    public void UpdateFont()
    {
        if (I18nFontConfig.Config.FirstOrDefault(static entry => entry.locale == I18n.CurrentLocale) is { } config)
        {
            textBox.font = config.fontAsset;
            textBox.fontMaterial = config.materials.GetValueOrDefault(materialName ?? "");
        }

        needRefreshLineBreak = true;
    }

    /// <summary>Warns when the renderer has a font or a material that a change of language would lose.</summary>
    public void CheckFontInConfig()
    {
        var font = textBox.font ?? Font.Default;
        var where = Utils.GetPath(sceneObject);
        if (I18nFontConfig.Config.FirstOrDefault(entry => (entry.fontAsset ?? Font.Default) == font) is not { } config)
        {
            Log.Warning($"Lumo：Font asset {font} not in I18nFontConfig, found in {where}");
        }
        else if (textBox.fontMaterial is { } material && !config.materials.ContainsValue(material))
        {
            Log.Warning($"Lumo：Font material {font}:{material} not in I18nFontConfig, found in {where}");
        }
    }

    public string Typeset(string raw) => Typeset(raw, textBox.rectTransform.size.X);

    public float GetPreferredHeight(string raw, float width) => textBox.LayOut(Typeset(raw, width), width).size.Y;

    public int GetPageCharacterCount() => GetPageCharacterCount(textBox.layout);

    /// <summary>The middle of the first character, measured up from the top of the first line.</summary>
    public float GetFirstCharacterCenterY() => textBox.layout is { characters: [var first, ..] } layout
        ? (first.ascender + first.descender) / 2 - layout.lines[0].ascender
        : 0;

    /// <param name="fadeValue">From 0, with nothing shown, to 1, with every character at the target alpha.</param>
    public void SetFade(byte targetAlpha, float fadeValue)
    {
        (this.targetAlpha, this.fadeValue) = (targetAlpha, fadeValue);
        needRefreshFade = true;
    }

    public void SetTextAlpha(byte a)
    {
        textBox.color = (Color32)textBox.color with { a = a };
        textBox.ResetCharacterAlphas();
    }

    /// <summary>A space takes its alpha too, for its part of an underline.</summary>
    public void ApplyAlphaToCharAtIndex(int index, byte alpha)
    {
        if (index >= 0 && index < textBox.layout.characters.Length)
        {
            textBox.SetCharacterAlpha(index, alpha);
        }
    }

    /// <summary>Does the marked work now, as the end of the frame's updates would.</summary>
    public void Refresh()
    {
        if (!needRefreshLineBreak && !needRefreshFade)
        {
            return;
        }

        if (!sceneObject.activeInHierarchy)
        {
            textBox.text = text;
            return;
        }

        if (needRefreshLineBreak)
        {
            textBox.text = string.IsNullOrEmpty(text) ? " " : Typeset(text);
        }

        // A new text has forgotten its characters' alphas, so a fade that is under way is applied again.
        if (needRefreshFade || fadeValue < FadeComplete)
        {
            ApplyFade();
        }

        (needRefreshLineBreak, needRefreshFade) = (false, false);
    }

    protected override void OnCreate() => Init();

    protected override void OnEnable() => (needRefreshLineBreak, needRefreshFade) = (true, true);

    protected override void OnLateUpdate() => Refresh();

    protected override void OnRectChanged()
    {
        var size = textBox.rectTransform.size;
        if (Vector2.Abs(size - lastSize) is not { X: < 0.01f, Y: < 0.01f })
        {
            lastSize = size;
            needRefreshLineBreak = true;
        }
    }

    private string Typeset(string raw, float width) =>
        I18n.CurrentLocale == Language.ChineseSimplified && textBox.tags
            ? ChineseTypesetting.Typeset(raw, textBox, width)
            : raw;

    private void ApplyFade()
    {
        if (fadeValue >= FadeComplete)
        {
            SetTextAlpha(targetAlpha);
            return;
        }

        // The layout is asked for once: each time it is asked for, it compares all of its settings.
        SetTextAlpha(0);
        var layout = textBox.layout;
        var count = GetPageCharacterCount(layout);
        var progress = fadeValue * count;
        for (var i = 0; i < Math.Min(count, layout.characters.Length); i++)
        {
            textBox.SetCharacterAlpha(i, (byte)(Maths.Clamp01(progress - i) * targetAlpha));
        }
    }

    private int GetPageCharacterCount(TextLayout layout)
    {
        if (layout.pages.Length > 1 && textBox.shownPage is { lastCharacter: > 0 } page)
        {
            return page.lastCharacter - page.firstCharacter + 1;
        }

        return layout.characters.Length is > 0 and var count ? count : textBox.text.Length;
    }
}
