namespace Lumo;

/// <summary>What a track is for. A track lies within a mask when its type has no bit outside it.</summary>
[Flags]
public enum AnimationType
{
    None = 0,

    /// <summary>Finished before the story steps.</summary>
    PerDialogue = 1,

    /// <summary>Goes on across steps.</summary>
    Holding = 2,

    UI = 4,
    Text = 8,
    All = PerDialogue | Holding | UI | Text,
}

/// <summary>An animation track: the entries directly beneath its object play side by side.</summary>
[ExportCustomType]
public sealed class LumoAnimation : Component, IAnimationParent
{
    public AnimationType type = AnimationType.PerDialogue;

    private const int MostStopRounds = 100;

    private static readonly List<LumoAnimation> Animations = [];

    public bool isPlaying => AnimationEntry.MaxBeneath(transform, static entry => entry.isPlaying ? 1 : 0) > 0;
    public bool isStopped => AnimationEntry.MaxBeneath(transform, static entry => entry.isStopped ? 0 : 1) == 0;
    public float totalDuration => AnimationEntry.MaxBeneath(transform, static entry => entry.totalDuration);
    public float totalTimeRemaining => AnimationEntry.MaxBeneath(transform, static entry => entry.totalTimeRemaining);

    /// <summary>
    /// Stops the tracks within a mask, and whatever stopping them starts, up to a bound: a chain that starts itself
    /// again whenever it ends would never let this return, so past it the rest is taken away with an error.
    /// </summary>
    public static void StopAll(AnimationType mask = AnimationType.All)
    {
        for (var round = 0; Animations.Find(track => !track.isStopped && track.LiesWithin(mask)) is { } track; round++)
        {
            if (round == MostStopRounds)
            {
                var origin = AnimationEntry.FirstOriginBeneath(track.transform);
                Log.Error("Lumo: An animation starts again each time it is stopped, so it is taken away." +
                          (origin == null ? "" : $"\n  at {origin}"));
                Animations.FindAll(each => each.LiesWithin(mask)).ForEach(static each => each.Remove());
                return;
            }

            track.Stop();
        }
    }

    public static bool IsPlayingAny(AnimationType mask = AnimationType.All) =>
        MaxWithin(mask, static track => track.isPlaying ? 1 : 0) > 0;

    public static float GetTotalDuration(AnimationType mask = AnimationType.All) =>
        MaxWithin(mask, static track => track.totalDuration);

    public static float GetTotalTimeRemaining(AnimationType mask = AnimationType.All) =>
        MaxWithin(mask, static track => track.totalTimeRemaining);

    public static void DebugPrintEntriesAll(AnimationType mask = AnimationType.All) =>
        Animations.FindAll(track => track.LiesWithin(mask)).ForEach(track => track.DebugPrintEntries());

    /// <summary>Adds an entry that plays at once.</summary>
    public AnimationEntry Then(
        IAnimationProperty? property, float duration = 0, AnimationEntry.EasingFunction? easing = null,
        int repeatNum = 0)
    {
        var entry = AnimationEntry.CreateEntry(property, duration, easing, repeatNum, transform);
        entry.Play();
        return entry;
    }

    public void Play() => AnimationEntry.ForEachBeneath(transform, static entry => entry.Play());

    public void Pause() => AnimationEntry.ForEachBeneath(transform, static entry => entry.Pause());

    /// <summary>Makes every entry, playing or waiting, jump to its end.</summary>
    public void Stop() => AnimationEntry.ForEachBeneath(transform, static entry => entry.Stop());

    private void Remove() => AnimationEntry.ForEachBeneath(transform, static entry => entry.Remove());

    public void DebugPrintEntries()
    {
        Log.Info($"DebugPrintEntries begin {this}");
        AnimationEntry.ForEachBeneath(transform, static entry => entry.DebugPrint(0));
        Log.Info("DebugPrintEntries end");
    }

    protected override void OnCreate() => AnimationEntry.InitFactory();

    protected override void OnEnable() => Animations.Add(this);

    protected override void OnDisable()
    {
        // When everything is taken down, what the entries would drive or call is gone already.
        if (!App.IsQuitting)
        {
            Stop();
        }

        Animations.Remove(this);
    }

    private static float MaxWithin(AnimationType mask, Func<LumoAnimation, float> measure)
    {
        var max = 0f;
        foreach (var track in Animations)
        {
            max = track.LiesWithin(mask) ? Math.Max(max, measure(track)) : max;
        }

        return max;
    }

    private bool LiesWithin(AnimationType mask) => (type & ~mask) == 0;
}
