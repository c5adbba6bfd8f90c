/*
 * Shows one picture at a time on a SpriteRenderer or an Image, whichever OnCreate finds; the
 * renderer wins if both are there. After that one of the two fields is null, and the setters write
 * to both with null-conditional assignments, so that only the one present is touched. SetImage
 * records a name and LoadImage turns it into a sprite, again whenever the locale changes.
 * ClearImage returns to the sprite that was there at creation.
 */
namespace Lumo;

/// <summary>One picture that scripts set by name, on the sprite renderer beside it or else on the image.</summary>
[ExportCustomType]
public sealed class SpriteController : Component, IRestorable
{
    public string luaGlobalName = "";
    public string imageFolder = "";

    private SpriteRenderer? spriteRenderer;
    private Image? image;
    private Sprite? defaultSprite;

    public string? currentImageName { get; private set; }
    public string restorableName => luaGlobalName;

    public Sprite? sprite
    {
        get => image != null ? image.sprite : spriteRenderer!.sprite;
        set
        {
            spriteRenderer?.sprite = value;
            // Null falls back to the default on an image, whereas a sprite renderer takes it as it
            // is.
            image?.sprite = value ?? defaultSprite;
            // The new picture may have another size, and the image would otherwise stretch it to
            // the old one.
            image?.SetNativeSize();
        }
    }

    public Color color
    {
        get => image?.color ?? spriteRenderer!.color;
        set
        {
            spriteRenderer?.color = value;
            image?.color = value;
        }
    }

    public Material? material
    {
        set
        {
            spriteRenderer?.material = value;
            image?.material = value;
        }
    }

    public Material? sharedMaterial => spriteRenderer?.sharedMaterial ?? image!.material;

    public int layer
    {
        get => sceneObject.layer;
        set => sceneObject.layer = value;
    }

    public int sortingOrder
    {
        // An image has no sorting order, so it reads as 0.
        get => spriteRenderer?.sortingOrder ?? 0;
        set
        {
            spriteRenderer?.sortingOrder = value;
            if (spriteRenderer == null)
            {
                Log.Warning($"Lumo: Cannot set sortingOrder for Image: {Utils.GetPath(this)}");
            }
        }
    }

    /// <summary>Shows a picture by name. No name shows none, as a restore of that state does.</summary>
    public void SetImage(string? imageName)
    {
        if (string.IsNullOrEmpty(imageName))
        {
            ClearImage();
        }
        else if (imageName != currentImageName)
        {
            // LoadImage reads the name from here, so it has to be set first. Asking for the same
            // name again loads nothing.
            currentImageName = imageName;
            LoadImage();
        }
    }

    public void ClearImage()
    {
        // With no name set nothing happens, so a sprite that was assigned directly stays.
        if (!string.IsNullOrEmpty(currentImageName))
        {
            (sprite, currentImageName) = (defaultSprite, null);
        }
    }

    public IRestoreData GetRestoreData() => new SpriteControllerRestoreData(this);

    public void Restore(IRestoreData restoreData)
    {
        var data = (SpriteControllerRestoreData)restoreData;
        data.transformData.Restore(transform);
        color = data.color;
        material = MaterialPool.Ensure(sceneObject).RestoreOrDefault(data.materialData);
        layer = data.layer;
        // Goes round the property, whose setter would log a warning each time an image is
        // restored.
        spriteRenderer?.sortingOrder = data.sortingOrder;
        if (string.IsNullOrEmpty(data.currentImageName))
        {
            ClearImage();
        }
        else
        {
            SetImage(data.currentImageName);
        }
    }

    protected override void OnCreate()
    {
        spriteRenderer = sceneObject.Get<SpriteRenderer>();
        image = spriteRenderer == null ? sceneObject.Get<Image>() : null;
        this.RuntimeAssert(spriteRenderer != null || image != null, "Missing SpriteRenderer or Image.");
        // Must come before the default is taken, so that an image without a sprite has a clear
        // picture to fall back on instead of null.
        image?.sprite ??= Utils.Texture2DToSprite(Utils.ClearTexture);
        defaultSprite = sprite;
        this.PublishGlobal(luaGlobalName);
        // Loads the current name anew in the new language. LoadImage does nothing while there is
        // no name.
        I18n.LocaleChanged.Add(LoadImage, this);
    }

    private void LoadImage()
    {
        if (!string.IsNullOrEmpty(currentImageName))
        {
            sprite = AssetLoader.Load<Sprite>(Utils.PathIn(imageFolder, currentImageName));
        }
    }

    private sealed class SpriteControllerRestoreData(SpriteController source) : IRestoreData
    {
        public readonly string? currentImageName = source.currentImageName;
        public readonly TransformData transformData = new(source.transform);
        public readonly Vector4Data color = source.color;

        public readonly MaterialData? materialData =
            RestorableMaterial.GetRestoreData(source.sharedMaterial as RestorableMaterial);

        public readonly int layer = source.layer;
        public readonly int sortingOrder = source.sortingOrder;
    }
}
