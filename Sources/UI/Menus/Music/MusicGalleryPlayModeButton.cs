/*
 * Reads and writes the play order through the controller, which holds it, and redraws the icon and
 * description whenever it is set. OnEnable loads the stored choice, a click moves to the next one,
 * and OnDisable saves it if it differs from the one at enabling.
 */
namespace Lumo;

/// <summary>Cycles through the music gallery's play orders, and keeps the choice in the settings.</summary>
public sealed class MusicGalleryPlayModeButton : Component
{
    private const int ModeCount = 3;

    public Image iconImage = null!;

    /// <summary>One for each <see cref="MusicListMode"/>.</summary>
    public List<Sprite> icons = [];

    public RichText? descriptionLabel;
    public string configKey = "lumo.music_gallery.play_mode";

    private MusicGalleryController controller = null!;
    private ConfigManager config = null!;

    /// <summary>The order when the button was enabled, which is kept as it was unless the player changes it.</summary>
    private MusicListMode enabledMode;

    public MusicListMode mode
    {
        get => controller.mode;
        set
        {
            controller.mode = value;
            // Indexed by the enum's number, so the icons must stand in its order: SingleLoop takes
            // icons[1].
            iconImage.sprite = icons[(int)value];
            UpdateDescription();
        }
    }

    public void OnClick() => mode = GetNextMode();

    /// <summary>
    /// Wraps at ModeCount, which must equal the number of MusicListMode values: from Random, (2 +
    /// 1) % 3 gives 0, Sequential.
    /// </summary>
    public MusicListMode GetNextMode() => (MusicListMode)(((int)mode + 1) % ModeCount);

    public string GetDescription() => I18n.__(mode switch
    {
        MusicListMode.Sequential => "musicgallery.mode.seq",
        MusicListMode.SingleLoop => "musicgallery.mode.loop",
        MusicListMode.Random => "musicgallery.mode.rand",
        _ => throw MusicGalleryController.UnknownMode(mode),
    });

    protected override void OnCreate()
    {
        controller = this.RequireInParents<MusicGalleryController>();
        config = Utils.FindLumoController().ConfigManager;
    }

    protected override void OnEnable()
    {
        var stored = (MusicListMode)config.GetInt(configKey, (int)mode);
        // A stored number that names no mode is passed over for the controller's present one.
        // Assigning through mode also sets the icon, even when the mode stays the same.
        enabledMode = mode = Enum.IsDefined(stored) ? stored : mode;
        this.FollowLocale(UpdateDescription);
    }

    protected override void OnDisable()
    {
        if (mode != enabledMode)
        {
            config.SetInt(configKey, (int)mode);
            config.Flush();
        }
    }

    private void UpdateDescription() => descriptionLabel?.text = GetDescription();
}
