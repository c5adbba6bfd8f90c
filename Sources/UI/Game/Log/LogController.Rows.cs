namespace Lumo;

// The list's rows. Lines are measured only when the list asks, so reading on and loading pay nothing for a hidden view.
public sealed partial class LogController : IRowSource
{
    private readonly Stack<SceneObject> pool = [];
    private readonly Dictionary<SceneObject, int> shownRows = [];
    private LogEntryController? logEntryForTest;
    private float contentDefaultWidth;

    /// <summary>How many entries, from the oldest on, have their prefix height.</summary>
    private int measuredCount;

    private ColumnLayout scrollLayout => field ??= scrollRect.content.sceneObject.Require<ColumnLayout>();

    public SceneObject GetObject(int index)
    {
        if (!pool.TryPop(out var row))
        {
            row = logEntryPrefab.Instantiate(scrollRect.content);

            // A row typesets its text as soon as it has one, so it needs its width first.
            Layout.RebuildNow(scrollRect.content);
        }

        row.transform.SetParent(scrollRect.content);
        row.SetActive(true);
        return row;
    }

    public void ReturnObject(SceneObject row)
    {
        shownRows.Remove(row);
        Park(row);
        pool.Push(row);
    }

    public void ProvideData(SceneObject row, int index)
    {
        MeasureEntries(index + 1);
        var entry = logEntries[index];
        var voices = entry.dialogueData.voices;
        var controller = row.Require<LogEntryController>();
        controller.Init(
            entry.displayData,
            () => MoveBack(entry, index),
            GameCharacterController.CanPlayVoice(voices) ? () => GameCharacterController.ReplayVoice(voices) : null,
            entry.height);
        controller.goBackButton.isOn = index == selectedLogEntryIndex;
        controller.navigable = isWalking;
        shownRows[row] = index;
    }

    public Vector2 GetItemsSize(int count)
    {
        count = Math.Min(count, logEntries.Count);
        if (count <= 0)
        {
            return Vector2.Zero;
        }

        MeasureEntries(count);
        var padding = scrollLayout.padding.top + (count == logEntries.Count ? scrollLayout.padding.bottom : 0);
        return new Vector2(0, logEntries[count - 1].prefixHeight + padding);
    }

    protected override void ForceRebuildLayoutAndResetTransitionTarget()
    {
        logEntryForTest ??= logEntryPrefab.Instantiate(scrollRect.content).Require<LogEntryController>();
        logEntryForTest.transform.SetParent(scrollRect.content);
        logEntryForTest.sceneObject.SetActive(true);
        base.ForceRebuildLayoutAndResetTransitionTarget();
        contentDefaultWidth = logEntryForTest.textProxy.textBox.rectTransform.size.X;
        Park(logEntryForTest.sceneObject);
    }

    private void Park(SceneObject row)
    {
        row.SetActive(false);
        row.transform.SetParent(scrollRect.transform);
    }

    private void Select(int index)
    {
        selectedLogEntryIndex = index;
        foreach (var (row, rowIndex) in shownRows)
        {
            row.Require<LogEntryController>().goBackButton.isOn = rowIndex == index;
        }
    }

    /// <summary>Brings the list in line with entries that have changed from an index on.</summary>
    private void FollowEntries(int firstChanged)
    {
        measuredCount = Math.Min(measuredCount, firstChanged);
        scrollRect.totalCount = logEntries.Count;
        if (scrollRect.isActiveAndEnabled)
        {
            scrollRect.RefillFromEnd();
        }
    }

    private void OnFontSizeChanged()
    {
        RefreshEntryHeight();
        if (scrollRect.isActiveAndEnabled && scrollRect.lastRow < logEntries.Count - 1)
        {
            scrollRect.Refill(scrollRect.firstRow);
        }
        else
        {
            FollowEntries(0);
        }
    }

    /// <summary>Forgets every height, to be measured again when the list next asks.</summary>
    private void RefreshEntryHeight()
    {
        logEntries.ForEach(entry => entry.height = 0);
        measuredCount = 0;
    }

    private void MeasureEntries(int count)
    {
        if (measuredCount >= count)
        {
            return;
        }

        if (logEntryForTest == null)
        {
            ForceRebuildLayoutAndResetTransitionTarget();
        }

        // The unseen row is inactive, so it has not followed the language and the setting by itself.
        var contentForTest = logEntryForTest!.textProxy;
        contentForTest.UpdateFont();
        contentForTest.sceneObject.Get<FontSizeReader>()?.UpdateValue();
        for (; measuredCount < count; measuredCount++)
        {
            var entry = logEntries[measuredCount];
            if (entry.height == 0)
            {
                var text = entry.displayData.FormatNameDialogue();
                entry.height = contentForTest.GetPreferredHeight(text, contentDefaultWidth);
            }

            entry.prefixHeight = entry.height + (measuredCount == 0 ? 0 : logEntries[measuredCount - 1].prefixHeight);
        }
    }
}
