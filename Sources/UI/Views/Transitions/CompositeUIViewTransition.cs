/*
 * Plays child transitions at offsets worked out beforehand, with one list for entering and another
 * for leaving. BuildSequence turns the relative offsets into absolute ones, stores them on the
 * items and notes which item ends last; GetTiming keeps that result for each direction.
 * RunSequence then starts all the children at once, each with its own delay, and hands the
 * callback to the one that ends last.
 */
namespace Lumo;

public enum TransitionSequenceOffsetBase
{
    GlobalBeginning,
    GlobalEndingTillNow,
    LastItemBeginning,
    LastItemEnding,
}

/// <summary>One transition of a sequence, and when it begins.</summary>
public sealed class TransitionSequenceItem
{
    public TransitionSequenceOffsetBase offsetBasedOn;
    public float offset;
    public UIViewTransitionBase transition = null!;

    public float absoluteOffsetInParent { get; internal set; }
}

/// <summary>Runs other transitions in a timed sequence.</summary>
public sealed class CompositeUIViewTransition : UIViewTransitionBase
{
    public List<TransitionSequenceItem> forwardChildTransitions = [];
    public List<TransitionSequenceItem> backwardChildTransitions = [];

    /// <summary>
    /// Built at first use and then kept, so a later change to the lists, offsets or child durations
    /// does not alter the timing.
    /// </summary>
    private Timing? forwardTiming;
    private Timing? backwardTiming;

    public override float enterDuration => GetTiming(isEnter: true).ending;
    public override float exitDuration => GetTiming(isEnter: false).ending;

    public override void ResetTransitionTarget()
    {
        base.ResetTransitionTarget();
        forwardChildTransitions.ForEach(item => item.transition.ResetTransitionTarget());
        backwardChildTransitions.ForEach(item => item.transition.ResetTransitionTarget());
    }

    protected internal override void OnBeforeEnter()
    {
        // All children are prepared at once, so that one with a late start already has its
        // entering state while it waits.
        base.OnBeforeEnter();
        forwardChildTransitions.ForEach(item => item.transition.OnBeforeEnter());
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetTiming(isEnter: true);
        GetTiming(isEnter: false);
    }

    protected override void OnEnter(Action onFinish) => RunSequence(isEnter: true, onFinish);

    protected override void OnExit(Action onFinish) => RunSequence(isEnter: false, onFinish);

    // A sequence within a sequence is asked for its duration before it is created.
    private Timing GetTiming(bool isEnter) =>
        isEnter ? forwardTiming ??= BuildSequence(true) : backwardTiming ??= BuildSequence(false);

    private void CheckTransition(bool isEnter, UIViewTransitionBase? transition, int id) => Utils.RuntimeAssert(
        transition != null,
        $"{(isEnter ? "Forward" : "Backward")} transition {id} is null in {Utils.GetPath(sceneObject)}.");

    private Timing BuildSequence(bool isEnter)
    {
        var timing = new Timing(0, 0);
        float lastStart = 0, lastEnd = 0;
        foreach (var (i, item) in (isEnter ? forwardChildTransitions : backwardChildTransitions).Index())
        {
            // Comes before the duration is read, so that a missing transition is reported with its
            // index and path.
            CheckTransition(isEnter, item.transition, i);
            // The switch binds tighter than the plus, and its lastStart is still that of the item
            // before. If the first item runs from 0 to 0.5, a second with LastItemEnding and
            // offset -0.1 starts at 0.4.
            lastStart = item.absoluteOffsetInParent = item.offset + item.offsetBasedOn switch
            {
                TransitionSequenceOffsetBase.GlobalEndingTillNow => timing.ending,
                TransitionSequenceOffsetBase.LastItemBeginning => lastStart,
                TransitionSequenceOffsetBase.LastItemEnding => lastEnd,
                _ => 0,
            };
            lastEnd = lastStart + (isEnter ? item.transition.enterDuration : item.transition.exitDuration);
            // On a tie the later item wins, so the callback goes to the last of those that end
            // together.
            if (lastEnd >= timing.ending)
            {
                timing = new Timing(lastEnd, i);
            }
        }

        return timing;
    }

    private void RunSequence(bool isEnter, Action onFinish)
    {
        var items = isEnter ? forwardChildTransitions : backwardChildTransitions;
        // Without items no child could carry the callback, so it is called here and the loop below
        // has nothing to run.
        if (items.Count == 0)
        {
            onFinish();
        }

        // Must come before the loop, since building the timing is what fills in
        // absoluteOffsetInParent.
        var endingIdx = GetTiming(isEnter).endingIdx;
        foreach (var (i, item) in items.Index())
        {
            Action<Action?, float> run = isEnter ? item.transition.Enter : item.transition.Exit;
            run(i == endingIdx ? onFinish : null, delayOffset + item.absoluteOffsetInParent);
        }
    }

    /// <summary>When a sequence ends, and with which of its items.</summary>
    private sealed record Timing(float ending, int endingIdx);
}
