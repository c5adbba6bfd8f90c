namespace Lumo;

/// <summary>The slider for the music player's volume, which it keeps in the settings. The global volume applies too.</summary>
public sealed class MusicGalleryVolumeController : Component
{
    public string configKey = "lumo.music_gallery.volume";
    public float defaultVolume = 0.5f;

    /// <summary>As the story's music channels take the global volume.</summary>
    public float globalGamma = 2;

    private Slider slider = null!;
    private AudioSource audioSource = null!;
    private ConfigManager configManager = null!;

    protected override void OnCreate()
    {
        slider = sceneObject.Require<Slider>();
        audioSource = this.RequireInParents<MusicGalleryPlayer>().audioSource;
        configManager = Utils.FindLumoController().ConfigManager;
        slider.changed.Add(_ => Apply(), this);
    }

    protected override void OnEnable()
    {
        slider.value = configManager.GetFloat(configKey, defaultVolume);
        Apply();
        configManager.AddValueChangeListener(AudioVolumeReader.GlobalConfigKeyName, Apply);
        WhenDisabled(() => configManager.RemoveValueChangeListener(AudioVolumeReader.GlobalConfigKeyName, Apply));
    }

    /// <summary>Writes the volume once the player has moved it, not at the start, which hides the gallery.</summary>
    protected override void OnDisable()
    {
        var volume = Maths.Clamp01(slider.value);
        if (volume != configManager.GetFloat(configKey, defaultVolume))
        {
            configManager.SetFloat(configKey, volume);
            configManager.Flush();
        }
    }

    private void Apply() => audioSource.volume =
        slider.value * MathF.Pow(configManager.GetFloat(AudioVolumeReader.GlobalConfigKeyName), globalGamma);
}
