namespace Lumo;

/// <summary>Captures what a camera sees into a texture, for transitions and for the thumbnails of bookmarks.</summary>
[ExportCustomType]
public sealed class ScreenCapturer : Component
{
    private const int ThumbnailWidth = 320;
    private const int ThumbnailHeight = 180;

    public RenderTexture? capturedGameTexture { get; set; }

    /// <summary>
    /// Draws a camera into a texture of the real screen's size: the given one, or a new one in its place.
    /// </summary>
    /// <param name="camera">Null for the main camera.</param>
    public static RenderTexture GetGameTexture(RenderTexture? renderTexture, Camera? camera)
    {
        camera = Utils.OrMainCamera(camera);
        var texture = renderTexture is { isDestroyed: false } &&
                      (renderTexture.width, renderTexture.height) == (RealScreen.width, RealScreen.height)
            ? renderTexture
            : new RenderTexture(RealScreen.width, RealScreen.height) { name = "ScreenCapturerRenderTexture" };
        camera.RenderToTexture(texture);
        if (texture != renderTexture)
        {
            Utils.DestroyObject(renderTexture);
        }

        return texture;
    }

    /// <summary>A small opaque picture of the whole interface, seen through a material. The caller owns it.</summary>
    public static Texture GetBookmarkThumbnailTexture(Material? material)
    {
        var screen = GetGameTexture(null, UICameraHelper.Active);
        var small = new RenderTexture(ThumbnailWidth, ThumbnailHeight, TextureFormat.Rgb);
        Graphics.Blit(screen, small, material);
        var thumbnail = small.Copy();
        screen.Destroy();
        small.Destroy();
        return thumbnail;
    }

    public void CaptureGameTexture(Camera? camera) => capturedGameTexture = GetGameTexture(capturedGameTexture, camera);

    protected override void OnCreate() => this.Publish("screenCapturer");

    protected override void OnDestroy() => Utils.DestroyObject(capturedGameTexture);
}
