namespace Lumo.Host;

public enum ShaderPropertyKind
{
    Color,
    Vector,
    Float,
    Texture,
}

/// <summary>A value that a shader declares for its materials to set.</summary>
/// <param name="defaultValue">A float lies in X.</param>
public sealed record ShaderProperty(string name, ShaderPropertyKind kind, Vector4 defaultValue)
{
    /// <summary>What an empty texture slot reads; null for the global texture of its name.</summary>
    internal Texture? defaultTexture { get; init; }
}

/// <summary>
/// A GLSL file that gives the colour of each pixel of a draw. It is compiled when it is first drawn; one with a mistake
/// is logged, and draws as if it had no effect.
/// </summary>
[FileFormat(".glsl")]
public sealed class Shader : Resource
{
    internal const string Folder = "Shaders";

    private static readonly Dictionary<string, int> Ids = [];
    private static List<Shader>? Listed;

    private readonly ShaderSource source;
    private ShaderProgram? compiled;

    internal Shader(ResourceFile file) => source = ShaderSource.Read(file);

    private Shader(ShaderSource source) => this.source = source;

    /// <summary>The shaders in the Shaders folder. One that lies elsewhere is loaded by its path.</summary>
    public static IReadOnlyList<Shader> All => Listed ??= Resources.LoadAll<Shader>(Folder);

    internal static Shader Plain { get; } = new(ShaderSource.Plain);
    internal static Shader Flat { get; } = new(ShaderSource.Flat);

    /// <summary>The values that a shader reads where its material has none.</summary>
    public static Material Globals { get; private set; } = new(Plain);

    internal static int MainTextureId { get; } = PropertyId("_MainTex");

    /// <summary>The name that its file declares.</summary>
    public override string name
    {
        get => source.name;
        set { }
    }

    public IReadOnlyList<ShaderProperty> properties => source.properties;

    internal ShaderProgram program =>
        compiled ??= (source.isSound ? ShaderProgram.Compile(source) : null) ?? Plain.program;

    public static Shader? Find(string name) => All.FirstOrDefault(shader => shader.name == name);

    /// <summary>A number that stands for a property's name, and is quicker to look up.</summary>
    public static int PropertyId(string name)
    {
        // The first scene's materials are read while the first shader is compiled.
        lock (Ids)
        {
            Ids.TryAdd(name, Ids.Count + 1);
            return Ids[name];
        }
    }

    internal static void Reset()
    {
        Plain.Evict();
        (Listed, Globals) = (null, new Material(Plain));
    }

    protected internal override void Evict()
    {
        if (compiled?.source == source)
        {
            compiled.Delete();
        }

        compiled = null;
    }
}
