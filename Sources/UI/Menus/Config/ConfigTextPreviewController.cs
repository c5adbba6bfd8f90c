namespace Lumo;

/// <summary>Types out sample lines in turn, at the text speed and with the pause of auto mode.</summary>
public sealed class ConfigTextPreviewController : Component
{
    /// <summary>Seconds for each character.</summary>
    public float characterFadeInDuration { get; set; }

    public float autoDelay { get; set; }
}
