namespace Lumo;

/// <summary>One slot of the image gallery's grid.</summary>
public sealed class ImageGalleryEntry : Component
{
    public Image snapshot = null!;
    public Button button = null!;

    /// <summary>Counts the unlocked pictures of a group that has several.</summary>
    public RichText text = null!;

    /// <summary>The text with its backing, shown and hidden together.</summary>
    public SceneObject badge = null!;

    private Func<RenderTexture?>? pendingPose;
    private RenderTexture? pose;

    /// <summary>Shows a picture that stands for an empty or a locked slot, which cannot be opened.</summary>
    internal void ShowPlaceholder(Sprite? sprite)
    {
        ReleasePose();
        snapshot.sprite = sprite;
        button.interactable = false;
        button.clicked.Clear();
        badge.SetActive(false);
    }

    /// <summary>Shows the snapshot of a picture or, when the game has none, the picture itself.</summary>
    internal void ShowSnapshot(ImageEntry entry, ImageViewer viewer)
    {
        if (Resources.Load<Sprite>(entry.snapshotResourcePath) is { } sprite)
        {
            snapshot.sprite = sprite;
        }
        else if (entry.composite)
        {
            // Merging waits until the slot is on screen, so that a hidden gallery draws nothing.
            pendingPose = () => viewer.RenderPose(entry);
        }
        else
        {
            snapshot.sprite = AssetLoader.Load<Sprite>(entry.resourcePath) ?? snapshot.sprite;
        }
    }

    internal void ShowCount(int unlocked, int total)
    {
        text.text = $"{unlocked} / {total}";
        badge.SetActive(total > 1);
    }

    protected override void OnLateUpdate()
    {
        if (pendingPose?.Invoke() is { } merged)
        {
            (pose, snapshot.sprite) = (merged, new Sprite(merged, default));
        }

        pendingPose = null;
    }

    protected override void OnDestroy() => ReleasePose();

    private void ReleasePose()
    {
        pose?.Destroy();
        (pose, pendingPose) = (null, null);
    }
}
