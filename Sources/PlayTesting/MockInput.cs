namespace Lumo;

/// <summary>
/// Plays the game at random, through the views that a player uses. One seed, story and set of saves give one run, so
/// the order of the draws must not change.
/// </summary>
public sealed partial class MockInput : Component
{
    private const AnimationType LineAnimations = AnimationType.PerDialogue | AnimationType.Text;

    /// <summary>The actions that are left. With none when it is enabled, it stays idle.</summary>
    public int steps;

    public bool unlockAllNodes;
    public bool unlockDebugNodes;

    /// <summary>Whether a line's animations are finished at once instead of being waited for.</summary>
    public bool fastForward = true;

    public float delaySeconds = 0.001f;

    /// <summary>Whether it may load, jump back through the backlog and return to the title in mid-story.</summary>
    public bool canGoBack = true;

    public float saveRate = 0.01f;
    public float loadRate = 0.01f;
    public float logMoveBackRate = 0.01f;
    public float returnTitleRate = 0.01f;

    /// <summary>0 is replaced by one from the clock, with which the run can be repeated.</summary>
    public int seed;

    private GameState gameState = null!;
    private CheckpointManager checkpointManager = null!;
    private ViewManager viewManager = null!;
    private GameViewController gameView = null!;
    private SaveViewController saveView = null!;
    private LogController logView = null!;
    private ConfigViewController configView = null!;
    private ChoicesController choicesController = null!;
    private ChapterSelectViewController chapterSelectView = null!;
    private AlertController alert = null!;
    private Random random = null!;
    private FrameTask? mockTask;

    public bool isPlaying => mockTask is { isRunning: true };

    private Wait delay => Wait.Seconds(delaySeconds);
    private CurrentViewType view => viewManager.currentView;

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        (gameState, checkpointManager, viewManager) = (root.GameState, root.CheckpointManager, Utils.FindViewManager());
        gameView = viewManager.GetController<GameViewController>();
        saveView = viewManager.GetController<SaveViewController>();
        logView = viewManager.GetController<LogController>();
        configView = viewManager.GetController<ConfigViewController>();
        choicesController = viewManager.sceneObject.GetInChildren<ChoicesController>(includeInactive: true)!;
        chapterSelectView = viewManager.GetController<ChapterSelectViewController>();
        alert = viewManager.GetController<AlertController>();
    }

    protected override void OnEnable()
    {
        if (steps > 0)
        {
            seed = seed != 0 ? seed : Math.Max((int)(Time.Now.Ticks & 0xFFFF), 1);
            random = new Random(seed);
            mockTask = StartTask(Mock());
        }
    }

    protected override void OnDisable()
    {
        StopAllTasks();
        steps = 0;
    }

    private static Wait DoTransition(Action<Action> action)
    {
        var isDone = false;
        action(() => isDone = true);
        return Wait.Until(() => isDone);
    }

    private static Wait Show(IViewController view) => DoTransition(view.Show);

    private static Wait Hide(IViewController view) => DoTransition(view.Hide);

    private Wait WaitForView(CurrentViewType viewType) => Wait.Until(() => view == viewType);

    private IEnumerable<Wait> Mock()
    {
        while (steps > 0)
        {
            yield return Wait.For(MockTitle());
            yield return Wait.For(MockGame());
        }

        Alert.Show(null, "test.finished", null);
    }

    private IEnumerable<Wait> MockTitle()
    {
        yield return delay;
        if (gameState.isEnded)
        {
            yield return WaitForView(CurrentViewType.UI);
            var startsChapter = firstFreeNormalID == FirstNormalID || random.Next(2) == 1;
            yield return Wait.For(startsChapter ? MockStartChapter() : MockLoadNormalSave(fromTitle: true));
        }

        yield return WaitForGame();
    }

    private IEnumerable<Wait> MockStartChapter()
    {
        if (unlockAllNodes || unlockDebugNodes)
        {
            chapterSelectView.UnlockNodes(unlockAllNodes, unlockDebugNodes);
        }

        // With one chapter to choose from, the selection starts it without showing itself or calling back.
        var shown = Show(chapterSelectView);
        if (chapterSelectView.active)
        {
            yield return shown;
            yield return delay;
            var nodes = chapterSelectView.GetUnlockedNodes().ToList();
            this.RuntimeAssert(nodes.Count > 0, "No chapter is unlocked, so there is nothing to play.");
            var node = random.Next(nodes);
            yield return Hide(chapterSelectView);
            chapterSelectView.GameStart(node);
        }

        yield return Wait.Until(() => view != CurrentViewType.InTransition);
    }

    private IEnumerable<Wait> MockGame()
    {
        while (true)
        {
            yield return delay;
            if (steps <= 0)
            {
                yield break;
            }

            if (gameState.isEnded)
            {
                yield return WaitForView(CurrentViewType.UI);
                yield break;
            }

            yield return Wait.Until(() => view != CurrentViewType.InTransition);
            if (view == CurrentViewType.Alert)
            {
                yield return DoTransition(alert.Confirm);
            }
            else if (view != CurrentViewType.Game || gameState.isEnded)
            {
                yield return WaitForGame();
            }
            else if (!gameState.canStepForward)
            {
                yield return Wait.For(MockChoice());
            }
            else if (LumoAnimation.IsPlayingAny(LineAnimations))
            {
                LumoAnimation.StopAll(fastForward ? LineAnimations : 0);
            }
            else if (DrawAction() is { } action)
            {
                yield return Wait.For(action);
                steps--;
            }
            else
            {
                yield return Wait.For(MockReturnTitle());
                yield break;
            }
        }
    }

    /// <summary>Waits for the game view, unless the story ends or an alert wants an answer first.</summary>
    private Wait WaitForGame()
    {
        bool IsThere() => view is CurrentViewType.Game or CurrentViewType.Alert || gameState.isEnded;

        if (!IsThere())
        {
            Log.Info("Waiting for game view");
        }

        return Wait.Until(IsThere);
    }
}
