using System.Collections;
using Lumo.Exceptions;

namespace Lumo;

/// <summary>When the chapter selection offers a start point.</summary>
[Flags]
public enum StartNodeType
{
    None = 0,

    /// <summary>Once its node has been reached.</summary>
    Locked = 1,
    Unlocked = 2,
    Normal = Locked | Unlocked,
    Debug = 4,
    All = Normal | Debug,
}

internal sealed record StartNode(FlowChartNode node, StartNodeType type)
{
    public string name => node.name;
}

/// <summary>
/// The story's nodes in the order they were added, with its start points and ends. Loading freezes it.
/// </summary>
public sealed class FlowChartGraph : IEnumerable<FlowChartNode>
{
    /// <summary>
    /// How many lines of the nodes used last keep their entries: several times a full backlog, which a load walks back
    /// through. The others are made again from their text when next needed, so a long story read to its end does not
    /// hold every line and its compiled code.
    /// </summary>
    public const int KeptLines = 5_000;

    private readonly OrderedDictionary<string, FlowChartNode> nodes = [];
    private readonly OrderedDictionary<string, StartNode> startNodes = [];
    private readonly Dictionary<FlowChartNode, string> endNodes = [];

    /// <summary>The nodes whose entries are kept, the one used last at the end.</summary>
    private readonly LinkedList<FlowChartNode> keptNodes = [];
    private readonly Dictionary<FlowChartNode, LinkedListNode<FlowChartNode>> keptPlaces = [];
    private int keptLines;

    private bool isFrozen;

    public void Freeze()
    {
        isFrozen = true;
        foreach (var node in this)
        {
            node.Freeze();
        }
    }

    public void Unfreeze()
    {
        isFrozen = false;
        foreach (var node in this)
        {
            node.Unfreeze();
        }
    }

    public void CheckFreeze() => Utils.RuntimeAssert(!isFrozen, "Cannot modify a flow chart graph when it is frozen.");

    public void Clear()
    {
        CheckFreeze();
        keptLines = 0;
        keptNodes.Clear();
        keptPlaces.Clear();
        nodes.Clear();
        startNodes.Clear();
        endNodes.Clear();
    }

    public void AddNode(FlowChartNode node)
    {
        CheckFreeze();
        if (string.IsNullOrEmpty(node.name))
        {
            throw new ArgumentException("Lumo: Node name is null or empty.");
        }

        if (HasNode(node))
        {
            Log.Warning($"{PlaceOf(node)}Lumo: Overwrite node: {node.name}");
        }

        nodes[node.name] = node;
        node.graph = this;
    }

    /// <summary>Counts a node's entries as used now, and lets go of those of the nodes used longest ago.</summary>
    internal void KeepEntries(FlowChartNode node)
    {
        if (node.deferredChunks.Count == 0 || node.dialogueEntryCount == 0)
        {
            return;
        }

        if (keptPlaces.TryGetValue(node, out var kept))
        {
            keptNodes.Remove(kept);
            keptNodes.AddLast(kept);
        }
        else
        {
            keptPlaces[node] = keptNodes.AddLast(node);
            keptLines += node.dialogueEntryCount;
        }

        while (keptLines > KeptLines && keptNodes.First!.Value != node)
        {
            Release(keptNodes.First);
        }
    }

    public FlowChartNode? GetNode(string name) => nodes.GetValueOrDefault(name);

    public bool HasNode(string name) => nodes.ContainsKey(name);

    public bool HasNode(FlowChartNode node) => HasNode(node.name);

    public void CheckNode(FlowChartNode node)
    {
        CheckFreeze();
        if (!HasNode(node))
        {
            throw new ArgumentException($"Lumo: Node {node.name} is not in the graph.");
        }
    }

    public void AddStart(FlowChartNode node, StartNodeType type)
    {
        CheckNode(node);
        if (HasStart(node.name))
        {
            Log.Warning($"{PlaceOf(node)}Lumo: Overwrite start point: {node.name}");
        }

        startNodes[node.name] = new StartNode(node, type);
    }

    public bool HasStart(string name) => startNodes.ContainsKey(name);

    /// <summary>The start points that have no flag outside the given ones.</summary>
    public List<string> GetStartNodeNames(StartNodeType type = StartNodeType.Normal) =>
        [.. startNodes.Values.Where(start => (start.type & ~type) == 0).Select(start => start.name)];

    public void AddEnd(string name, FlowChartNode node)
    {
        CheckNode(node);
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("Lumo: End name is null or empty.");
        }

        if (GetEndName(node) is not { } oldName)
        {
            if (HasEnd(name))
            {
                Log.Warning($"{PlaceOf(node)}Lumo: Overwrite end point: {name}");
            }

            endNodes[node] = name;
        }
        else if (oldName != name)
        {
            throw new DuplicatedDefinitionException(
                $"Lumo: Assigning two different end names to the same node: {oldName} and {name}");
        }
    }

    public string? GetEndName(FlowChartNode node) => endNodes.GetValueOrDefault(node);

    public bool HasEnd(string name) => endNodes.ContainsValue(name);

    /// <summary>Insists on a start point, and makes an end of every node that leads nowhere.</summary>
    public void SanityCheck()
    {
        CheckFreeze();
        if (startNodes.Count == 0)
        {
            throw new ArgumentException("Lumo: At least one start node should exist.");
        }

        foreach (var node in this.Where(node => node is { branchCount: 0, type: not FlowChartNodeType.End }))
        {
            Log.Warning($"{PlaceOf(node)}Lumo: Node {node.name} has no child. It will be marked as an end with name " +
                        $"{node.name}.");
            node.type = FlowChartNodeType.End;
            AddEnd(node.name, node);
        }
    }

    public IEnumerator<FlowChartNode> GetEnumerator() => nodes.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Release(LinkedListNode<FlowChartNode> kept)
    {
        keptLines -= kept.Value.dialogueEntryCount;
        kept.Value.ReleaseEntries();
        keptNodes.Remove(kept);
        keptPlaces.Remove(kept.Value);
    }

    /// <summary>Begins a message about a node with where it was written.</summary>
    private static string PlaceOf(FlowChartNode node) => node.position is { } position ? $"{position}: " : "";
}
