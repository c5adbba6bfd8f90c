using Lumo.Pipeline;

namespace Lumo;

/// <summary>
/// A stack of effects on numbered layers, applied in turn to a camera's picture or a composite sprite's.
/// </summary>
[ExportCustomType]
public sealed class PostProcessing : OnPostRenderBehaviour, IRestorable
{
    private const string Overwritten = "Maybe a trans is overwritten by another.";

    /// <summary>The temporary texture that the picture goes back and forth through.</summary>
    public static readonly int TempBlitID = Shader.PropertyId("_LumoTempBlit");

    public string luaName = "";

    private readonly List<Material?> layers = [];
    private readonly Dictionary<int, int> tokens = [];
    private int lastToken;

    public string restorableName => luaName;

    /// <summary>The effect on a layer, if there is one.</summary>
    public Material? GetLayer(int layerID) => layers.ElementAtOrDefault(layerID);

    /// <summary>Puts an effect on a layer, and gives the token with which it may be cleared.</summary>
    public int SetLayer(int layerID, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerID);
        layers.Ensure(layerID + 1);
        layers[layerID] = material;
        return tokens[layerID] = lastToken++;
    }

    /// <summary>
    /// Empties a layer, unless another effect has taken it since. A negative token empties it anyway.
    /// </summary>
    public void ClearLayer(int layerID, int token)
    {
        var hasToken = tokens.TryGetValue(layerID, out var actual);
        if (layerID >= layers.Count || (token >= 0 && !hasToken))
        {
            Log.Warning($"Lumo: Post processing layer already cleared. {Overwritten} {Describe()}");
            return;
        }

        if (token >= 0 && token != actual)
        {
            Log.Warning(
                $"Lumo: Token not match when clearing post processing layer. {Overwritten} " +
                $"{Describe()}, actual token: {actual}");
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(layerID);
        layers[layerID] = null;
        var kept = layers.FindLastIndex(Utils.IsNotNullOrDestroyed) + 1;
        layers.RemoveRange(kept, layers.Count - kept);
        tokens.Remove(layerID);

        string Describe() => $"layerID: {layerID}, layers.Count: {layers.Count}, expected token: {token}";
    }

    /// <summary>Applies the stack to a target in place. The caller has taken <see cref="TempBlitID"/>.</summary>
    public void Blit(CommandBuffer cmd, TextureId renderTarget)
    {
        var (source, other) = (renderTarget, (TextureId)TempBlitID);
        foreach (var material in layers)
        {
            if (Utils.IsNotNullOrDestroyed(material))
            {
                cmd.Blit(source, other, material);
                (source, other) = (other, source);
            }
        }

        if (source != renderTarget)
        {
            cmd.Blit(source, renderTarget);
        }
    }

    public override void ExecuteOnRenderImageFeature(RenderContext context, RenderingData renderingData)
    {
        if (!layers.Exists(Utils.IsNotNullOrDestroyed))
        {
            return;
        }

        using var cmd = CommandBuffer.Get("Lumo Post Processing");
        cmd.GetTemporary(TempBlitID, renderingData.camera.pixelWidth, renderingData.camera.pixelHeight);
        Blit(cmd, OnRenderImageFeature.GetCurrentTarget(renderingData));
        cmd.ReleaseTemporary(TempBlitID);
        context.Execute(cmd);
    }

    public IRestoreData GetRestoreData() =>
        new PostProcessingRestoreData(layers.ConvertAll(RestorableMaterial.GetRestoreData));

    public void Restore(IRestoreData restoreData)
    {
        var factory = MaterialPool.Ensure(sceneObject).factory;
        layers.Clear();
        foreach (var data in ((PostProcessingRestoreData)restoreData).layersData)
        {
            layers.Add(RestorableMaterial.Restore(data, factory));
        }
    }

    protected override void OnCreate() => this.Publish(luaName);

    private sealed class PostProcessingRestoreData(List<MaterialData?> layersData) : IRestoreData
    {
        public readonly List<MaterialData?> layersData = layersData;
    }
}
