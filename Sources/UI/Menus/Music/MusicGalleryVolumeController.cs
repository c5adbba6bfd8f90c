namespace Lumo;

/// <summary>The slider for the music player's volume, which it keeps in the settings.</summary>
public sealed class MusicGalleryVolumeController : Component
{
    public string configKey = "lumo.music_gallery.volume";
    public float defaultVolume = 0.5f;

    private Slider slider = null!;
    private AudioSource audioSource = null!;
    private ConfigManager configManager = null!;

    protected override void OnCreate()
    {
        slider = sceneObject.Require<Slider>();
        audioSource = this.RequireInParents<MusicGalleryPlayer>().audioSource;
        configManager = Utils.FindLumoController().ConfigManager;
        slider.changed.Add(volume => audioSource.volume = volume, this);
    }

    protected override void OnEnable() =>
        slider.value = audioSource.volume = configManager.GetFloat(configKey, defaultVolume);

    protected override void OnDisable()
    {
        configManager.SetFloat(configKey, Maths.Clamp01(slider.value));
        configManager.Flush();
    }
}
