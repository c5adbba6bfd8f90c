/*
 * Records one command buffer that takes three temporaries of the camera's size and then handles
 * the tagged composites one after another. For each that the camera may show, Render draws its
 * poses into two of the temporaries, blits through its fade material into the destination, and
 * lets its post-processing, if any, work on the result. The composites share the temporaries, so
 * each has to fill both pose textures before its blit.
 */
using Lumo.Pipeline;

namespace Lumo;

/// <summary>
/// Beside a camera, draws the composite sprites of one tag as that camera sees them, before all else.
/// </summary>
public sealed class CompositeSpriteRenderer : Component, IOnRenderImage
{
    private static readonly int PrimaryTexID = Shader.PropertyId("_PrimaryTex");
    private static readonly int SubTexID = Shader.PropertyId("_SubTex");
    private static readonly int[] Temporaries = [PrimaryTexID, SubTexID, PostProcessing.TempBlitID];

    public string mergerTag = "";

    private readonly List<SceneObject> tagged = [];

    public RenderPassEvent renderPassEvent => RenderPassEvent.BeforeTransparents;

    public void ExecuteOnRenderImageFeature(RenderContext context, RenderingData renderingData)
    {
        var (camera, cameraTarget) = (renderingData.camera, OnRenderImageFeature.GetCurrentTarget(renderingData));
        using var cmd = CommandBuffer.Get("Render Composite Sprite");
        foreach (var id in Temporaries)
        {
            cmd.GetTemporary(id, camera.pixelWidth, camera.pixelHeight);
        }

        Scene.FindAllWithTag(mergerTag, tagged);
        foreach (var sceneObject in tagged)
        {
            // AnyLayer passes for every camera. A composite that does not render to the camera and
            // has no texture yet yields a null destination, and is skipped.
            if (sceneObject.Get<CompositeSpriteController>() is { } composite &&
                (composite.layer == CompositeSpriteController.AnyLayer || camera.Sees(composite.layer)) &&
                (composite.renderToCamera ? cameraTarget : composite.renderTexture) is { } destination)
            {
                Render(cmd, composite, destination);
            }
        }

        foreach (var id in Temporaries)
        {
            cmd.ReleaseTemporary(id);
        }

        // The blits may leave another target bound, so the camera's own is bound again.
        cmd.SetRenderTarget(cameraTarget);
        context.Execute(cmd);
    }

    private static void Render(CommandBuffer cmd, CompositeSpriteController composite, RenderTexture destination)
    {
        composite.mergerPrimary.Render(cmd, PrimaryTexID);
        if (composite.isFading)
        {
            composite.mergerSub.Render(cmd, SubTexID);
        }
        else
        {
            // The last pose no longer shows. Drawing it would cost time and keep its pictures in memory.
            cmd.SetRenderTarget(SubTexID);
            // The texture is shared, so without this the pose of an earlier composite in the loop
            // could still be in it.
            cmd.ClearRenderTarget(Color.Clear);
        }

        cmd.Blit(null, destination, composite.fadeMaterial);
        composite.sceneObject.Get<PostProcessing>()?.Blit(cmd, destination);
    }
}
