namespace Lumo;

/// <summary>
/// Something that the <see cref="RenderManager"/> keeps supplied with a texture of the real screen's size.
/// </summary>
internal interface IRenderTargetConfig
{
    RenderTexture? targetTexture { get; set; }
    string textureName { get; }
    TextureFormat textureFormat { get; }

    /// <summary>Whether its picture is the one that goes into the window.</summary>
    bool isFinal { get; }

    bool needUpdate { get; }
    bool isActive { get; }
}

/// <summary>Is told of each new texture of a render target.</summary>
public interface ITextureReceiver
{
    void SetTexture(RenderTexture? texture);
}

public sealed record TextureRendererConfig(string name, TextureFormat format, bool final);

/// <summary>
/// A named texture of the real screen's size, which material slots can follow as it is replaced. Its owner calls
/// <see cref="Awake"/>, <see cref="Update"/> and <see cref="OnDestroy"/>.
/// </summary>
[ExportCustomType]
public abstract class RenderTarget : IRenderTargetConfig
{
    public const string SUFFIX = "Texture";

    private readonly List<ITextureReceiver?> receivers = [];
    private RenderManager renderManager = null!;
    private bool registered;

    public abstract string textureName { get; }
    public virtual TextureFormat textureFormat => TextureFormat.Rgba;
    public abstract bool isFinal { get; }
    public bool needUpdate { get; private set; } = true;
    public abstract bool isActive { get; }

    public virtual RenderTexture? targetTexture
    {
        get;
        set
        {
            (field, needUpdate) = (value, false);
            foreach (var receiver in receivers.ToArray())
            {
                if (Utils.IsNotNullOrDestroyed(receiver))
                {
                    receiver.SetTexture(value);
                }
            }
        }
    }

    /// <summary>The configuration that was seen last.</summary>
    protected TextureRendererConfig oldConfig { get; private set; } = new("", TextureFormat.Rgba, false);

    public virtual void Awake()
    {
        renderManager = Utils.FindRenderManager();
        registered = renderManager.RegisterRenderTarget(this);
        oldConfig = new TextureRendererConfig(textureName, textureFormat, isFinal);
    }

    public virtual void Update()
    {
        if ((textureName, textureFormat, isFinal) != (oldConfig.name, oldConfig.format, oldConfig.final))
        {
            needUpdate = true;
            oldConfig = new TextureRendererConfig(textureName, textureFormat, isFinal);
        }
    }

    public virtual void OnDestroy()
    {
        if (registered)
        {
            renderManager.UnregisterRenderTarget(oldConfig.name);
            registered = false;
        }
    }

    public void Bind(ITextureReceiver? receiver)
    {
        if (!receivers.Contains(receiver))
        {
            receivers.Add(receiver);
        }
    }

    public void Unbind(ITextureReceiver? receiver) => receivers.Remove(receiver);

    /// <summary>Keeps its texture in a material's slot until that is given another, or the target has none.</summary>
    public void Bind(Material material, string texName)
    {
        if (receivers.Exists(receiver => IsMaterialBinder(receiver, material, texName)))
        {
            return;
        }

        var binder = new MaterialBinder(this, material, texName);
        if (targetTexture != null)
        {
            binder.SetTexture(targetTexture);
        }

        receivers.Add(binder);
    }

    public void Unbind(Material material, string texName) =>
        receivers.RemoveAll(receiver => IsMaterialBinder(receiver, material, texName));

    /// <summary>A name made of two pieces, without building it anew in every frame.</summary>
    protected string JoinName(string stem, string suffix) =>
        oldConfig.name.Length == stem.Length + suffix.Length &&
        oldConfig.name.StartsWith(stem, StringComparison.Ordinal)
            ? oldConfig.name
            : stem + suffix;

    private static bool IsMaterialBinder(ITextureReceiver? receiver, Material material, string texName) =>
        receiver is MaterialBinder binder && binder.mat == material && binder.texName == texName;

    private sealed class MaterialBinder(RenderTarget renderTarget, Material mat, string texName) : ITextureReceiver
    {
        private bool bound;

        public Material mat { get; } = mat;
        public string texName { get; } = texName;

        public void SetTexture(RenderTexture? texture)
        {
            var isOurs = mat.GetTexture(texName)?.name == renderTarget.textureName;
            bound = !mat.isDestroyed && (isOurs || (!bound && texture != null));
            if (bound)
            {
                mat.SetTexture(texName, texture, RenderTextureElement.Color);
            }

            if (!bound || texture == null)
            {
                renderTarget.Unbind(this);
            }
        }

        public override string ToString() => $"{mat.name}.{texName}";
    }
}
