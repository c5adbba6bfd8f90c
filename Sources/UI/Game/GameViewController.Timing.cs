namespace Lumo;

// The line's timer, which stands still under other views, and the steps that auto mode and fast-forward take by it.
public sealed partial class GameViewController : IAutoDelayed
{
    private float? autoTimeOverride;
    private float timeAfterDialogueChange;

    /// <summary>When the line's animations and voices are over.</summary>
    private float dialogueTime = float.MaxValue;

    private bool dialogueAvailable;
    private FrameTask? scheduledStep;

    /// <summary>The seconds that auto mode waits for every ten characters, and once more for the line.</summary>
    public float autoDelay { get; set; }

    /// <summary>The seconds between the steps of fast-forward.</summary>
    public float fastForwardDelay { get; set; }

    private bool isCurrentView => viewManager.currentView == CurrentViewType.Game;

    /// <summary>Sets how long auto mode stays on this line.</summary>
    public void OverrideAutoTime(float secs) => autoTimeOverride = Math.Max(secs, 0);

    // The back action, which the base class looks for here, does not close the game.
    protected override void OnUpdate()
    {
        if (!isCurrentView || !dialogueAvailable)
        {
            return;
        }

        timeAfterDialogueChange += Time.Delta;
        if (dialogueState.isNormal && timeAfterDialogueChange > dialogueTime)
        {
            ShowFinishIcon();
        }
    }

    private static float GetDialogueTime(float offset, float voiceOffset) => Math.Max(
        LumoAnimation.GetTotalTimeRemaining(LineAnimations) + offset,
        GameCharacterController.MaxVoiceDuration + voiceOffset);

    private float GetDialogueTimeAutoText()
    {
        var count = currentDialogueBox?.GetPageCharacterCount() ?? 0;
        return (currentDialogueBox?.textAnimationDelay ?? 0) + autoDelay * (0.1f * count + 0.5f + 0.5f / (count + 1));
    }

    private float GetDialogueTimeAuto() =>
        autoTimeOverride ?? Math.Max(GetDialogueTime(autoDelay, 0.5f * autoDelay), GetDialogueTimeAutoText());

    private void StopTimer() => (timeAfterDialogueChange, dialogueAvailable) = (0, false);

    private void RestartTimer() => (timeAfterDialogueChange, dialogueAvailable) = (0, true);

    private void FollowMode(SceneEvent starts, SceneEvent stops, SceneObject? icon)
    {
        starts.AddWhileEnabled(SetSchedule, this);
        starts.AddWhileEnabled(() => icon?.SetActive(true), this);
        stops.AddWhileEnabled(TryRemoveSchedule, this);
        stops.AddWhileEnabled(() => icon?.SetActive(false), this);
    }

    private void SetSchedule()
    {
        TryRemoveSchedule();
        if (!dialogueState.isNormal)
        {
            TrySchedule(dialogueState.isAuto ? GetDialogueTimeAuto() : fastForwardDelay);
        }
    }

    private void TrySchedule(float scheduledDelay)
    {
        if (dialogueAvailable)
        {
            scheduledStep = StartTask(ScheduledStep(scheduledDelay));
        }
    }

    private void TryRemoveSchedule()
    {
        scheduledStep?.Stop();
        scheduledStep = null;
    }

    private IEnumerable<Wait> ScheduledStep(float scheduledDelay)
    {
        this.RuntimeAssert(dialogueAvailable, "Dialogue not available when scheduling a step for it.");
        while (scheduledDelay > timeAfterDialogueChange)
        {
            yield return Wait.Seconds(scheduledDelay - timeAfterDialogueChange);
        }

        // A menu may open in the very frame that is left, and the story must not move beneath it.
        do
        {
            yield return Wait.NextFrame;
        } while (!isCurrentView);

        if (!gameState.canStepForward)
        {
            dialogueState.state = DialogueState.State.Normal;
            yield break;
        }

        LumoAnimation.StopAll(LineAnimations);
        if (currentDialogueBox?.Forward() == true)
        {
            RestartTimer();
            TrySchedule(dialogueState.isAuto ? GetDialogueTimeAutoText() : fastForwardDelay);
        }
        else
        {
            gameState.Step();
        }
    }
}
