/*
 * Ties a row to one track: Init stores the track and its click handler, after which the controller
 * calls MarkIfCurrent to show which row is the player's current one.
 */
namespace Lumo;

/// <summary>The button of an unlocked track in the music gallery's list.</summary>
public sealed class MusicGalleryEntry : Component
{
    private RichText text = null!;
    private Button button = null!;
    private MusicListEntry entry = null!;
    private bool inited;

    public void Init(MusicListEntry entry, Action<MusicListEntry> onClick)
    {
        if (!inited)
        {
            var label = sceneObject.GetInChildren<RichText>(includeInactive: true);
            this.RuntimeAssert(label != null, "Missing RichText.");
            (text, button, inited) = (label, sceneObject.Require<Button>(), true);
        }

        this.entry = entry;
        UpdateText();
        // If Init runs again on the same row, a click would otherwise also call the handler for
        // the earlier track.
        button.clicked.Clear();
        button.clicked.Add(() => onClick(entry));
    }

    internal void MarkIfCurrent(MusicEntry? currentMusic) => button.isOn = entry.entry == currentMusic;

    protected override void OnEnable() => this.FollowLocale(UpdateText);

    private void UpdateText()
    {
        // An update that comes before Init would find neither label nor track.
        if (inited)
        {
            text.text = entry.entry.GetDisplayName();
        }
    }
}
