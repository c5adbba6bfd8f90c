/*
 * Gathers an entry for each line with text as dialogueChanged reports it, and serves as the source
 * from which scrollRect draws rows and sizes. Adding and removing keep logEntries, savedEntryCount
 * and the list's totalCount in step, so entries should change only through AddEntry, RemoveRange
 * or Restore. A second click on a row leads, after a confirmation, to MoveBackWithCallback, which
 * sends the game back and switches scrollRect off until Show turns it on again. While the view is
 * open, OnActivatedUpdate uses the wheel's idle time to decide when the list may scroll and when a
 * turn closes the view.
 */
namespace Lumo;

/// <summary>The backlog: the lines read in this play, to read again, hear again or go back to.</summary>
public sealed partial class LogController : ViewControllerBase
{
    private const string LogViewFirstShownKey = ConfigManager.FirstShownKeyPrefix + "LogView";
    private const string FontSizeKey = "FontSize";
    /// <summary>
    /// Seconds of rest that the wheel must exceed before the list may scroll after opening, and
    /// before a downward turn at the end may close the view.
    /// </summary>
    private const float MaxScrollIdleTime = 0.2f;
    private const float WheelThreshold = 0.001f;

    /// <summary>
    /// Also limits how much history Restore asks for, where lines without text count too.
    /// </summary>
    public int maxLogEntryNum = 1000;
    public ObjectTemplate logEntryPrefab = null!;
    public Button closeButton = null!;

    private readonly List<LogEntry> logEntries = [];
    private GameState gameState = null!;
    private CheckpointManager checkpointManager = null!;
    private ConfigManager configManager = null!;
    private LoopVerticalScrollRectWithSwitch scrollRect = null!;
    /// <summary>
    /// An index into logEntries, or -1 while no row is selected.
    /// </summary>
    private int selectedLogEntryIndex = -1;
    private float scrollIdleTime;
    /// <summary>
    /// The list's progress when the wheel was last at rest. It stands still during a turn, so a
    /// turn is judged by where it began.
    /// </summary>
    private float lastScrollPosition;

    /// <summary>The oldest first.</summary>
    internal IReadOnlyList<LogEntry> entries => logEntries;

    public override void Show(bool doTransition, Action? onFinish)
    {
        if (configManager.IsHintDue(LogViewFirstShownKey))
        {
            Alert.Show("log.first.hint");
        }

        base.Show(doTransition, onFinish);
        // Reset before the refill, because ProvideData reads it to mark each row.
        selectedLogEntryIndex = -1;
        scrollRect.enabled = true;
        scrollRect.RefillFromEnd();

        // The turn of the wheel that opened the view must not scroll it.
        (scrollRect.scrollable, scrollIdleTime) = (false, 0);
    }

    public void AddEntry(
        NodeRecord nodeRecord, long checkpointOffset, ReachedDialogueData dialogueData, DialogueDisplayData displayData)
    {
        if (IsEmpty(displayData))
        {
            // Such a line gets no entry but still has a record to save, so it is counted on the
            // entry before it. With no entry yet, it is dropped.
            if (dialogueData.needInterpolate && logEntries is [.., var last])
            {
                // Must come before the increment, which changes what IsSaved answers. For a plain
                // last entry, the first blank line adds 1 to the count and the second adds 0,
                // while blankLinesAfter goes to 1 and then 2.
                savedEntryCount += IsSaved(last) ? 0 : 1;
                last.blankLinesAfter++;
            }

            return;
        }

        logEntries.Add(new LogEntry(nodeRecord.offset, checkpointOffset, dialogueData, displayData));
        savedEntryCount += IsSaved(logEntries[^1]) ? 1 : 0;
        // When old entries are removed, FollowEntries has already set totalCount; only a plain
        // append has to do it here.
        if (!RestrainLogEntryNum(maxLogEntryNum))
        {
            scrollRect.totalCount = logEntries.Count;
        }
    }

    public void Clear() => RemoveRange(0, logEntries.Count);

    internal LogEntry GetRandomLogEntry(Random random) => random.Next(logEntries);

    internal void MoveBackWithCallback(LogEntry logEntry, Action? onFinish)
    {
        // The rows stand still while the view fades out, instead of being measured and made again for nobody.
        scrollRect.enabled = false;
        var record = checkpointManager.GetNodeRecord(logEntry.nodeOffset);
        gameState.MoveBackTo(record, logEntry.checkpointOffset, logEntry.dialogueData.dialogueIndex);
        this.Hide(onFinish);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = Utils.FindLumoController();
        (gameState, checkpointManager, configManager) = (root.GameState, root.CheckpointManager, root.ConfigManager);
        scrollRect = myPanel.GetInChildren<LoopVerticalScrollRectWithSwitch>(includeInactive: true)!;
        scrollRect.source = this;

        myPanel.Require<Button>().clicked.Add(Hide, this);
        closeButton.clicked.Add(Hide, this);
        gameState.gameStarted.Add(Clear, this);
        gameState.dialogueChanged.Add(OnDialogueChanged, this);
        this.RegisterRestorable();
        // A new language changes the height of the text just as a new font size does, so both
        // share one handler.
        I18n.LocaleChanged.Add(OnFontSizeChanged, this);
        configManager.AddValueChangeListener(FontSizeKey, OnFontSizeChanged);
        // This listener is registered without an owner, unlike the events above, so it has to be
        // taken off by hand.
        WhenDestroyed(() => configManager.RemoveValueChangeListener(FontSizeKey, OnFontSizeChanged));
    }

    protected override void OnActivatedUpdate()
    {
        base.OnActivatedUpdate();
        // Has to be asked before the idle time is updated below: this very turn resets it to 0,
        // and a list longer than the viewport could then never be closed by the wheel.
        if (Mouse.Wheel.Y < -WheelThreshold && IsRestingAtTheEnd())
        {
            Hide();
            return;
        }

        // At 0.016 seconds a frame, the threshold of 0.2 is passed in the 13th still frame, at
        // 0.208.
        scrollIdleTime = Math.Abs(Mouse.Wheel.Y) > WheelThreshold ? 0 : scrollIdleTime + Time.UnscaledDelta;
        if (scrollIdleTime > MaxScrollIdleTime)
        {
            (lastScrollPosition, scrollRect.scrollable) = (scrollRect.progress, true);
        }

        // Runs before the arrow keys are read, since it sets isWalking for this frame.
        FollowSelection();
        if (scrollRect.scrollable && !isWalking)
        {
            ScrollWhileHeld(Key.UpArrow, -1);
            ScrollWhileHeld(Key.DownArrow, 1);
        }
    }

    private static bool IsEmpty(DialogueDisplayData displayData) =>
        string.IsNullOrEmpty(I18n.__(displayData.dialogues)) && string.IsNullOrEmpty(I18n.__(displayData.displayNames));

    private void OnDialogueChanged(DialogueChangedData data)
    {
        // Restore leaves the list empty during an upgrade as well.
        if (!gameState.isUpgrading)
        {
            AddEntry(data.nodeRecord, data.checkpointOffset, data.dialogueData, data.displayData);
        }
    }

    private bool RestrainLogEntryNum(int num)
    {
        if (logEntries.Count <= num)
        {
            return false;
        }

        // The oldest entries go first: with 1001 entries and a limit of 1000, one is removed at
        // index 0.
        RemoveRange(0, logEntries.Count - num);
        return true;
    }

    private void RemoveRange(int index, int count)
    {
        for (var i = index; i < index + count; i++)
        {
            // Counted while the entries are still in the list. GetRestoreData skips its walk when
            // the count is 0, so a count too low could lose records.
            savedEntryCount -= IsSaved(logEntries[i]) ? 1 : 0;
        }

        logEntries.RemoveRange(index, count);
        // Entries behind the gap have moved, so their prefix heights are stale from this index on.
        // Their own heights are kept and only summed again.
        FollowEntries(index);
    }

    /// <summary>The first click on a row only selects it.</summary>
    private void MoveBack(LogEntry logEntry, int index)
    {
        // Decided before Select overwrites the index. The second click clears the selection, so a
        // player who declines the alert needs two clicks again.
        var isSecondClick = index == selectedLogEntryIndex;
        Select(isSecondClick ? -1 : index);
        if (isSecondClick)
        {
            Alert.Show(null, "log.moveback.confirm", () => MoveBackWithCallback(logEntry, null), null, "LogMoveBack");
        }
    }

    // A turn of the wheel that reaches the newest line does not close the view; the next one, after a rest, does.
    private bool IsRestingAtTheEnd() =>
        scrollRect.contentHeight <= scrollRect.viewport.size.Y ||
        (scrollIdleTime > MaxScrollIdleTime && lastScrollPosition > 0.999f);

    private void ScrollWhileHeld(Key key, int direction)
    {
        if (Keyboard.Get(key).isPressed)
        {
            Screen.CursorVisible = false;
            // Added in each frame that the key is held, so the speed builds up; a direction of -1
            // moves towards older lines.
            scrollRect.velocity += direction * scrollRect.sensitivity;
        }
    }
}
