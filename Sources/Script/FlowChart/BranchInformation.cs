namespace Lumo;

public enum BranchMode
{
    /// <summary>A choice that is always offered.</summary>
    Normal,

    /// <summary>Taken without asking, when it has no condition or its condition holds.</summary>
    Jump,

    /// <summary>Offered only while its condition holds.</summary>
    Show,

    /// <summary>Always offered, but selectable only while its condition holds.</summary>
    Enable,
}

/// <summary>The picture of a choice, and where it is placed.</summary>
[ExportCustomType]
public sealed class ChoiceImageInformation(string name, float positionX, float positionY, float scale)
{
    public readonly string name = name;
    public readonly float positionX = positionX;
    public readonly float positionY = positionY;
    public readonly float scale = scale;
}

/// <summary>One way out of a node. Branches of the same name are equal.</summary>
public sealed record BranchInformation(string name)
{
    /// <summary>Links a node without choices to its successor.</summary>
    public static readonly BranchInformation Default = new("__default");

    public BranchInformation(
        string name, string? text, ChoiceImageInformation? imageInfo, BranchMode mode, LuaFunction? condition)
        : this(name)
    {
        (texts, this.imageInfo, this.mode, this.condition) = ([], imageInfo, mode, condition);
        AddLocalizedText(I18n.DefaultLocale, text);
    }

    public Dictionary<Language, string>? texts { get; private set; }
    public ChoiceImageInformation? imageInfo { get; }
    public BranchMode mode { get; }
    public LuaFunction? condition { get; }

    public void AddLocalizedText(Language locale, string? text)
    {
        if (text != null)
        {
            (texts ??= [])[locale] = text;
        }
    }

    public bool Equals(BranchInformation? other) => name == other?.name;

    public override int GetHashCode() => name.GetHashCode();
}
