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
        var sprite = AssetLoader.LoadOrNull<Sprite>(entry.snapshotResourcePath);
        if (sprite == null && !entry.composite)
        {
            sprite = AssetLoader.Load<Sprite>(entry.resourcePath);
        }
        else if (sprite == null && (pose = viewer.RenderPose(entry)) != null)
        {
            sprite = new Sprite(pose, default);
        }

        snapshot.sprite = sprite ?? snapshot.sprite;
    }

    internal void ShowCount(int unlocked, int total)
    {
        text.text = $"{unlocked} / {total}";
        badge.SetActive(total > 1);
    }

    protected override void OnDestroy() => ReleasePose();

    private void ReleasePose()
    {
        pose?.Destroy();
        pose = null;
    }
}
