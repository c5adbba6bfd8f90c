/*
 * Keeps the values a shader is drawn with in three dictionaries, for vectors, textures and float
 * arrays, keyed by the numbers from Shader.PropertyId. Floats and colours have no store of their
 * own: they are converted to and from vectors. The overloads that take a name look up its number
 * first, so callers that keep the number save that locked lookup. A material starts with its
 * shader's defaults, and one from a file then overwrites them with the file's values.
 */
namespace Lumo.Host;

/// <summary>A shader with values for its properties, made by code or read from a YAML file.</summary>
[FileFormat(".yaml")]
public class Material : Resource
{
    /// <summary>After a texture's name, this names the vector of its scale and offset.</summary>
    internal const string TilingSuffix = "Tiling";

    /// <summary>
    /// Scale 1 and offset 0 leave a coordinate as it is: (0.3, 0.6) * (1, 1) + (0, 0). An all-zero
    /// vector would instead send every coordinate to (0, 0).
    /// </summary>
    internal static readonly Vector4 NoTiling = new(1, 1, 0, 0);

    private const string ColorName = "_Color";

    private readonly Dictionary<int, Vector4> values = [];
    /// <summary>
    /// An entry may hold null or a texture destroyed since; GetTexture answers null for both, as
    /// for a missing entry.
    /// </summary>
    private readonly Dictionary<int, Texture?> textures = [];
    private readonly Dictionary<int, float[]> arrays = [];

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
        foreach (var property in shader.properties)
        {
            // Texture properties get an entry here too, a zero vector under the texture's own
            // name; their tiling stays unset.
            SetVector(property.name, property.defaultValue);
        }
    }

    /// <summary>Makes a copy.</summary>
    public Material(Material source)
    {
        (shader, name) = (source.shader, source.name);
        values = new Dictionary<int, Vector4>(source.values);
        textures = new Dictionary<int, Texture?>(source.textures);
        // The numbers are copied as well, because SetFloatArray writes into an existing array and
        // a shared one would change both materials. Textures stay shared.
        arrays = source.arrays.ToDictionary(entry => entry.Key, entry => entry.Value.ToArray());
    }

    /// <summary>
    /// The shader is found first, so its defaults are in place before the file's values replace
    /// them. A file without "properties" keeps them all.
    /// </summary>
    internal Material(ResourceFile file) : this(ReadShader(YamlFile.Read(file)))
    {
        foreach (var (key, value) in YamlFile.Read(file)["properties"]?.entries ?? [])
        {
            switch (shader.properties.FirstOrDefault(property => property.name == key.text)?.kind)
            {
                case null:
                    throw key.Error($"the shader {shader.name} has no property '{key.text}'");
                case ShaderPropertyKind.Texture:
                    // Stored directly, since SetTexture is virtual and an override would run
                    // before its own constructor body.
                    textures[Shader.PropertyId(key.text)] = ValueReader.Read<Texture?>(value);
                    break;
                case ShaderPropertyKind.Color:
                    SetColor(key.text, ValueReader.Read<Color>(value));
                    break;
                default:
                    SetVector(key.text, ValueReader.Read<Vector4>(value));
                    break;
            }
        }
    }

    public Shader shader { get; }

    /// <summary>The script line that gave it a texture that is drawn into, for messages.</summary>
    public string? origin { get; set; }

    /// <summary>Whether it has been found reading the picture that it draws, which is said once.</summary>
    internal bool readsItsTarget { get; set; }

    /// <summary>Its "_Color".</summary>
    public Color color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    /// <summary>What is drawn with when no material is given.</summary>
    internal static Material Plain { get; } = new(Shader.Plain);

    public float GetFloat(string name) => GetFloat(Shader.PropertyId(name));

    public float GetFloat(int id) => GetVector(id).X;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyId(name), value);

    /// <summary>
    /// Fills all four components, so 0.5 is read by GetVector as (0.5, 0.5, 0.5, 0.5), while
    /// GetFloat takes X.
    /// </summary>
    public void SetFloat(int id, float value) => values[id] = new Vector4(value);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyId(name));

    /// <summary>
    /// An unset id gives a zero vector; FindValue tells unset from zero.
    /// </summary>
    public Vector4 GetVector(int id) => values.GetValueOrDefault(id);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyId(name), value);

    /// <summary>
    /// Accepts ids that the shader does not declare; only reading from a file checks names.
    /// </summary>
    public void SetVector(int id, Vector4 value) => values[id] = value;

    public Color GetColor(string name) => (Color)GetVector(name);

    public Color GetColor(int id) => (Color)GetVector(id);

    public void SetColor(string name, Color value) => SetVector(name, (Vector4)value);

    public void SetColor(int id, Color value) => SetVector(id, (Vector4)value);

    /// <summary>Copies values for a uniform array.</summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> numbers)
    {
        // An unset id has a null length, which differs from any count, so even an empty span
        // stores an array. An equal length reuses the array, whose earlier readers then see the
        // new numbers.
        if (FindArray(id)?.Length != numbers.Length)
        {
            arrays[id] = new float[numbers.Length];
        }

        numbers.CopyTo(arrays[id]);
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyId(name));

    /// <summary>Null also when the texture has been destroyed.</summary>
    public Texture? GetTexture(int id) =>
        textures.TryGetValue(id, out var texture) && texture is { isDestroyed: false } ? texture : null;

    public virtual void SetTexture(string name, Texture? texture) => textures[Shader.PropertyId(name)] = texture;

    public virtual void SetTexture(int id, Texture? texture) => textures[id] = texture;

    public void SetTexture(string name, RenderTexture? texture, RenderTextureElement element) =>
        SetTexture(Shader.PropertyId(name), texture, element);

    public void SetTexture(int id, RenderTexture? texture, RenderTextureElement element) => textures[id] = texture;

    public Vector2 GetTextureScale(string name) => GetTiling(name).AsVector2();

    public Vector2 GetTextureOffset(string name) => new(GetTiling(name).Z, GetTiling(name).W);

    /// <summary>
    /// Keeps the offset: scale (2, 2) on an untouched texture stores (2, 2, 0, 0), and a later
    /// offset (0.5, 0) makes it (2, 2, 0.5, 0).
    /// </summary>
    public void SetTextureScale(string name, Vector2 scale) =>
        SetVector(name + TilingSuffix, GetTiling(name) with { X = scale.X, Y = scale.Y });

    public void SetTextureOffset(string name, Vector2 offset) =>
        SetVector(name + TilingSuffix, GetTiling(name) with { Z = offset.X, W = offset.Y });

    internal Vector4? FindValue(int id) => values.TryGetValue(id, out var value) ? value : null;

    internal float[]? FindArray(int id) => arrays.GetValueOrDefault(id);

    private static Shader ReadShader(YamlValue file)
    {
        var name = file["shader"] ?? throw file.Error("a material needs a 'shader'");
        // A resource path is tried before a declared name, so the path wins where both match.
        return Resources.Load<Shader>(name.text) ?? Shader.Find(name.text) ??
            throw name.Error($"unknown shader '{name.text}'");
    }

    private Vector4 GetTiling(string name) => FindValue(Shader.PropertyId(name + TilingSuffix)) ?? NoTiling;
}
