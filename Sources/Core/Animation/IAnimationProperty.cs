namespace Lumo;

/// <summary>Something that an <see cref="AnimationEntry"/> drives.</summary>
public interface IAnimationProperty
{
    /// <summary>The progress, normally from 0 to 1. Setting it applies the property.</summary>
    float value { get; set; }
}

/// <summary>Something that further steps are chained to: a track, or a step on one.</summary>
internal interface IAnimationParent
{
    float totalDuration { get; }
    float totalTimeRemaining { get; }

    AnimationEntry Then(
        IAnimationProperty? property, float duration = 0, AnimationEntry.EasingFunction? easing = null,
        int repeatNum = 0);
}
