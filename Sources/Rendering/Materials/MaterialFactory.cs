namespace Lumo;

/// <summary>
/// Makes one plain and one restorable material for each shader name that is asked for, and owns them.
/// </summary>
public sealed class MaterialFactory : IDisposable
{
    private readonly Dictionary<string, Material> materials = [];
    private readonly Dictionary<string, RestorableMaterial> restorableMaterials = [];

    /// <exception cref="ArgumentException">There is no such shader.</exception>
    public Material Get(string shaderName) => GetOrMake(materials, shaderName, "Lumo", shader => new Material(shader));

    /// <exception cref="ArgumentException">There is no such shader.</exception>
    public RestorableMaterial GetRestorableMaterial(string shaderName) =>
        GetOrMake(restorableMaterials, shaderName, "Lumo:Restorable", shader => new RestorableMaterial(shader));

    public void Dispose()
    {
        foreach (var material in materials.Values.Concat(restorableMaterials.Values))
        {
            material.Destroy();
        }

        materials.Clear();
        restorableMaterials.Clear();
    }

    private static T GetOrMake<T>(Dictionary<string, T> cache, string shaderName, string label, Func<Shader, T> make)
        where T : Material
    {
        if (!cache.TryGetValue(shaderName, out var material))
        {
            material = make(Shader.Find(shaderName) ??
                throw new ArgumentException($"Lumo: Shader not found: {shaderName}"));
            material.name = $"{label} - {shaderName[(shaderName.IndexOf('/') + 1)..]}";
            cache[shaderName] = material;
        }

        return material;
    }
}
