using Lumo.Exceptions;

namespace Lumo;

public enum FlowChartNodeType
{
    /// <summary>Goes on to one successor.</summary>
    Normal,
    Branching,
    End,
}

/// <summary>
/// A stretch of the story: its lines, and the branches that lead on. Nodes of the same name are equal.
/// </summary>
public sealed class FlowChartNode(string name) : IEquatable<FlowChartNode>
{
    private readonly OrderedDictionary<BranchInformation, FlowChartNode> branches = [];
    private IReadOnlyList<DialogueEntry> dialogueEntries = [];
    private bool isFrozen;

    public string name { get; } = name;

    /// <summary>Where its label stands, as "file:line", for messages; null for a node that no script made.</summary>
    public string? position { get; init; }

    /// <summary>The hash of its text in the default language, by which saves notice that it was edited.</summary>
    public ulong textHash { get; set; }

    public FlowChartNodeType type
    {
        get;
        set
        {
            CheckFreeze();
            field = value;
        }
    }

    public bool isChapter
    {
        get;
        set
        {
            CheckFreeze();
            field = value;
        }
    }

    public Dictionary<Language, string> displayNames { get; } = [];

    /// <summary>Its text in each language, until the node is first needed and the text becomes its entries.</summary>
    public OrderedDictionary<Language, IReadOnlyList<Chunk>> deferredChunks { get; } = [];

    public int dialogueEntryCount => dialogueEntries.Count;
    public int branchCount => branches.Count;

    public FlowChartNode next => type == FlowChartNodeType.Normal
        ? GetNext(BranchInformation.Default.name)
        : throw new InvalidAccessException("Lumo: A flow chart node only have a next node if its type is Normal.");

    public static bool operator ==(FlowChartNode? a, FlowChartNode? b) => a?.name == b?.name;

    public static bool operator !=(FlowChartNode? a, FlowChartNode? b) => !(a == b);

    public void Freeze() => isFrozen = true;

    public void Unfreeze() => isFrozen = false;

    public void CheckFreeze() => Utils.RuntimeAssert(!isFrozen, "Cannot modify a flow chart node when it is frozen.");

    public void AddLocalizedName(Language locale, string displayName)
    {
        CheckFreeze();
        displayNames[locale] = displayName;
    }

    public DialogueEntry GetDialogueEntryAt(int index) => dialogueEntries[index];

    public IReadOnlyList<DialogueEntry> GetAllDialogues() => dialogueEntries;

    public void SetDialogueEntries(IReadOnlyList<DialogueEntry> entries)
    {
        CheckFreeze();
        dialogueEntries = entries;
    }

    public void AddLocalizedDialogueEntries(Language locale, IReadOnlyList<LocalizedDialogueEntry> entries)
    {
        Utils.RuntimeAssert(entries.Count == dialogueEntries.Count,
            $"Dialogue entry count for node {name} in {locale} is different from that in {I18n.DefaultLocale}. " +
            "Maybe you need to delete the default English scenarios. " +
            $"It has {entries.Count} lines in {locale} and {dialogueEntries.Count} in {I18n.DefaultLocale}" +
            (dialogueEntries.Count > 0 ? $", which begin at {dialogueEntries[0].position}" : "") +
            ": a translation gives each line its own, set apart by empty lines as they are.");
        CheckFreeze();
        for (var i = 0; i < entries.Count; i++)
        {
            dialogueEntries[i].AddLocalized(locale, entries[i]);
        }
    }

    public void AddBranch(BranchInformation branchInformation, FlowChartNode nextNode)
    {
        CheckFreeze();
        if (!branches.TryAdd(branchInformation, nextNode))
        {
            throw new ArgumentException($"Lumo: Node {name} already has a branch named {branchInformation.name}.");
        }
    }

    public IReadOnlyList<BranchInformation> GetAllBranches() => branches.Keys;

    public FlowChartNode GetNext(string branchName) => branches[new BranchInformation(branchName)];

    /// <summary>Whether the player may have to choose at its end.</summary>
    public bool IsManualBranchNode() =>
        type == FlowChartNodeType.Branching && branches.Keys.Any(branch => branch.mode != BranchMode.Jump);

    public bool Equals(FlowChartNode? other) => this == other;

    public override bool Equals(object? obj) => Equals(obj as FlowChartNode);

    public override int GetHashCode() => name.GetHashCode();
}
