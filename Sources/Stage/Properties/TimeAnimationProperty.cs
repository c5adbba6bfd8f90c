/*
 * Scrubs a timeline by writing the blended time to its director. The director is looked up at each
 * access, so the property can exist while none is loaded; reading then gives 0 and writing does
 * nothing.
 */
namespace Lumo;

/// <summary>The time of the timeline that is loaded, if one is.</summary>
[ExportCustomType]
public sealed class TimeAnimationProperty : FloatBaseAnimationProperty
{
    private readonly TimelineController timeline;

    public TimeAnimationProperty(TimelineController timeline, float startValue, float targetValue)
        : base(startValue, targetValue) => this.timeline = timeline;

    public TimeAnimationProperty(TimelineController timeline, float targetValue)
        : base(targetValue) => this.timeline = timeline;

    public TimeAnimationProperty(TimelineController timeline, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.timeline = timeline;

    protected override object? target => timeline;

    protected override float currentValue
    {
        get => timeline.playableDirector?.time ?? 0;
        set
        {
            timeline.playableDirector?.time = value;
            // Follows the assignment so that the evaluation uses the new time.
            timeline.playableDirector?.Evaluate();
        }
    }

    /// <summary>
    /// Keeps a relative end within the timeline: from 8 with a change of 5 and a duration of 10, it
    /// ends at 10. Without a director it is 0. Ends given outright do not pass through here.
    /// </summary>
    protected override float CombineDelta(float a, float b) =>
        Math.Clamp(a + b, 0, timeline.playableDirector?.duration ?? 0);
}
