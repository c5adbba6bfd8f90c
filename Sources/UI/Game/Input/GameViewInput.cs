/*
 * Polls the keys and the wheel every frame in OnUpdate, while presses and releases of the pointer
 * arrive as events of their own. What the keys may do depends on what is showing: an open ring
 * leaves only LeaveView, a shown dialogue allows stepping, fast-forward and the Commands table,
 * and a hidden one only ToggleDialogue. Keys, clicks and a downward wheel meet in ClickForward,
 * which either finishes animations or steps the game. The two switches that belong to scripts are
 * saved and restored, but the player's settings are not. OnCreate fills the references that
 * everything else reads.
 */
namespace Lumo;

/// <summary>
/// Consulted when the right button is released, not when it is dragged: a right drag opens the ring
/// whichever value is set. ShowButtonRing comes first, so it is also what an unset field holds.
/// </summary>
public enum RightButtonAction
{
    [EnumDisplayName("显示环形菜单")] ShowButtonRing,
    [EnumDisplayName("隐藏对话框")] HideDialoguePanel,
    [EnumDisplayName("无操作")] None,
}

/// <summary>Turns the pointer, the wheel and the keys into actions on the game view.</summary>
[ExportCustomType]
public sealed partial class GameViewInput : Component, IRestorable
{
    private const string AbortAnimationFirstShownKey = ConfigManager.FirstShownKeyPrefix + "AbortAnimation";
    private const int HintAbortAnimationClicks = 10;

    /// <summary>The keys that scripts can switch off, in the order in which they are looked at.</summary>
    private static readonly (AbstractKey key, Action<GameViewInput> run)[] Commands =
    [
        (AbstractKey.Auto, input => input.dialogueState.state = DialogueState.State.Auto),
        (AbstractKey.Save, input => input.saveViewController.ShowSave()),
        (AbstractKey.Load, input => input.saveViewController.ShowLoad()),
        (AbstractKey.QuickSave, input => input.saveViewController.QuickSaveBookmarkWithAlert()),
        (AbstractKey.QuickLoad, input => input.saveViewController.QuickLoadBookmarkWithAlert()),
        (AbstractKey.ToggleDialogue, input => input.gameViewController.HideUI()),
        (AbstractKey.ShowLog, input => input.logController.Show()),
        (AbstractKey.ShowConfig, input => input.configViewController.Show()),
        (AbstractKey.ReturnTitle, input => input.ReturnTitleWithAlert()),
        (AbstractKey.QuitGame, _ => Utils.QuitWithAlert()),
    ];

    [SceneValue] private ButtonRingTrigger buttonRingTrigger = null!;

    public RightButtonAction rightButtonAction;

    /// <summary>The scripts' switch for reading on at all.</summary>
    public bool canClickForward = true;

    /// <summary>The player's setting that a click finishes a line's animations, and not only its text.</summary>
    public bool canAbortAnimation = true;

    /// <summary>The scripts' permission for the same.</summary>
    public bool scriptCanAbortAnimation = true;

    private DialogueState dialogueState = null!;
    private ConfigManager configManager = null!;
    private InputManager inputManager = null!;
    private ViewManager viewManager = null!;
    private GameViewController gameViewController = null!;

    public string restorableName => "GameViewInput";

    /// <summary>
    /// Looked up anew at each use, so a change of view made by one command is seen by the next
    /// check in the same frame.
    /// </summary>
    private bool isGameCurrent => viewManager.currentView == CurrentViewType.Game;
    private LogController logController => viewManager.GetController<LogController>();
    private SaveViewController saveViewController => viewManager.GetController<SaveViewController>();
    private ConfigViewController configViewController => viewManager.GetController<ConfigViewController>();

    /// <summary>Finishes what is still moving, or else reads on.</summary>
    public void ClickForward()
    {
        // Leaves before the state is touched, so a click that scripts forbid does not end auto
        // play either.
        if (!canClickForward)
        {
            return;
        }

        // Auto play ends even when the click only finishes animations and does not step.
        dialogueState.state = DialogueState.State.Normal;
        if (!LumoAnimation.IsPlayingAny(GameViewController.LineAnimations))
        {
            gameViewController.Step();
            return;
        }

        // Animations of the per-dialogue kind are included only if script and player both agree.
        // With the script's permission on and the player's setting off, false is passed, and the
        // check below then finds them still playing. That check has to come after this call, so
        // that a click which did finish everything is not counted as one in vain.
        gameViewController.AbortAnimation(scriptCanAbortAnimation && canAbortAnimation);

        // A player who keeps clicking in vain is told, once, of the setting that stands in the way.
        if (scriptCanAbortAnimation && !canAbortAnimation && LumoAnimation.IsPlayingAny(AnimationType.PerDialogue) &&
            configManager.IsHintDue(AbortAnimationFirstShownKey, HintAbortAnimationClicks))
        {
            Alert.Show("dialogue.hint.abortanimation");
        }
    }

    public void ReturnTitleWithAlert() => Alert.Show(null, "ingame.title.confirm", ReturnTitle, null, "ReturnTitle");

    public IRestoreData GetRestoreData() => new GameViewInputRestoreData(this);

    /// <summary>
    /// Expects the data that GetRestoreData made, since the cast fails on any other type. The
    /// player's canAbortAnimation and rightButtonAction keep their present values.
    /// </summary>
    public void Restore(IRestoreData restoreData)
    {
        var data = (GameViewInputRestoreData)restoreData;
        (canClickForward, scriptCanAbortAnimation) = (data.canClickForward, data.scriptCanAbortAnimation);
    }

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        (dialogueState, configManager, inputManager) = (root.DialogueState, root.ConfigManager, root.InputManager);
        viewManager = Utils.FindViewManager();
        gameViewController = viewManager.GetController<GameViewController>();
        this.Publish("gameViewInput");
    }

    protected override void OnUpdate()
    {
        // Keys go first, so the wheel is judged by the view and the ring as the keys have left
        // them.
        HandleShortcut();
        HandleScroll();
    }

    private void HandleShortcut()
    {
        // Asked before the view and the dialogue, so that no shortcut reaches the game behind an
        // open ring.
        if (buttonRingTrigger.buttonShowing)
        {
            if (inputManager.IsTriggered(AbstractKey.LeaveView))
            {
                // Passing false makes the ring close without running the action of the sector
                // under the pointer.
                buttonRingTrigger.Hide(triggerAction: false);
            }
        }
        else if (isGameCurrent && gameViewController.uiActive)
        {
            HandleShortcutWhenDialogueShown();
        }
        else if (isGameCurrent)
        {
            HandleShortcutWhenDialogueHidden();
        }
    }

    private void HandleShortcutWhenDialogueShown()
    {
        // Not tied to inputEnabled, just as the left click is not: reading on has its own switch,
        // canClickForward, which ClickForward checks.
        if (inputManager.IsTriggered(AbstractKey.StepForward))
        {
            ClickForward();
        }

        if (inputManager.fastForwardShortcutEnabled)
        {
            // Assigned on each pass rather than on the press alone, so letting go of the key
            // clears it again.
            dialogueState.fastForwardShortcutHolding = inputManager.IsPressed(AbstractKey.FastForward);
        }

        foreach (var (key, run) in Commands)
        {
            // The conditions are asked again for each key because a command may change them. If
            // ShowLog and ShowConfig are triggered in one frame, ShowLog runs first, and once the
            // log is the current view, ShowConfig is passed over.
            if (inputManager.inputEnabled && isGameCurrent && inputManager.IsTriggered(key))
            {
                run(this);
            }
        }
    }

    private void HandleShortcutWhenDialogueHidden()
    {
        // HandleShortcut picks one branch per frame, so the press that hides the dialogue cannot
        // also bring it back here.
        if (inputManager.IsTriggered(AbstractKey.ToggleDialogue))
        {
            gameViewController.ShowUI();
        }
    }

    private void ReturnTitle() => gameViewController.SwitchView<TitleController>();

    /// <summary>
    /// Copies the two flags when it is made, so later changes by scripts do not reach a checkpoint
    /// already taken.
    /// </summary>
    private sealed class GameViewInputRestoreData(GameViewInput source) : IRestoreData
    {
        public readonly bool canClickForward = source.canClickForward;
        public readonly bool scriptCanAbortAnimation = source.scriptCanAbortAnimation;
    }
}
