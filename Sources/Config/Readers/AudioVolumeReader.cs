namespace Lumo;

/// <summary>Gives what sounds on its object the product of the global volume and one or two others.</summary>
public sealed class AudioVolumeReader : SettingFollower
{
    public const string GlobalConfigKeyName = "GlobalVolume";

    /// <summary>A further factor, such as one character's own volume; may be empty.</summary>
    public string secondaryConfigKeyName = "";

    public float multiplier = 1;

    /// <summary>The power that the product is raised to; with 2 a slider sounds even along its length.</summary>
    public float gamma = 1;

    /// <summary>Null only when the scene gave it nothing to set, which was reported.</summary>
    private IConfigVolume? target;

    private bool hasSecondary => !string.IsNullOrEmpty(secondaryConfigKeyName);

    public override void UpdateValue()
    {
        var level = configManager.GetFloat(GlobalConfigKeyName) * configManager.GetFloat(configKeyName) *
                    (hasSecondary ? configManager.GetFloat(secondaryConfigKeyName) : 1);
        target?.configVolume = multiplier * MathF.Pow(level, gamma);
    }

    protected override void OnCreate()
    {
        // A channel holds a source too, whose volume is the channel's to set: so the controllers come first.
        target = (IConfigVolume?)sceneObject.Get<AudioController>() ?? sceneObject.Get<SoundController>() ??
                 (sceneObject.Get<AudioSource>() is { } source ? new SourceVolume(source) : null) ??
                 (IConfigVolume?)sceneObject.Get<VideoController>();
        this.RuntimeAssert(target != null, "Missing AudioController or SoundController or AudioSource or VideoController.");
    }

    protected override void OnEnable()
    {
        ListenTo(GlobalConfigKeyName);
        if (hasSecondary)
        {
            ListenTo(secondaryConfigKeyName);
        }

        base.OnEnable();
    }

    /// <summary>A plain source has no share of its own, so the setting is its whole volume.</summary>
    private sealed class SourceVolume(AudioSource source) : IConfigVolume
    {
        public float configVolume
        {
            get => source.volume;
            set => source.volume = value;
        }
    }
}
