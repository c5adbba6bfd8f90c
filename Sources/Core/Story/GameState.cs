namespace Lumo;

/// <summary>
/// The story's state machine. It walks the flow chart line by line, runs the actions, keeps its place in the
/// checkpoint log, and tells everything else what happens through its events.
/// </summary>
public sealed partial class GameState : Component
{
    private const string DefaultScriptPath = "Scenarios";

    /// <summary>The folder of the story's scripts.</summary>
    public string scriptPath = DefaultScriptPath;

    public readonly SceneEvent gameStarted = new();

    /// <summary>Raised before the actions of a node's first line, and when a restore comes into a node.</summary>
    public readonly NodeChangedEvent nodeChanged = new();

    /// <summary>Raised after a line's checkpoint and before its default action.</summary>
    public readonly SceneEvent dialogueWillChange = new();

    /// <summary>
    /// For those who must have seen a line before any listener of <see cref="dialogueChanged"/> does.
    /// </summary>
    public readonly DialogueChangedEvent dialogueChangedEarly = new();

    public readonly DialogueChangedEvent dialogueChanged = new();
    public readonly ChoiceOccursEvent choiceOccurs = new();
    public readonly RouteEndedEvent routeEnded = new();

    /// <summary>Raised before a checkpoint is restored, with true when that is the initial one.</summary>
    public readonly SceneEvent<bool> restoreStarts = new();

    private readonly ScriptLoader scriptLoader = new();
    private FlowChartGraph flowChartGraph = null!;
    private CheckpointManager checkpointManager = null!;
    private AdvancedDialogueHelper advancedDialogueHelper = null!;
    private CoroutineHelper coroutineHelper = null!;
    private State state = State.Ended;

    private enum State
    {
        Normal,
        Ended,
    }

    public Variables variables { get; } = new();

    /// <summary>Null until a game starts.</summary>
    public FlowChartNode? currentNode { get; private set; }

    public int currentIndex { get; private set; }
    public bool isEnded => state == State.Ended;

    /// <summary>The story's graph, for those that look over it whole.</summary>
    internal FlowChartGraph graph => flowChartGraph;

    /// <summary>Where the line that runs now was written, as "file:line: " to begin a message; "" outside the story.</summary>
    internal string placeOfLine =>
        currentNode is { } node && currentIndex < node.dialogueEntryCount
            ? $"{node.GetDialogueEntryAt(currentIndex).position}: "
            : "";

    /// <summary>The node of a name, or null.</summary>
    /// <param name="addDeferred">False spares parsing its text, for a caller that needs none of its lines.</param>
    public FlowChartNode? GetNode(string name, bool addDeferred = true)
    {
        var node = flowChartGraph.GetNode(name);
        if (addDeferred && node != null)
        {
            ScriptLoader.AddDeferredDialogueChunks(node);
        }

        return node;
    }

    public List<string> GetStartNodeNames(StartNodeType type = StartNodeType.Normal) =>
        flowChartGraph.GetStartNodeNames(type);

    public void GameStart(string nodeName) => GameStart(RequireNode(nodeName));

    public void GameStart(FlowChartNode startNode)
    {
        ResetGameState();
        state = State.Normal;
        gameStarted.Raise();
        Run(() => MoveToNextNode(startNode));
    }

    /// <summary>Leaves the story, and puts every restorable back as it was when the application started.</summary>
    public void ResetGameState()
    {
        CancelAction();
        (nodeRecord, currentNode, currentDialogueEntry, currentIndex) = (null, null, null, 0);
        variables.Clear();
        state = State.Ended;
        if (initialCheckpoint != null)
        {
            RestoreCheckpoint(initialCheckpoint);
        }
    }

    /// <summary>
    /// Does ahead, for the first scene's root, what creating it begins with: the Lua runtime's state and the splitting
    /// of the usual folder's scripts. The host calls this while it builds that scene.
    /// </summary>
    public static void Prepare()
    {
        var reading = Task.Run(() => ScriptLoader.SplitAhead(DefaultScriptPath));
        LuaRuntime.Prepare();
        reading.Wait();
    }

    protected override void OnCreate()
    {
        advancedDialogueHelper = new AdvancedDialogueHelper(this);
        coroutineHelper = new CoroutineHelper(this);
        try
        {
            LuaRuntime.Running.BindObject("variables", variables);
            LuaRuntime.Running.BindObject("advancedDialogueHelper", advancedDialogueHelper);
            LuaRuntime.Running.BindObject("coroutineHelper", coroutineHelper);
            scriptLoader.Init(scriptPath);
            flowChartGraph = scriptLoader.GetFlowChartGraph();
            checkpointManager = sceneObject.Require<CheckpointManager>();
            checkpointManager.Init();
        }
        catch (Exception exception)
        {
            // Were it to start, the saves would be upgraded to half a story.
            enabled = false;
            Log.Exception(scriptLoader.Locate(exception));
            Utils.Quit();
        }
    }

    protected override void OnStart()
    {
        initialCheckpoint ??= GetCheckpoint();
        CheckScriptUpgrade(false);
    }

    private FlowChartNode RequireNode(string name)
    {
        var node = GetNode(name);
        this.RuntimeAssert(node != null, $"Node {name} not found.");
        return node;
    }
}
