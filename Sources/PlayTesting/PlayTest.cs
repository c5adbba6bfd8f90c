using System.Text.RegularExpressions;

namespace Lumo;

/// <summary>
/// Sees a run of the tester through with nobody watching: it presses the buttons of screens that the tester does not
/// know, and ends a run that has stalled with an error that says where.
/// </summary>
public sealed partial class PlayTest : Component
{
    /// <summary>The seconds of game time without progress after which the run has failed.</summary>
    private const float StallSeconds = 60;

    /// <summary>The tester leaves no screen of its own at rest for so long.</summary>
    private const float PatienceSeconds = 0.5f;

    /// <summary>Since the last action. Lines that follow each other unaided are progress, unless they loop.</summary>
    private readonly HashSet<(string? node, int index)> linesSeen = [];

    /// <summary>What the run has covered, for its summary.</summary>
    private readonly HashSet<string> nodesReached = [];

    private readonly HashSet<string> endsReached = [];

    /// <summary>Each warning met, with the place where the story stood when it was not given; in order, once.</summary>
    private readonly List<string> warningsMet = [];

    private GameState gameState = null!;
    private ViewManager viewManager = null!;

    /// <summary>Not the tester's, whose draws must not depend on the screens that it meets.</summary>
    private Random random = null!;

    private int lastSteps;
    private float stalledTime;
    private float restingTime;

    public MockInput tester { get; private init; } = null!;
    public bool isOver => !tester.isPlaying;

    /// <summary>Whether every action was played.</summary>
    public bool isFinished { get; private set; }

    /// <summary>A message that begins with a file and a line, or names one in an "at" line of its own.</summary>
    [GeneratedRegex(@"^\S+:\d+: |\n\s*at \S+:\d+", RegexOptions.ExplicitCapture)]
    private static partial Regex PlacePattern { get; }

    private string place => gameState.currentNode switch
    {
        null => "outside the story",
        { dialogueEntryCount: 0 } node => $"in node {node.name}",
        var node => $"at {node.GetDialogueEntryAt(gameState.currentIndex).position} (node {node.name})",
    };

    /// <summary>Sets a tester to work on the scene that has been loaded.</summary>
    /// <param name="warningsAtStart">Those logged while the game started, which the summary counts too.</param>
    public static PlayTest Start(MockInput tester, IEnumerable<string>? warningsAtStart = null)
    {
        var sceneObject = new SceneObject(nameof(PlayTest));
        var test = new PlayTest { tester = sceneObject.Add(tester) };
        test.warningsMet.AddRange(warningsAtStart?.Distinct() ?? []);
        return sceneObject.Add(test);
    }

    /// <summary>Says where the story stands and what covers it.</summary>
    public string Describe()
    {
        var shown = Scene.FindAll<ViewControllerBase>()
            .Where(view => view is { active: true } and not NotificationController).Select(view => view.name);
        return $"{place}, with {tester.steps} actions left; on screen: {string.Join(", ", shown)}";
    }

    /// <summary>The nodes and ends reached out of all, and the warnings met, as the author should read them.</summary>
    public string Summarise()
    {
        var graph = gameState.graph;
        var ends = graph.Select(graph.GetEndName).OfType<string>().Distinct().ToList();
        var summary = new List<string>
        {
            $"The play-test reached {nodesReached.Count} of {graph.Count()} nodes " +
            $"and {endsReached.Count} of {ends.Count} endings.",
        };
        if (graph.Select(node => node.name).Where(name => !nodesReached.Contains(name)).ToList() is { Count: > 0 } lost)
        {
            summary.Add($"  Nodes not reached: {string.Join(", ", lost)}");
        }

        if (ends.Where(end => !endsReached.Contains(end)).ToList() is { Count: > 0 } unseen)
        {
            summary.Add($"  Endings not reached: {string.Join(", ", unseen)}");
        }

        summary.Add(warningsMet.Count switch
        {
            0 => "It met no warning.",
            1 => "It met 1 warning:",
            var count => $"It met {count} warnings:",
        });
        summary.AddRange(warningsMet.Select(warning => $"  {warning}"));
        return string.Join('\n', summary);
    }

    protected override void OnCreate()
    {
        (gameState, viewManager, random) =
            (Utils.FindLumoController().GameState, Utils.FindViewManager(), new Random(tester.seed));
        gameState.nodeChanged.Add(data => nodesReached.Add(data.newNode), this);
        gameState.routeEnded.Add(data => endsReached.Add(data.endName), this);
        Log.WarningLogged.Add(NoteWarning, this);
    }

    protected override void OnLateUpdate()
    {
        if (isOver)
        {
            (isFinished, enabled) = (tester is { enabled: true, steps: <= 0 }, false);
            return;
        }

        if (tester.steps != lastSteps)
        {
            lastSteps = tester.steps;
            linesSeen.Clear();
        }

        if (linesSeen.Add((gameState.currentNode?.name, gameState.currentIndex)))
        {
            (stalledTime, restingTime) = (0, 0);
        }

        stalledTime += Time.UnscaledDelta;
        restingTime = viewManager.currentView == CurrentViewType.InTransition ? 0 : restingTime + Time.UnscaledDelta;
        if (stalledTime > StallSeconds)
        {
            Log.Error($"Lumo: The play-test made no progress for a minute. It stood {Describe()}.");
            tester.enabled = false;
        }
        else if (restingTime > PatienceSeconds)
        {
            restingTime = 0;
            PressUnknownButton();
        }
    }

    private void NoteWarning(string message)
    {
        var warning = PlacePattern.IsMatch(message) ? message : $"{message} ({place})";
        lock (warningsMet)
        {
            if (!warningsMet.Contains(warning))
            {
                warningsMet.Add(warning);
            }
        }
    }

    /// <summary>The controls that are always there answer nothing, and some of them would quit.</summary>
    private static bool IsAnswer(Selectable control) =>
        control.sceneObject.GetInParents<GameUIController>() == null &&
        control.sceneObject.GetInParents<TitleController>() == null &&
        control.interactable && Selection.IsInReach(control);

    private void PressUnknownButton()
    {
        // A story may ask again and again until it is given a name.
        Scene.FindAll<TextField>().FindAll(field => field.text == "" && IsAnswer(field))
            .ForEach(field => field.text = "Tester");
        if (Scene.FindAll<Button>().FindAll(IsAnswer) is { Count: > 0 } buttons)
        {
            random.Next(buttons).OnPointerClick(new PointerEvent { button = MouseButton.Left });
        }
    }
}
