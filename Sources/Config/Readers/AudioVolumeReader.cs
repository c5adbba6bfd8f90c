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

    private AudioController? audioController;
    private SoundController? soundController;
    private AudioSource? audioSource;
    private VideoController? videoController;

    private bool hasSecondary => !string.IsNullOrEmpty(secondaryConfigKeyName);

    public override void UpdateValue()
    {
        var level = configManager.GetFloat(GlobalConfigKeyName) * configManager.GetFloat(configKeyName) *
                    (hasSecondary ? configManager.GetFloat(secondaryConfigKeyName) : 1);
        var volume = multiplier * MathF.Pow(level, gamma);
        if (audioController != null)
        {
            audioController.configVolume = volume;
        }
        else if (soundController != null)
        {
            soundController.configVolume = volume;
        }
        else if (audioSource != null)
        {
            audioSource.volume = volume;
        }
        else
        {
            videoController?.volume = volume;
        }
    }

    protected override void OnCreate()
    {
        audioController = sceneObject.Get<AudioController>();
        soundController = sceneObject.Get<SoundController>();
        audioSource = sceneObject.Get<AudioSource>();
        videoController = sceneObject.Get<VideoController>();
        this.RuntimeAssert(
            audioController != null || soundController != null || audioSource != null || videoController != null,
            "Missing AudioController or SoundController or AudioSource or VideoController.");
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
}
