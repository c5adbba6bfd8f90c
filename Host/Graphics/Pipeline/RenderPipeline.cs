namespace Lumo.Host;

/// <summary>The points of a camera's frame at which a <see cref="RenderPass"/> can run.</summary>
public enum RenderPassEvent
{
    /// <summary>The target is cleared, and no renderer has been drawn.</summary>
    BeforeTransparents = 450,

    AfterRendering = 1000,
}

/// <summary>The camera that is being drawn, and where its picture goes.</summary>
public readonly record struct RenderingData(Camera camera, RenderTexture colorTarget);

/// <summary>Drawing that is added to a camera's frame.</summary>
public abstract class RenderPass(RenderPassEvent renderPassEvent)
{
    public RenderPassEvent renderPassEvent { get; } = renderPassEvent;

    public abstract void Execute(RenderContext context, RenderingData renderingData);
}

/// <summary>An extension of drawing, which RenderPipeline.yaml names by its class.</summary>
public abstract class RenderFeature
{
    /// <summary>Called once, before anything is drawn.</summary>
    public abstract void Create();

    /// <summary>Called for every camera that is drawn, to add the passes that should run in its frame.</summary>
    public abstract void AddRenderPasses(List<RenderPass> renderer, RenderingData renderingData);
}

/// <summary>The render features of the game.</summary>
internal static class RenderPipeline
{
    private static List<RenderFeature>? Created;

    public static List<RenderFeature> Features
    {
        get
        {
            if (Created == null)
            {
                Created = [];
                Log.Guard(CreateFeatures);
            }

            return Created;
        }
    }

    public static void Reset() => Created = null;

    private static void CreateFeatures()
    {
        var file = Resources.FindFile("RenderPipeline", ".yaml");
        foreach (var name in file == null ? [] : YamlFile.Read(file)["features"]?.items ?? [])
        {
            var type = Engine.Options.assemblies.Select(assembly => assembly.GetType(name.text))
                           .FirstOrDefault(found => found?.IsSubclassOf(typeof(RenderFeature)) == true) ??
                       throw name.Error($"unknown render feature '{name.text}'");
            var feature = (RenderFeature)Activator.CreateInstance(type)!;
            feature.Create();
            Created!.Add(feature);
        }
    }
}
