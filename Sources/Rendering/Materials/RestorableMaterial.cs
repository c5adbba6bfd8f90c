using Lumo.Generated;

namespace Lumo;

/// <summary>A material that remembers the paths of its textures, so that all of it can go into a checkpoint.</summary>
public sealed class RestorableMaterial : Material
{
    private const string NotRestored = "The material will not be restored correctly.";
    private const string UsePath = $"{NotRestored} Please use SetTexturePath instead.";

    private readonly Dictionary<string, string> textureNames = [];

    public RestorableMaterial(Shader shader) : base(shader) => Init(shader.name);

    public RestorableMaterial(Material source) : base(source) => Init(shader.name);

    public RestorableMaterial(RestorableMaterial source) : base(source) => textureNames = new(source.textureNames);

    /// <summary>The key of a shader in the <see cref="ShaderInfoDatabase"/>.</summary>
    public static string GetLastShaderName(string s) => s[(s.LastIndexOf('/') + 1)..];

    public override void SetTexture(string name, Texture? texture)
    {
        Log.Warning($"Lumo: Setting a texture to {shader.name}:{name} without a path to the texture. {UsePath}");
        base.SetTexture(name, texture);
    }

    public override void SetTexture(int id, Texture? texture)
    {
        Log.Warning($"Lumo: Setting a texture to {shader.name}:{id} without a path to texture. {UsePath}");
        base.SetTexture(id, texture);
    }

    /// <summary>The properties of a shader, with a warning when it is not known.</summary>
    private static IReadOnlyDictionary<string, ShaderPropertyType>? Init(string shaderName)
    {
        if (!ShaderInfoDatabase.TypeData.TryGetValue(GetLastShaderName(shaderName), out var properties))
        {
            Log.Warning($"Lumo: Shader {shaderName} is not in the shader info database. {NotRestored}");
        }

        return properties;
    }
}
