namespace Lumo;

/// <summary>
/// How the player is reading: line by line, automatically, or fast-forwarding over what may be skipped.
/// </summary>
[ExportCustomType]
public sealed class DialogueState : Component
{
    private const string FastForwardUnreadFirstShownKey = ConfigManager.FirstShownKeyPrefix + "FastForwardUnread";
    private const int HintFastForwardUnreadClicks = 3;

    public SceneEvent autoModeStarts = new();
    public SceneEvent autoModeStops = new();
    public SceneEvent fastForwardModeStarts = new();
    public SceneEvent fastForwardModeStops = new();

    private ConfigManager configManager = null!;

    public enum State
    {
        Normal,
        Auto,
        FastForward,
    }

    /// <summary>The mode. Fast-forward is refused on a line that may not be skipped, and the mode then stays.</summary>
    public State state
    {
        get;
        set
        {
            if (value == field)
            {
                return;
            }

            if (value == State.FastForward && stopFastForward)
            {
                ExplainRefusal();
                return;
            }

            EventsOf(field).stops?.Raise();
            field = value;
            EventsOf(field).starts?.Raise();
        }
    }

    public bool isNormal => state == State.Normal;
    public bool isAuto => state == State.Auto;
    public bool isFastForward => state == State.FastForward;

    /// <summary>Whether the current line was read before, in any play-through.</summary>
    public bool isDialogueReached { get; private set; }

    /// <summary>Whether the player's settings allow skipping unread text.</summary>
    public bool fastForwardUnread { get; set; }

    /// <summary>Whether the fast-forward key is held, which skips unread text too.</summary>
    public bool fastForwardShortcutHolding
    {
        get;
        set
        {
            if (value != field)
            {
                field = value;
                state = value ? State.FastForward : State.Normal;
            }
        }
    }

    internal bool stopFastForward => !isDialogueReached && !fastForwardUnread && !fastForwardShortcutHolding;

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        configManager = root.ConfigManager;
        this.Publish("dialogueState");
        root.GameState.dialogueChangedEarly.Add(OnDialogueChangedEarly, this);
    }

    private (SceneEvent? starts, SceneEvent? stops) EventsOf(State mode) => mode switch
    {
        State.Auto => (autoModeStarts, autoModeStops),
        State.FastForward => (fastForwardModeStarts, fastForwardModeStops),
        _ => default,
    };

    private void OnDialogueChangedEarly(DialogueChangedData line)
    {
        isDialogueReached = line.isReachedAnyHistory;
        if (isFastForward && stopFastForward)
        {
            state = State.Normal;
        }
        else if (isFastForward)
        {
            LumoAnimation.StopAll(AnimationType.PerDialogue | AnimationType.Text);
        }
    }

    // A player who keeps trying is told, once, of the setting that allows it.
    private void ExplainRefusal()
    {
        var isHintDue = configManager.IsHintDue(FastForwardUnreadFirstShownKey, HintFastForwardUnreadClicks);
        Alert.Show(isHintDue ? "dialogue.hint.fastforwardunread" : "dialogue.noreadtext");
    }
}
