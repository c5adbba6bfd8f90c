/*
 * Creates a button for each start node once, and decides at each showing which are listed and
 * which can be pressed. UpdateNodes computes activeNodes and unlockedNodes, and UpdateButtons
 * copies them to the buttons, so it has to run second. A single unlocked node makes Show start the
 * game without opening the list. Both ways of starting end in GameStart, which switches from the
 * title to the game view.
 */
namespace Lumo;

/// <summary>Lists the story's start points and begins a game at one: at once, when only one is unlocked.</summary>
public sealed class ChapterSelectViewController : ViewControllerBase
{
    /// <summary>A button with a text on or beneath it.</summary>
    public ObjectTemplate chapterButtonPrefab = null!;

    public Transform chapterList = null!;
    public Button returnButton = null!;
    public bool unlockAllNodes;
    public bool unlockDebugNodes;

    private GameState gameState = null!;
    private CheckpointManager checkpointManager = null!;
    private NameSorter? nameSorter;
    /// <summary>
    /// Runs parallel to buttons: the same index means the same node, and UpdateButtons pairs them
    /// by position. Sorting or changing one alone would mislabel the other.
    /// </summary>
    private List<string> nodes = [];
    /// <summary>
    /// Null until UpdateNodes has first run; a change of language before that leaves the buttons
    /// alone.
    /// </summary>
    private HashSet<string>? activeNodes;
    private HashSet<string> unlockedNodes = [];
    private List<Button> buttons = [];

    public override void Show(bool doTransition, Action? onFinish)
    {
        UpdateNodes();
        if (unlockedNodes.Count == 0)
        {
            Log.Warning("Lumo: No node is unlocked so the game cannot start. " +
                        "Please use is_unlocked_start() rather than is_start() in your first node.");
        }
        else if (unlockedNodes.Count == 1 && !inputManager.IsPressed(AbstractKey.EditorUnlock))
        {
            // On this path neither base.Show nor onFinish is called. Holding EditorUnlock avoids
            // it and opens the list even for one node.
            GameStart(unlockedNodes.Single());
            return;
        }

        UpdateButtons();
        base.Show(doTransition, onFinish);
    }

    public void GameStart(string nodeName) =>
        viewManager.SwitchView<TitleController, GameViewController>(() => gameState.GameStart(nodeName));

    /// <summary>Unlocks every start point, lists those meant for debugging, or both.</summary>
    public void UnlockNodes(bool normal, bool debug)
    {
        // A flag is only ever switched on here: UnlockNodes(false, true) leaves unlockAllNodes as
        // it was.
        unlockAllNodes |= normal;
        unlockDebugNodes |= debug;
        UpdateNodes();
        UpdateButtons();
    }

    public IEnumerable<string> GetUnlockedNodes() => unlockedNodes;

    /// <summary>A start point is unlocked from the beginning, or once its first line was reached in any play.</summary>
    public void UpdateNodes()
    {
        activeNodes = [.. gameState.GetStartNodeNames(unlockDebugNodes ? StartNodeType.All : StartNodeType.Normal)];
        HashSet<string> unlockedAtFirst =
            [.. gameState.GetStartNodeNames(unlockAllNodes ? StartNodeType.All : StartNodeType.Unlocked)];
        // Filtered from activeNodes, so an unlocked node is also a listed one. A debug node that
        // was reached in an earlier play does not count until unlockDebugNodes is set.
        unlockedNodes =
        [
            .. activeNodes.Where(
                node => unlockedAtFirst.Contains(node) || checkpointManager.IsReachedAnyHistory(node, 0)),
        ];
    }

    public void UpdateButtons()
    {
        if (activeNodes == null)
        {
            return;
        }

        foreach (var (node, button) in nodes.Zip(buttons))
        {
            button.interactable = unlockedNodes.Contains(node);
            // The buttons start out inactive and are activated only below, so the search for the
            // text has to include inactive objects. A node without a display name shows its own
            // name.
            button.sceneObject.GetInChildren<RichText>(includeInactive: true)!.text = button.interactable
                ? I18n.__(gameState.GetNode(node, addDeferred: false)!.displayNames) ?? node
                : I18n.__("title.selectchapter.locked");
            button.sceneObject.SetActive(activeNodes.Contains(node));
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = Utils.FindLumoController();
        (gameState, checkpointManager) = (root.GameState, root.CheckpointManager);
        nameSorter = sceneObject.Get<NameSorter>();
        // Takes nodes of all types, debug ones too, because no button is added later;
        // UpdateButtons hides those that are not active.
        var starts = gameState.GetStartNodeNames(StartNodeType.All);
        nodes = [.. nameSorter?.Sort(starts) ?? starts];
        buttons = nodes.ConvertAll(CreateButton);
        returnButton.clicked.Add(Hide, this);
        I18n.LocaleChanged.Add(UpdateButtons, this);
    }

    protected override void OnActivatedUpdate()
    {
        base.OnActivatedUpdate();
        if (inputManager.IsTriggered(AbstractKey.EditorUnlock))
        {
            UnlockNodes(normal: true, debug: true);
        }
    }

    private Button CreateButton(string node)
    {
        // Inactive until the list is first shown, so that a long one costs little at start-up.
        var button = chapterButtonPrefab.Instantiate(chapterList, active: false).Require<Button>();
        button.name = node;
        // The game starts in the callback of Hide, so the list is put away before the views
        // switch.
        button.clicked.Add(() => this.Hide(() => GameStart(node)));
        return button;
    }
}
