namespace Lumo;

/// <summary>Shows the unlocked pictures of a group over the whole screen, one after another.</summary>
public sealed class ImageViewer : Component, IClickHandler
{
    public CompositeSpriteMerger merger = null!;
    public Camera renderCamera = null!;
    public RawImage image = null!;

    /// <summary>Names the picture, if the catalogue does.</summary>
    public RichText? caption;

    /// <summary>The area that a picture covers before it is zoomed.</summary>
    public Vector2 defaultImageSize = new(1920, 1080);

    public float maxScale = 2;
    public float scaleStep = 0.1f;

    private RenderTexture? renderTexture;
    private ImageGroup group = null!;
    private IReadOnlySet<string> unlockInfo = null!;
    private int index;
    private float scale;

    public void Show(ImageGroup group, IReadOnlySet<string> unlockInfo)
    {
        sceneObject.SetActive(true);
        (this.group, this.unlockInfo, scale) = (group, unlockInfo, 1);
        GoTo(ImageGalleryController.GetNextUnlockedImage(group, unlockInfo, -1));
    }

    public void Hide() => sceneObject.SetActive(false);

    public void NextImage() => GoTo(ImageGalleryController.GetNextUnlockedImage(group, unlockInfo, index));

    public void PreviousImage() => GoTo(ImageGalleryController.GetPreviousUnlockedImage(group, unlockInfo, index));

    public void ZoomIn()
    {
        scale = Math.Min(scale + scaleStep, maxScale);
        Refresh(false);
    }

    public void ZoomOut()
    {
        scale = Math.Max(scale - scaleStep, 1);
        Refresh(false);
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        if (eventData.button == MouseButton.Left)
        {
            NextImage();
        }
    }

    public void Refresh(bool resetImage)
    {
        if (resetImage)
        {
            ResetImage();
        }

        if (image.texture is { } texture)
        {
            var fit = defaultImageSize / texture.size;
            image.transform.localScale = new Vector3(Math.Max(fit.X, fit.Y) * scale);
        }
    }

    /// <summary>Loads the current picture. One that cannot be loaded is logged, and leaves the viewer clear.</summary>
    public void ResetImage()
    {
        ClearImage();
        var entry = group.entries[index];
        image.texture = entry.composite
            ? renderTexture = RenderPose(entry)
            : AssetLoader.Load<Sprite>(entry.resourcePath)?.texture;
        image.enabled = image.texture != null;
        image.rectTransform.size = image.texture?.size ?? default;
        caption?.text = entry.GetDisplayName();
        caption?.sceneObject.SetActive(entry.displayNames.Count > 0);
    }

    /// <summary>Merges a composite into a texture that the caller owns; null when a part is missing.</summary>
    internal RenderTexture? RenderPose(ImageEntry entry)
    {
        var parts = CompositeSpriteController.LoadSprites(entry.resourcePath, entry.poseString);
        return parts.Count > 0 && !parts.Contains(null) ? merger.RenderToTexture(parts, renderCamera) : null;
    }

    protected override void OnDisable() => ClearImage();

    private void GoTo(int newIndex)
    {
        index = newIndex;
        if (index < 0)
        {
            Hide();
        }
        else
        {
            Refresh(true);
        }
    }

    private void ClearImage()
    {
        renderTexture?.Destroy();
        (renderTexture, image.texture) = (null, null);
    }
}
