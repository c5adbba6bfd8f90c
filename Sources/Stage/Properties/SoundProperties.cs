namespace Lumo;

/// <summary>The volume of a source, or the share of a music channel's that scripts set.</summary>
[ExportCustomType]
public sealed class VolumeAnimationProperty : FloatBaseAnimationProperty
{
    private readonly UnifiedAudioSource? audioSource;
    private readonly AudioController? audioController;

    public VolumeAnimationProperty(UnifiedAudioSource audioSource, float startValue, float targetValue)
        : base(startValue, targetValue) => this.audioSource = audioSource;

    public VolumeAnimationProperty(UnifiedAudioSource audioSource, float targetValue)
        : base(targetValue) => this.audioSource = audioSource;

    public VolumeAnimationProperty(UnifiedAudioSource audioSource, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.audioSource = audioSource;

    public VolumeAnimationProperty(AudioController audioController, float startValue, float targetValue)
        : base(startValue, targetValue) => this.audioController = audioController;

    public VolumeAnimationProperty(AudioController audioController, float targetValue)
        : base(targetValue) => this.audioController = audioController;

    public VolumeAnimationProperty(AudioController audioController, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.audioController = audioController;

    protected override object? target => (object?)audioSource ?? audioController;

    protected override float currentValue
    {
        get => audioSource?.volume ?? audioController!.scriptVolume;
        set
        {
            audioSource?.volume = value;
            audioController?.scriptVolume = value;
        }
    }
}

/// <summary>The pitch of a source or a music channel.</summary>
[ExportCustomType]
public sealed class PitchAnimationProperty : FloatBaseAnimationProperty
{
    private readonly UnifiedAudioSource? audioSource;
    private readonly AudioController? audioController;

    public PitchAnimationProperty(UnifiedAudioSource audioSource, float startValue, float targetValue)
        : base(startValue, targetValue) => this.audioSource = audioSource;

    public PitchAnimationProperty(UnifiedAudioSource audioSource, float targetValue)
        : base(targetValue) => this.audioSource = audioSource;

    public PitchAnimationProperty(UnifiedAudioSource audioSource, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.audioSource = audioSource;

    public PitchAnimationProperty(AudioController audioController, float startValue, float targetValue)
        : base(startValue, targetValue) => this.audioController = audioController;

    public PitchAnimationProperty(AudioController audioController, float targetValue)
        : base(targetValue) => this.audioController = audioController;

    public PitchAnimationProperty(AudioController audioController, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.audioController = audioController;

    protected override object? target => (object?)audioSource ?? audioController;

    protected override float currentValue
    {
        get => audioSource?.pitch ?? audioController!.pitch;
        set
        {
            audioSource?.pitch = value;
            audioController?.pitch = value;
        }
    }
}
