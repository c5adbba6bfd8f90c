namespace Lumo;

public enum AnimationEntryStatus
{
    Paused,
    Playing,
    Stopped,
}

/// <summary>
/// One step of an animation: it drives a property over a duration, shaped by an easing. The entries beneath its
/// object wait until it ends and then take its place. An entry that has ended is used again for another step.
/// </summary>
[ExportCustomType]
public sealed partial class AnimationEntry : Component, IAnimationParent
{
    internal const float ShortestReliableDuration = 0.1f;

    private const int Endless = -1;
    private const int PoolSize = 100;

    private static PrefabFactory? PrefabFactory;

    /// <summary>Null for a plain wait.</summary>
    public IAnimationProperty? property { get; private set; }

    /// <summary>The seconds of one cycle.</summary>
    public float duration
    {
        get;
        internal set
        {
            field = value > 0 ? value : 0;
            invDuration = value > 0 ? 1 / value : 0;
        }
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public EasingFunction easing
    {
        get;
        set => field = value ?? Linear;
    } = Linear;

    /// <summary>The cycles after the first; -1 repeats without end.</summary>
    public int repeatNum { get; private set; }

    /// <summary>Whether stopping it sets the end value.</summary>
    public bool evaluateOnStop { get; set; } = true;

    /// <summary>The script line that made it, if a script did, for messages.</summary>
    internal string? origin { get; private set; }

    public float timeElapsed { get; private set; }
    public int repeatNumElapsed { get; private set; }
    public AnimationEntryStatus status { get; private set; }

    public float timeRemaining => duration - timeElapsed;
    public bool isPlaying => status == AnimationEntryStatus.Playing;
    public bool isStopped => status == AnimationEntryStatus.Stopped;

    public float totalDuration => repeatNum == Endless
        ? float.PositiveInfinity
        : duration * (repeatNum + 1) + MaxBeneath(transform, static child => child.totalDuration);

    public float totalTimeRemaining => totalDuration - timeElapsed;

    private float invDuration { get; set; }
    private string propertyName => property?.GetType().FullName ?? "wait";

    public static void InitFactory()
    {
        if (!Utils.IsNotNullOrDestroyed(PrefabFactory))
        {
            var pool = new SceneObject("AnimationEntryFactory") { keptAcrossScenes = true };
            PrefabFactory = pool.Add(new PrefabFactory
            {
                creator = () => new SceneObject("AnimationEntry", pool.transform).Add<AnimationEntry>().sceneObject,
                maxBufferSize = PoolSize,
            });
        }
    }

    public static AnimationEntry CreateEntry(
        IAnimationProperty? property, float duration, EasingFunction? easing, int repeatNum, Transform parent)
    {
        var entry = PrefabFactory!.Get<AnimationEntry>();
        entry.transform.SetParent(parent);
        entry.Init(property, duration, easing, repeatNum);
        entry.origin = LuaRuntime.ScriptPlace();
        return entry;
    }

    public static void DestroyEntry(AnimationEntry entry)
    {
        entry.status = AnimationEntryStatus.Stopped;
        entry.property = null;
        entry.easing = null;
        PrefabFactory!.Put(entry.sceneObject);
    }

    public void Init(IAnimationProperty? property, float duration, EasingFunction? easing, int repeatNum)
    {
        (this.property, this.duration, this.easing, this.repeatNum) = (property, duration, easing, repeatNum);
        (timeElapsed, repeatNumElapsed, status, evaluateOnStop) = (0, 0, AnimationEntryStatus.Paused, true);
        if (duration is > 0 and < ShortestReliableDuration && property is not TextFadeInAnimationProperty)
        {
            Log.Warning($"Lumo: AnimationEntry duration {duration} is too small for {propertyName}. " +
                        "Parallel animations may not play as expected when the frame duration is comparable with " +
                        "the animation duration.");
        }
    }

    /// <summary>Adds an entry that begins when this one ends.</summary>
    public AnimationEntry Then(
        IAnimationProperty? property, float duration = 0, EasingFunction? easing = null, int repeatNum = 0)
    {
        AssertNotPooled();
        return CreateEntry(property, duration, easing, repeatNum, transform);
    }

    /// <summary>Adds an entry that runs side by side with this one.</summary>
    public AnimationEntry And(
        IAnimationProperty? property, float duration = 0, EasingFunction? easing = null, int repeatNum = 0)
    {
        AssertNotPooled();
        var sibling = CreateEntry(property, duration, easing, repeatNum, transform.parent!);
        sibling.status = isStopped ? AnimationEntryStatus.Playing : status;
        return sibling;
    }

    public AnimationEntry For(float duration)
    {
        this.duration = duration;
        return this;
    }

    public AnimationEntry With(EasingFunction? easing)
    {
        this.easing = easing;
        return this;
    }

    public AnimationEntry Repeat(int repeatNum)
    {
        this.repeatNum = repeatNum;
        return this;
    }

    /// <param name="time">The seconds to go on from; a negative one keeps its time.</param>
    public void Play(float time = -1)
    {
        if (!isStopped)
        {
            status = AnimationEntryStatus.Playing;
            timeElapsed = time >= 0 ? time : timeElapsed;
        }
    }

    public void Pause() => status = isStopped ? status : AnimationEntryStatus.Paused;

    /// <summary>Jumps to the end. The entries that wait for it do so too, or else begin.</summary>
    public void Stop(bool stopChildren = true) =>
        End(evaluateOnStop, stopChildren ? static (child, _) => child.Stop() : WakeUp, time: -1);

    /// <summary>Takes it away, with the entries that wait for it, leaving the property as it is now.</summary>
    public void Remove() => End(evaluate: false, static (child, _) => child.Remove(), time: -1);

    public void DebugPrint(int level)
    {
        Log.Info($"{new string('+', level)}{property} {duration} {status}");
        ForEachBeneath(transform, child => child.DebugPrint(level + 1));
    }

    /// <summary>The largest measure among the entries directly beneath an object, and 0 at least.</summary>
    internal static float MaxBeneath(Transform parent, Func<AnimationEntry, float> measure)
    {
        var max = 0f;
        for (var i = 0; i < parent.children.Count; i++)
        {
            if (parent.children[i].sceneObject.Get<AnimationEntry>() is { } entry)
            {
                max = Math.Max(max, measure(entry));
            }
        }

        return max;
    }

    /// <summary>The script line that made the first entry beneath an object that a script made.</summary>
    internal static string? FirstOriginBeneath(Transform parent) => parent.children
        .Select(child => child.sceneObject.Get<AnimationEntry>())
        .Select(entry => entry?.origin ?? (entry == null ? null : FirstOriginBeneath(entry.transform)))
        .FirstOrDefault(origin => origin != null);

    /// <summary>Visits the entries directly beneath an object; one visit may move or end any of the others.</summary>
    internal static void ForEachBeneath(Transform parent, Action<AnimationEntry> visit)
    {
        foreach (var child in parent.GetChildren())
        {
            if (child.parent == parent && child.sceneObject.Get<AnimationEntry>() is { } entry)
            {
                visit(entry);
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!isPlaying)
        {
            return;
        }

        timeElapsed += Time.Delta;
        if (timeElapsed >= duration)
        {
            if (repeatNum != Endless && repeatNumElapsed >= repeatNum)
            {
                End(evaluate: true, WakeUp, timeElapsed - Math.Max(duration, Time.SmoothDelta));
                return;
            }

            timeElapsed -= duration;
            repeatNumElapsed++;
        }

        property?.value = easing(invDuration * timeElapsed);
    }

    private static void WakeUp(AnimationEntry child, float time)
    {
        child.transform.SetParent(child.transform.parent!.parent);
        child.Play(time);
    }

    private void End(bool evaluate, Action<AnimationEntry, float> handleChild, float time)
    {
        if (isStopped)
        {
            return;
        }

        // A property that throws must not strand the rest of the chain.
        status = AnimationEntryStatus.Stopped;
        try
        {
            if (evaluate)
            {
                property?.value = easing(1);
            }
        }
        finally
        {
            EndChildren(handleChild, time);
            DestroyEntry(this);
        }
    }

    private void EndChildren(Action<AnimationEntry, float> handleChild, float time)
    {
        while (transform.children is [var first, ..])
        {
            var child = first.sceneObject.Require<AnimationEntry>();
            if (child.isStopped)
            {
                // It is ending further up the call stack, and hands its own children on from there.
                first.SetParent(transform.parent);
            }
            else
            {
                Log.Guard(() => handleChild(child, time));
            }
        }
    }

    private void AssertNotPooled() =>
        this.RuntimeAssert(sceneObject.activeSelf, "Cannot chain to an entry that has ended.");
}
