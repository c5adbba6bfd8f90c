/*
 * Draws the tester's next move from its seeded random source and plays it as a sequence of waits.
 * MockGame runs MockChoice while the story cannot step forward; once no line animation is playing,
 * it runs what DrawAction picks and takes one off steps. The moves that use a view show it, pause,
 * act and wait for the outcome.
 */
namespace Lumo;

// What it may do at a line or a choice.
public sealed partial class MockInput
{
    private const int FirstQuickID = (int)BookmarkType.QuickSave;
    private const int FirstNormalID = (int)BookmarkType.NormalSave;

    private int firstFreeNormalID => checkpointManager.QueryMinUnusedSaveID(FirstNormalID);

    /// <summary>Null stands for a return to the title, which is not counted as an action.</summary>
    private IEnumerable<Wait>? DrawAction()
    {
        // One draw is held against running sums of the rates. At 0.01 each, a draw of 0.015 is
        // past the save limit but under 0.02, so it loads; from 0.04 on it steps. Without
        // canGoBack, whatever is not a save is a step.
        var (draw, limit) = (random.NextDouble(), saveRate);
        return
            draw < limit ? MockSave() :
            !canGoBack ? MockStep() :
            draw < (limit += loadRate) ? MockLoad() :
            draw < (limit += logMoveBackRate) ? MockLogMoveBack() :
            draw < limit + returnTitleRate ? null :
            MockStep();
    }

    private IEnumerable<Wait> MockStep()
    {
        gameView.Step();
        yield break;
    }

    private IEnumerable<Wait> MockChoice()
    {
        // Not every pause is a choice: an action may only be waiting.
        yield return Wait.Until(() =>
            choicesController.activeChoiceCount > 0 || view != CurrentViewType.Game || gameState.isEnded ||
            gameState.canStepForward);
        if (choicesController.activeChoiceCount is not (> 0 and var count) || view != CurrentViewType.Game)
        {
            yield break;
        }

        // A greyed choice leads where no player can go, so the next one stands in for it.
        var choices = choicesController.sceneObject.GetAllInChildren<ChoiceButtonController>();
        var drawn = random.Next(count);
        // Tries each choice once, wrapping round from the drawn one: 2 drawn out of 3 gives 2, 0,
        // 1. If none is interactable, the index is -1 and no step is spent.
        var index = Enumerable.Range(drawn, count).Select(i => i % count)
            .FirstOrDefault(i => choices[i].button.interactable, -1);
        if (index >= 0)
        {
            choicesController.Select(index);
            // Counted here because MockGame counts only the actions that come from DrawAction.
            steps--;
        }
    }

    private IEnumerable<Wait> MockSave()
    {
        if (random.Next(2) == 0)
        {
            saveView.QuickSaveBookmark();
            yield break;
        }

        // The upper bound is exclusive, so the + 1 lets the first free ID be drawn too, which adds
        // a save instead of overwriting one.
        var saveID = random.Next(FirstNormalID, firstFreeNormalID + 1);
        yield return DoTransition(saveView.ShowSaveWithCallback);
        yield return delay;
        saveView.SaveBookmark(saveID);
        yield return delay;
        yield return Hide(saveView);
    }

    private IEnumerable<Wait> MockLoad()
    {
        // The coin is tossed only if a quick save exists. A load that finds nothing to load still
        // costs a step.
        if (checkpointManager.QueryMinUnusedSaveID(FirstQuickID) > FirstQuickID && random.Next(2) == 0)
        {
            saveView.QuickLoadBookmark();
        }
        else if (firstFreeNormalID > FirstNormalID)
        {
            yield return Wait.For(MockLoadNormalSave(fromTitle: false));
        }
    }

    private IEnumerable<Wait> MockLoadNormalSave(bool fromTitle)
    {
        // Leaves out the first free ID, so callers first check that it lies above FirstNormalID.
        var saveID = random.Next(FirstNormalID, firstFreeNormalID);
        yield return DoTransition(onFinish => saveView.ShowLoadWithCallback(fromTitle, onFinish));
        yield return delay;
        saveView.LoadBookmark(saveID);
        yield return Wait.Until(() => view is CurrentViewType.Game or CurrentViewType.Alert);
    }

    private IEnumerable<Wait> MockLogMoveBack()
    {
        if (logView.entries.Count == 0)
        {
            yield break;
        }

        var entry = logView.GetRandomLogEntry(random);
        yield return Show(logView);
        yield return delay;
        yield return DoTransition(onFinish => logView.MoveBackWithCallback(entry, onFinish));
    }

    /// <summary>
    /// Played when DrawAction gives null; MockGame then ends, and Mock starts again from the title
    /// if steps are left.
    /// </summary>
    private IEnumerable<Wait> MockReturnTitle()
    {
        yield return Show(configView);
        yield return delay;
        yield return DoTransition(configView.ReturnTitleWithCallback);
    }
}
