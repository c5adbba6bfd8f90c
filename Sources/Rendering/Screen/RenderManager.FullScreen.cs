/*
 * The setting drives the screen: `SwitchFullScreen` only writes it, and the listener
 * `UpdateFullScreenStatus` then changes the window. `FollowFullScreenSetting` must run first, as
 * it supplies `configManager` and registers that listener. `isLogicalFullScreen` holds the state
 * last applied, against which a new value is compared.
 */
namespace Lumo;

// Switching between a window and the full screen, as the setting says.
public sealed partial class RenderManager
{
    private const string LastWindowedWidthKey = ConfigManager.TrackedKeyPrefix + "LastWindowedWidth";
    private const string LastWindowedHeightKey = ConfigManager.TrackedKeyPrefix + "LastWindowedHeight";
    private const string ChangeWindowSizeFirstShownKey = ConfigManager.FirstShownKeyPrefix + "ChangeWindowSize";

    private static readonly Resolution UsualWindow = new(1280, 720);

    /// <summary>The toggle whose key names the full-screen setting.</summary>
    public ConfigToggle fullScreenToggle = null!;

    private ConfigManager configManager = null!;
    private bool isLogicalFullScreen;

    public void SwitchFullScreen() => configManager.SetInt(fullScreenToggle.configKeyName, isLogicalFullScreen ? 0 : 1);

    private void FollowFullScreenSetting()
    {
        this.RuntimeAssert(fullScreenToggle != null, "FullScreenToggle must be set.");
        var key = fullScreenToggle.configKeyName;
        configManager = Utils.FindLumoController().ConfigManager;

        // The window always opens small, which must not undo what the player chose last time.
        if (!App.IsMobile && configManager.GetInt(key) != 0)
        {
            Screen.SetFullScreen();
        }

        // The setting is written back from the screen's actual state, before the listener is
        // added, so this write does not count as a switch.
        isLogicalFullScreen = Screen.IsFullScreen;
        configManager.SetInt(key, isLogicalFullScreen ? 1 : 0);
        configManager.AddValueChangeListener(key, UpdateFullScreenStatus);
        // The captured `key` ensures that removal uses the key of the registration, even if the
        // toggle has changed.
        WhenDestroyed(() => configManager.RemoveValueChangeListener(key, UpdateFullScreenStatus));
    }

    private void UpdateFullScreenStatus()
    {
        var wanted = configManager.GetInt(fullScreenToggle.configKeyName) != 0;
        if (App.IsMobile || wanted == isLogicalFullScreen)
        {
            return;
        }

        isLogicalFullScreen = wanted;
        if (wanted)
        {
            // Measured before the switch, since afterwards the screen would report its full-screen
            // size.
            configManager.SetInt(LastWindowedWidthKey, Screen.Width);
            configManager.SetInt(LastWindowedHeightKey, Screen.Height);
            Screen.SetFullScreen();
            return;
        }

        var (width, height) = (configManager.GetInt(LastWindowedWidthKey), configManager.GetInt(LastWindowedHeightKey));
        // Without a usable saved size the middle of the listed resolutions serves, such as index 2
        // of 5, or `UsualWindow` if none are listed.
        if (width <= 0 || height <= 0)
        {
            (width, height) = Screen.Resolutions is { Count: > 0 } listed ? listed[listed.Count / 2] : UsualWindow;
        }

        Screen.SetWindowed(width, height);
        if (configManager.IsHintDue(ChangeWindowSizeFirstShownKey))
        {
            Alert.Show("config.changewindowsize");
        }
    }
}
