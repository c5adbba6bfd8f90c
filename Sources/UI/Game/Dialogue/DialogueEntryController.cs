namespace Lumo;

/// <summary>How a dialogue box lays out each of its entries.</summary>
public sealed class DialogueEntryLayoutSetting
{
    public static readonly DialogueEntryLayoutSetting Default = new();

    public int leftPadding;
    public int rightPadding;
    public float nameTextSpacing;

    /// <summary>The height of the text, beyond which it goes on in pages; -1 for as much as it needs.</summary>
    public float preferredHeight = -1;
}

/// <summary>One line in a dialogue box: the speaker's name above the text, both in the current language.</summary>
public sealed class DialogueEntryController : Component
{
    public TextProxy contentProxy => field ??= this.RequireAt<TextProxy>("Content/Text");

    /// <summary>Null while it is in the pool.</summary>
    public DialogueDisplayData? displayData { get; private set; }

    public string? content { get => contentProxy.text; set => contentProxy.text = value; }
    public string characterName { get => nameBox.text; set => nameBox.text = value; }
    public Color characterNameColor { get => nameBox.color; set => nameBox.color = value; }

    public Color textColor
    {
        get => contentBox.color;
        set
        {
            // The fade owns the alpha, and a text that waits to appear must stay hidden.
            contentBox.color = value;
            contentProxy.SetFade(((Color32)value).a, contentProxy.fadeValue);
        }
    }

    public TextAlignment alignment
    {
        get => contentBox.alignment;
        set
        {
            // The name stays above the text, wherever that is.
            var isStretched = (value & (TextAlignment.Justified | TextAlignment.Flush)) != 0;
            nameBox.alignment = isStretched ? TextAlignment.Left : value & (TextAlignment.Left | TextAlignment.Right);
            contentBox.alignment = value;
        }
    }

    public string? materialName
    {
        get => contentProxy.materialName;
        set
        {
            contentProxy.materialName = value;
            nameBox.fontMaterial = contentBox.fontMaterial;
        }
    }

    public bool canRefreshTextProxy
    {
        get => contentProxy.canRefreshLineBreak;
        set => contentProxy.canRefreshLineBreak = value;
    }

    public DialogueEntryLayoutSetting layoutSetting
    {
        get;
        set
        {
            field = value;
            UpdateLayout();
        }
    } = DialogueEntryLayoutSetting.Default;

    public int textLeftExtraPadding
    {
        get;
        set
        {
            field = value;
            UpdateLayout();
        }
    }

    private RichText nameBox => field ??= this.RequireAt<RichText>("Name");
    private RichText contentBox => contentProxy.textBox;
    private LayoutElement textLayoutElement => field ??= this.RequireAt<LayoutElement>("Content/Text");
    private ColumnLayout verticalLayoutGroup => field ??= sceneObject.Require<ColumnLayout>();

    public void Init(
        DialogueDisplayData displayData,
        TextAlignment alignment,
        Color characterNameColor,
        Color textColor,
        string? materialName,
        DialogueEntryLayoutSetting layoutSetting,
        int textLeftExtraPadding)
    {
        // The proxy remembers how far the last line in this entry had faded in.
        contentProxy.SetFade(byte.MaxValue, 1);
        (this.displayData, this.alignment, this.materialName) = (displayData, alignment, materialName);
        (this.characterNameColor, this.textColor) = (characterNameColor, textColor);
        (this.layoutSetting, this.textLeftExtraPadding) = (layoutSetting, textLeftExtraPadding);
        UpdateText();
    }

    /// <summary>Shows the next page of the text, and tells whether there was one.</summary>
    public bool Forward()
    {
        Layout.Flush();
        if (contentBox.page >= contentBox.pageCount)
        {
            return false;
        }

        contentBox.page++;
        return true;
    }

    /// <summary>How many characters the shown page has, once the entry has been given its size.</summary>
    public int GetPageCharacterCount()
    {
        Layout.Flush();
        return contentProxy.GetPageCharacterCount();
    }

    public string? FindIntersectingLink(Vector3 position) => contentBox.FindLink(position.AsVector2());

    public void Clear() => displayData = null;

    protected override void OnEnable() => this.FollowLocale(UpdateText);

    private void UpdateLayout()
    {
        verticalLayoutGroup.padding = verticalLayoutGroup.padding with
        {
            left = textLeftExtraPadding + layoutSetting.leftPadding,
            right = layoutSetting.rightPadding,
        };
        verticalLayoutGroup.spacing = layoutSetting.nameTextSpacing;
        textLayoutElement.preferredHeight = layoutSetting.preferredHeight;
    }

    private void UpdateText()
    {
        if (displayData != null)
        {
            contentBox.page = 1;
            (content, characterName) = (I18n.__(displayData.dialogues), I18n.__(displayData.displayNames) ?? "");
        }
    }
}
