namespace Lumo;

/// <summary>The view in which the story plays: it shows each line in the current dialogue box, and steps on.</summary>
[ExportCustomType]
public sealed partial class GameViewController : ViewControllerBase, IRestorable
{
    /// <summary>The tracks that end with a line.</summary>
    internal const AnimationType LineAnimations = AnimationType.PerDialogue | AnimationType.Text;

    [SceneValue] private SceneObject? autoModeIcon;
    [SceneValue] private SceneObject? fastForwardModeIcon;

    /// <summary>The scene names the box that a story starts with.</summary>
    public DialogueBoxController? currentDialogueBox;

    private GameState gameState = null!;
    private DialogueState dialogueState = null!;
    private GameUIController gameUIController = null!;

    public bool uiActive => gameUIController.active;
    public string restorableName => "GameViewController";

    public void ShowUI(Action? onFinish = null) => gameUIController.Show(onFinish);

    public void HideUI(Action? onFinish = null) => gameUIController.Hide(onFinish);

    /// <param name="box">Null leaves the story without a box.</param>
    /// <param name="cleanText">Whether a box that was not the current one starts empty.</param>
    public void SwitchDialogueBox(DialogueBoxController? box, bool cleanText = true)
    {
        var isOther = box != currentDialogueBox;
        if (isOther)
        {
            currentDialogueBox?.HideImmediate();
        }

        box?.ShowImmediate();
        if (isOther && cleanText)
        {
            box?.NewPage();
        }

        currentDialogueBox = box;
    }

    /// <summary>Turns to the line's next page, or else goes on to the next line.</summary>
    public void Step()
    {
        if (currentDialogueBox?.Forward() != true)
        {
            gameState.Step();
        }
    }

    /// <summary>Finishes the text and, if asked, the line's other animations.</summary>
    public void AbortAnimation(bool perDialogue)
    {
        if (currentDialogueBox is { active: true })
        {
            LumoAnimation.StopAll(AnimationType.Text);
            ShowFinishIcon();
        }

        if (perDialogue)
        {
            LumoAnimation.StopAll(AnimationType.PerDialogue);
            currentDialogueBox?.AbortTextAnimationDelay();
        }
    }

    /// <summary>Goes on to the next line, whatever is left of this one.</summary>
    public void ForceStep()
    {
        LumoAnimation.StopAll(LineAnimations);
        gameState.Step();
    }

    /// <summary>Opens the link at a point of the screen, and tells whether there was one.</summary>
    public bool TryClickLink(Vector3 position, Camera camera)
    {
        if (currentDialogueBox?.FindIntersectingLink(position, camera) is not { Length: > 0 } link)
        {
            return false;
        }

        App.OpenUrl(link);
        return true;
    }

    public IRestoreData GetRestoreData() => new GameViewControllerRestoreData(this);

    public void Restore(IRestoreData restoreData)
    {
        var boxName = ((GameViewControllerRestoreData)restoreData).currentDialogueBox;
        currentDialogueBox = boxName == "" ? null : FindDialogueBox(boxName);
        ShowUI();
    }

    protected internal override bool Init()
    {
        if (base.Init())
        {
            return true;
        }

        var root = Utils.FindLumoController();
        (gameState, dialogueState) = (root.GameState, root.DialogueState);
        var found = sceneObject.GetInChildren<GameUIController>();
        this.RuntimeAssert(found != null, "Missing GameUIController.");
        gameUIController = found;
        this.Publish("gameViewController");

        // Boxes start hidden, and the initial checkpoint must find the first one shown.
        SwitchDialogueBox(currentDialogueBox);
        return false;
    }

    protected override void OnEnable()
    {
        gameState.dialogueWillChange.AddWhileEnabled(OnDialogueWillChange, this);
        gameState.dialogueChanged.AddWhileEnabled(OnDialogueChanged, this);
        gameState.routeEnded.AddWhileEnabled(OnRouteEnded, this);
        FollowMode(dialogueState.autoModeStarts, dialogueState.autoModeStops, autoModeIcon);
        FollowMode(dialogueState.fastForwardModeStarts, dialogueState.fastForwardModeStops, fastForwardModeIcon);
    }

    private void OnDialogueWillChange()
    {
        StopTimer();
        autoTimeOverride = null;
        currentDialogueBox?.OnDialogueWillChange();
    }

    private void OnDialogueChanged(DialogueChangedData line)
    {
        RestartTimer();
        currentDialogueBox?.DisplayDialogue(line.displayData);
        SetSchedule();
        dialogueTime = GetDialogueTime(0, 0);
    }

    private void OnRouteEnded(RouteEndedData _)
    {
        dialogueState.state = DialogueState.State.Normal;
        this.SwitchView<TitleController>();
    }

    private void ShowFinishIcon()
    {
        if (currentDialogueBox is { dialogueFinishIconShown: true } box)
        {
            box.ShowDialogueFinishIcon(true);
        }
    }

    private DialogueBoxController? FindDialogueBox(string boxName)
    {
        var box = sceneObject.GetAllInChildren<DialogueBoxController>(includeInactive: true)
            .Find(candidate => candidate.luaGlobalName == boxName);
        if (box == null)
        {
            Log.Warning($"Lumo: The saved dialogue box {boxName} is not in the game view.");
        }

        return box;
    }

    private sealed class GameViewControllerRestoreData(GameViewController source) : IRestoreData
    {
        public readonly string currentDialogueBox = source.currentDialogueBox?.luaGlobalName ?? "";
    }
}
