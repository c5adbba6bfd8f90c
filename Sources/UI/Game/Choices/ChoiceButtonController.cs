namespace Lumo;

/// <summary>One choice: a text in the list, or a picture at a place of its own.</summary>
public sealed class ChoiceButtonController : Component
{
    private const float HitAlpha = 0.5f;

    public RichText text = null!;
    public Image image = null!;
    public Button button = null!;

    /// <summary>The look of a text choice, when that is not the image: only one of the two is then shown.</summary>
    public SceneObject? plate;

    /// <summary>Takes the place of <see cref="text"/> on a picture. Its parent is shown only with a text.</summary>
    public RichText? caption;

    private Dictionary<Language, string>? displayTexts;
    private ChoiceImageInformation? imageInfo;
    private string imageFolder = "";

    public void Init(
        Dictionary<Language, string>? displayTexts,
        ChoiceImageInformation? imageInfo,
        string imageFolder,
        Action onClick,
        bool interactable)
    {
        (this.displayTexts, this.imageInfo, this.imageFolder) = (displayTexts, imageInfo, imageFolder);
        plate?.SetActive(imageInfo == null);
        image.enabled = imageInfo != null || plate == null;
        if (imageInfo != null)
        {
            sceneObject.Ensure<LayoutElement>().ignoreLayout = true;
            (image.kind, image.alphaHitThreshold) = (ImageKind.Simple, HitAlpha);
            transform.localPosition = new Vector3(imageInfo.positionX, imageInfo.positionY, 0);
            transform.localScale = new Vector3(imageInfo.scale, imageInfo.scale, 1);
        }

        button.clicked.Add(onClick);
        button.interactable = interactable;
    }

    protected override void OnEnable() => this.FollowLocale(UpdateText);

    private void UpdateText()
    {
        var shown = imageInfo != null && caption != null ? caption : text;
        shown.text = I18n.__(displayTexts);
        caption?.transform.parent!.sceneObject.SetActive(caption.text != "");
        if (imageInfo != null)
        {
            image.sprite = AssetLoader.Load<Sprite>(Utils.PathIn(imageFolder, imageInfo.name));
            image.SetNativeSize();
        }
    }
}
