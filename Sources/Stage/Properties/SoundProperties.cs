namespace Lumo;

/// <summary>The volume of a source, or the share of a music channel's that scripts set.</summary>
public sealed class VolumeAnimationProperty : FloatBaseAnimationProperty
{
    private readonly UnifiedAudioSource? audioSource;

    public VolumeAnimationProperty(UnifiedAudioSource audioSource, float startValue, float targetValue)
        : base(startValue, targetValue) => this.audioSource = audioSource;

    public VolumeAnimationProperty(UnifiedAudioSource audioSource, float targetValue)
        : base(targetValue) => this.audioSource = audioSource;

    public VolumeAnimationProperty(UnifiedAudioSource audioSource, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.audioSource = audioSource;

    protected override object? target => (object?)audioSource;

    protected override float currentValue
    {
        get => audioSource!.volume;
        set
        {
            audioSource?.volume = value;
        }
    }
}

/// <summary>The pitch of a source or a music channel.</summary>
public sealed class PitchAnimationProperty : FloatBaseAnimationProperty
{
    private readonly UnifiedAudioSource? audioSource;

    public PitchAnimationProperty(UnifiedAudioSource audioSource, float startValue, float targetValue)
        : base(startValue, targetValue) => this.audioSource = audioSource;

    public PitchAnimationProperty(UnifiedAudioSource audioSource, float targetValue)
        : base(targetValue) => this.audioSource = audioSource;

    public PitchAnimationProperty(UnifiedAudioSource audioSource, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.audioSource = audioSource;

    protected override object? target => (object?)audioSource;

    protected override float currentValue
    {
        get => audioSource!.pitch;
        set
        {
            audioSource?.pitch = value;
        }
    }
}
