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

    /// <summary>How many lines it has while they are let go of; null while they are kept or not yet made.</summary>
    private int? releasedEntryCount;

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

    /// <summary>
    /// Its text in each language, which becomes its entries when the node is first needed, and again whenever they
    /// have been let go of.
    /// </summary>
    public OrderedDictionary<Language, IReadOnlyList<Chunk>> deferredChunks { get; } = [];

    public int dialogueEntryCount => releasedEntryCount ?? dialogueEntries.Count;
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

    /// <summary>Whether its text is yet to become its entries: before it is first needed, or once let go of.</summary>
    internal bool awaitsEntries => deferredChunks.Count > 0 && dialogueEntries.Count == 0;

    /// <summary>The graph that it was added to, which keeps the lines of the nodes used last.</summary>
    internal FlowChartGraph? graph { get; set; }

    private IReadOnlyList<DialogueEntry> entries
    {
        get
        {
            if (releasedEntryCount != null)
            {
                ScriptLoader.AddDeferredDialogueChunks(this);
            }

            return dialogueEntries;
        }
    }

    public DialogueEntry GetDialogueEntryAt(int index) => entries[index];

    public IReadOnlyList<DialogueEntry> GetAllDialogues() => entries;

    public void SetDialogueEntries(IReadOnlyList<DialogueEntry> entries)
    {
        CheckFreeze();
        (dialogueEntries, releasedEntryCount) = (entries, null);
    }

    /// <summary>
    /// Lets go of its lines, which its text makes again when they are next needed. Their compiled code goes once
    /// nothing holds them, so that a line still under way keeps its own.
    /// </summary>
    internal void ReleaseEntries()
    {
        if (deferredChunks.Count > 0 && dialogueEntries.Count > 0)
        {
            (releasedEntryCount, dialogueEntries) = (dialogueEntries.Count, []);
        }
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
