namespace Lumo.Pipeline;

/// <summary>A component beside a camera that draws at one point of that camera's frame.</summary>
internal interface IOnRenderImage
{
    RenderPassEvent renderPassEvent { get; }

    void ExecuteOnRenderImageFeature(RenderContext context, RenderingData renderingData);
}

/// <summary>A component that draws once its camera's picture is finished.</summary>
[ExportCustomType]
public abstract class OnPostRenderBehaviour : Component, IOnRenderImage
{
    public virtual RenderPassEvent renderPassEvent => RenderPassEvent.AfterRendering;

    public abstract void ExecuteOnRenderImageFeature(RenderContext context, RenderingData renderingData);
}

/// <summary>The render feature that calls the <see cref="IOnRenderImage"/> components of every camera.</summary>
public sealed class OnRenderImageFeature : RenderFeature
{
    private static readonly RenderPassEvent[] AllEvents =
        [RenderPassEvent.AfterRendering, RenderPassEvent.BeforeTransparents];

    private CustomRenderPass[] allPasses = [];

    public static RenderTexture GetCurrentTarget(RenderingData renderingData) => renderingData.colorTarget;

    public override void Create() => allPasses = [.. AllEvents.Select(passEvent => new CustomRenderPass(passEvent))];

    public override void AddRenderPasses(List<RenderPass> renderer, RenderingData renderingData) =>
        renderer.AddRange(allPasses);

    private sealed class CustomRenderPass(RenderPassEvent passEvent) : RenderPass(passEvent)
    {
        public override void Execute(RenderContext context, RenderingData renderingData)
        {
            var components = renderingData.camera.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IOnRenderImage hook && hook.renderPassEvent == renderPassEvent)
                {
                    hook.ExecuteOnRenderImageFeature(context, renderingData);
                }
            }
        }
    }
}
