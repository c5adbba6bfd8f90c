/*
 * Builds flow chart nodes and the links between them. A node that is registered or reopened stays
 * in currentNode, and later calls act on it until a jump, an end or EndRegisterBranch closes it.
 * Jumps and branches are only queued in lazyBindingLinks, because their destination may be
 * registered later; BindLinks turns the queue into branches. Translated choices are matched
 * against that same queue, so they must come after the default language's choices and before
 * BindLinks empties it.
 */
namespace Lumo;

// The calls with which eager blocks, through the Lua library, build the flow chart.
public sealed partial class ScriptLoader
{
    private readonly List<LazyBindingEntry> lazyBindingLinks = [];

    /// <summary>The node that text and calls belong to. It stays open from one script to the next.</summary>
    private FlowChartNode? currentNode;

    /// <summary>
    /// Fails when no node is open, so a call before the first node or after a jump is reported
    /// instead of meeting a null.
    /// </summary>
    private FlowChartNode openNode =>
        currentNode ??
        throw new ArgumentException("Lumo: This function should be called after registering the current node.");

    /// <summary>Opens a node. One that is still open flows into it.</summary>
    public void RegisterNewNode(string name, string displayName)
    {
        // A second node of a name hides the first, and the story would lose its lines without a word.
        if (!string.IsNullOrEmpty(name) && flowChartGraph.GetNode(name) is { } first)
        {
            Log.Error($"{position}: Lumo: Node {name} is defined a second time. It replaces the node of that name " +
                      $"at {first.position}, whose lines can no longer be reached: rename one of them.");
        }

        var node = new FlowChartNode(name) { position = position };
        // Only a Normal node flows on by itself; one with choices has its ways out in the queue.
        // With no jump between nodes a and b, a gets a default branch to b. Both ends are known
        // here, so nothing is queued.
        if (currentNode is { type: FlowChartNodeType.Normal })
        {
            currentNode.AddBranch(BranchInformation.Default, node);
        }

        currentNode = node;
        flowChartGraph.AddNode(node);
        node.AddLocalizedName(stateLocale, displayName);
    }

    /// <summary>Opens a node again, for its translation.</summary>
    /// <param name="displayName">Null leaves it to the default language.</param>
    public void AddLocalizedNode(string name, string? displayName)
    {
        // Assigned before the check, so a failed lookup leaves no node open and later calls cannot
        // write into the previous one.
        currentNode = flowChartGraph.GetNode(name);
        if (currentNode == null)
        {
            throw new ArgumentException($"Lumo: Node {name} found in {stateLocale} but not in {I18n.DefaultLocale}. " +
                                        "Maybe you need to delete the default English scenarios.");
        }

        if (displayName != null)
        {
            currentNode.AddLocalizedName(stateLocale, displayName);
        }
    }

    public void RegisterJump(string? destination)
    {
        var node = openNode;
        if (destination == null)
        {
            throw new ArgumentException(
                $"Lumo: jump_to instruction must have a destination. Exception occurs at node: {node.name}");
        }

        if (node.type == FlowChartNodeType.Branching)
        {
            throw new ArgumentException("Lumo: Cannot apply jump_to() to a branching node.");
        }

        // The script position is stored with the link, because the destination is looked up only
        // in BindLinks.
        lazyBindingLinks.Add(new LazyBindingEntry(node, destination, BranchInformation.Default, position));
        // Closed, so that the next RegisterNewNode adds no default branch beside the jump.
        currentNode = null;
    }

    /// <summary>
    /// Queues one choice and leaves the node open for the next; EndRegisterBranch closes it.
    /// </summary>
    public void RegisterBranch(
        string name,
        string? destination,
        string? text,
        ChoiceImageInformation? imageInfo,
        BranchMode mode,
        LuaFunction? condition)
    {
        var node = openNode;
        if (string.IsNullOrEmpty(destination))
        {
            throw new ArgumentException(
                $"Lumo: A branch must have a destination. Exception occurs at node: {node.name}, text: {text}");
        }

        // Show and Enable need a condition, Normal takes none, and Jump takes neither text nor
        // image but may lack a condition. The check comes before the node's type is changed, so a
        // refused branch leaves the node as it was.
        var mistake = mode switch
        {
            BranchMode.Show or BranchMode.Enable when condition == null => "Show or Enable but condition is null",
            BranchMode.Jump when text != null || imageInfo != null => "Jump but text or imageInfo is not null",
            BranchMode.Normal when condition != null => "Normal but condition is not null",
            _ => null,
        };
        if (mistake != null)
        {
            throw new ArgumentException(
                $"Lumo: Branch mode is {mistake}. Exception occurs at node: {node.name}, destination: {destination}");
        }

        // From now on RegisterJump refuses the node, and RegisterNewNode adds no default branch
        // from it.
        node.type = FlowChartNodeType.Branching;
        var branch = new BranchInformation(name, text, imageInfo, mode, condition);
        lazyBindingLinks.Add(new LazyBindingEntry(node, destination, branch, position));
    }

    public void AddLocalizedBranch(string name, string? destination, string? text)
    {
        var node = openNode;
        // Node, destination and name must all match. A null destination matches nothing, as
        // neither jumps nor branches are queued with one.
        var link = lazyBindingLinks.Find(
            link => link.from == node && link.destination == destination && link.branchInfo.name == name);
        if (link == null)
        {
            // Serves the message only: it tells a choice of that name with another destination
            // from a name the node lacks, for which it gives the number of links.
            var choices = lazyBindingLinks.FindAll(link => link.from == node);
            var original = choices.Find(link => link.branchInfo.name == name) is { } same
                ? $"in {I18n.DefaultLocale} it leads to {same.destination}"
                : $"in {I18n.DefaultLocale} the node has {choices.Count} choices";
            throw new ArgumentException(
                $"Lumo: branchInfo not found. from: {node.name}, destination: {destination}, branchInfo: {name}. " +
                $"Choice {name} leads to {destination} in {stateLocale}, but {original}: a translation gives the " +
                "choices of its node in the same order, to the same nodes.");
        }

        link.branchInfo.AddLocalizedText(stateLocale, text);
    }

    public void EndRegisterBranch() => currentNode = null;

    /// <summary>
    /// Like the start markers below, this leaves the node open, so text, choices or a jump can
    /// still follow.
    /// </summary>
    public void SetCurrentAsChapter() => openNode.isChapter = true;

    public void SetCurrentAsStart() => flowChartGraph.AddStart(openNode, StartNodeType.Locked);

    public void SetCurrentAsUnlockedStart() => flowChartGraph.AddStart(openNode, StartNodeType.Unlocked);

    public void SetCurrentAsDebug() => flowChartGraph.AddStart(openNode, StartNodeType.Debug);

    /// <param name="name">Null names the end after its node.</param>
    public void SetCurrentAsEnd(string? name = null)
    {
        var node = currentNode ?? throw new ArgumentException(
            $"Lumo: SetCurrentAsEnd({name}) should be called after registering the current node.");
        node.type = FlowChartNodeType.End;
        flowChartGraph.AddEnd(name ?? node.name, node);
        // The end closes its node, so a node registered next is not linked from it.
        currentNode = null;
    }

    /// <param name="mayLackNodes">Some scripts were left out on purpose: a way into them fails only when taken.</param>
    private void BindLinks(bool mayLackNodes)
    {
        foreach (var link in lazyBindingLinks)
        {
            // Messages should name the script line of the jump or branch, not the place where
            // loading stopped.
            position = link.position;
            if (flowChartGraph.GetNode(link.destination) is not { } destination)
            {
                var message = $"Lumo: Node {link.from.name} leads to node {link.destination}, which does not exist.";
                Log.Warning(mayLackNodes ? $"{position}: {message}" : throw new ArgumentException(message));
                // The branch still needs a target. This bare node is not added to the graph here,
                // so another link to the same name warns again and gets its own.
                destination = new FlowChartNode(link.destination);
            }

            // Links are bound in the order of their calls, so a node receives its choices as the
            // script lists them.
            link.from.AddBranch(link.branchInfo, destination);
        }

        lazyBindingLinks.Clear();
    }

    /// <summary>A jump or a branch, waiting until every node that it could lead to is known.</summary>
    private sealed record LazyBindingEntry(
        FlowChartNode from, string destination, BranchInformation branchInfo, string? position);
}
