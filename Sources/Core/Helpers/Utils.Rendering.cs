/*
 * Converts world, screen and viewport positions to places on a canvas, and does small jobs on
 * textures and cameras. World and screen positions both become viewport ones first, so
 * ViewportToCanvasPosition alone fixes the canvas origin. The clear texture is shared, and made
 * again once it has been destroyed.
 */
using Lumo.Exceptions;

namespace Lumo;

// Textures, cameras and places on the canvas.
public static partial class Utils
{
    /// <summary>One transparent pixel.</summary>
    public static Texture ClearTexture =>
        field is { isDestroyed: false } ? field : field = new Texture(1, 1, TextureFormat.Alpha);

    public static RenderManager FindRenderManager() => FindSingletonComponentWithTag<RenderManager>(RenderManager.Tag);

    public static Sprite Texture2DToSprite(Texture texture) => new(texture, new Vector2(0.5f));

    /// <summary>Draws a camera once into a texture other than its own.</summary>
    public static void RenderToTexture(this Camera camera, RenderTexture target)
    {
        var own = camera.targetTexture;
        camera.targetTexture = target;
        try
        {
            camera.Render();
        }
        finally
        {
            // Runs even when rendering throws, so the camera does not stay bound to the caller's
            // texture.
            camera.targetTexture = own;
        }
    }

    public static void Clear(RenderTexture renderTexture) => renderTexture.Clear();

    /// <summary>
    /// Measures from the centre and drops the depth: on a 1920 x 1080 canvas, (1, 0.5, z) becomes
    /// (960, 0, 0).
    /// </summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition) =>
        new((viewportPosition.AsVector2() - new Vector2(0.5f)) * canvas.rectTransform.size, 0);

    /// <param name="camera">Null for the main camera.</param>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null) =>
        canvas.ViewportToCanvasPosition(OrMainCamera(camera).WorldToViewport(worldPosition));

    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition) =>
        canvas.ViewportToCanvasPosition(screenPosition / new Vector3(RealScreen.width, RealScreen.height, 1));

    internal static Camera OrMainCamera(Camera? camera) =>
        camera ?? Camera.Main ?? throw new InvalidAccessException("Lumo: There is no main camera.");
}
