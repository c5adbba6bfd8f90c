namespace Lumo;

/// <summary>The volume of a source, or the share of a music channel's that scripts set.</summary>
[ExportCustomType]
public sealed class VolumeAnimationProperty : FloatBaseAnimationProperty
{
    private readonly IAudioLevel level;

    public VolumeAnimationProperty(IAudioPlayer audioSource, float startValue, float targetValue)
        : base(startValue, targetValue) => level = audioSource;

    public VolumeAnimationProperty(IAudioPlayer audioSource, float targetValue)
        : base(targetValue) => level = audioSource;

    public VolumeAnimationProperty(IAudioPlayer audioSource, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => level = audioSource;

    public VolumeAnimationProperty(AudioController audioController, float startValue, float targetValue)
        : base(startValue, targetValue) => level = audioController;

    public VolumeAnimationProperty(AudioController audioController, float targetValue)
        : base(targetValue) => level = audioController;

    public VolumeAnimationProperty(AudioController audioController, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => level = audioController;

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

    public PitchAnimationProperty(IAudioPlayer audioSource, float startValue, float targetValue)
        : base(startValue, targetValue) => level = audioSource;

    public PitchAnimationProperty(IAudioPlayer audioSource, float targetValue)
        : base(targetValue) => level = audioSource;

    public PitchAnimationProperty(IAudioPlayer audioSource, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => level = audioSource;

    public PitchAnimationProperty(AudioController audioController, float startValue, float targetValue)
        : base(startValue, targetValue) => level = audioController;

    public PitchAnimationProperty(AudioController audioController, float targetValue)
        : base(targetValue) => level = audioController;

    public PitchAnimationProperty(AudioController audioController, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => level = audioController;

    protected override object target => level;

    protected override float currentValue
    {
        get => level.pitch;
        set => level.pitch = value;
    }
}
