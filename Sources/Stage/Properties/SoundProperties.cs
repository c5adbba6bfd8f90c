namespace Lumo;

/// <summary>The volume of a source, or the share of a music channel's that scripts set.</summary>
[ExportCustomType]
public sealed class VolumeAnimationProperty : FloatBaseAnimationProperty
{
    private readonly IAudioLevel level;

    /// <param name="level">A source, or a music channel's <see cref="AudioController"/>.</param>
    public VolumeAnimationProperty(IAudioLevel level, float startValue, float targetValue)
        : base(startValue, targetValue) => this.level = level;

    public VolumeAnimationProperty(IAudioLevel level, float targetValue)
        : base(targetValue) => this.level = level;

    public VolumeAnimationProperty(IAudioLevel level, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.level = level;

    protected override object target => level;

    protected override float currentValue
    {
        get => level.volume;
        set => level.volume = value;
    }
}

/// <summary>The pitch of a source or a music channel.</summary>
[ExportCustomType]
public sealed class PitchAnimationProperty : FloatBaseAnimationProperty
{
    private readonly IAudioLevel level;

    /// <param name="level">A source, or a music channel's <see cref="AudioController"/>.</param>
    public PitchAnimationProperty(IAudioLevel level, float startValue, float targetValue)
        : base(startValue, targetValue) => this.level = level;

    public PitchAnimationProperty(IAudioLevel level, float targetValue)
        : base(targetValue) => this.level = level;

    public PitchAnimationProperty(IAudioLevel level, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.level = level;

    protected override object target => level;

    protected override float currentValue
    {
        get => level.pitch;
        set => level.pitch = value;
    }
}
