/*
 * Turns a material into a `MaterialData` snapshot and back, so that effects survive a checkpoint.
 * `GetRestoreData` looks up the shader's properties in `ShaderInfoDatabase` and copies each value
 * by type; `Restore` takes a material of the same shader from a factory and writes the values into
 * it. Texture objects are not stored, only paths, which is why textures should enter through
 * `SetTexturePath`. It records the path that the snapshot later reads and `Restore` later replays.
 */
using Lumo.Exceptions;
using Lumo.Generated;

namespace Lumo;

/// <summary>A material that remembers the paths of its textures, so that all of it can go into a checkpoint.</summary>
[ExportCustomType]
public sealed class RestorableMaterial : Material
{
    private const string NotRestored = "The material will not be restored correctly.";
    private const string UsePath = $"{NotRestored} Please use SetTexturePath instead.";

    /// <summary>
    /// The path last given to `SetTexturePath` for each slot. An empty string means a slot that was
    /// emptied through that method, while a missing key means one it never touched.
    /// </summary>
    private readonly Dictionary<string, string> textureNames = [];

    /// <summary>
    /// `Init` is called here only for its warning, so an unknown shader is reported when the
    /// material is made and not first when it is saved.
    /// </summary>
    public RestorableMaterial(Shader shader) : base(shader) => Init(shader.name);

    public RestorableMaterial(Material source) : base(source) => Init(shader.name);

    /// <summary>
    /// Chosen by the static type of the argument: a `RestorableMaterial` held in a `Material`
    /// variable goes to the constructor above and starts with no paths. The dictionary is copied,
    /// so later changes to one material's paths do not reach the other.
    /// </summary>
    public RestorableMaterial(RestorableMaterial source) : base(source) => textureNames = new(source.textureNames);

    /// <summary>The key of a shader in the <see cref="ShaderInfoDatabase"/>.</summary>
    public static string GetLastShaderName(string s) => s[(s.LastIndexOf('/') + 1)..];

    /// <summary>The snapshot of any material; null when there is none, or when its shader is not known.</summary>
    public static MaterialData? GetRestoreData(Material? material)
    {
        // The pattern also binds `properties`, so an unknown shader logs its warning in `Init` and
        // then yields null here.
        if (!Utils.IsNotNullOrDestroyed(material) || Init(material.shader.name) is not { } properties)
        {
            return null;
        }

        var data = new MaterialData(material is RestorableMaterial, material.shader.name);
        foreach (var (name, type) in properties)
        {
            AddMaterialPropertyData(material, data, name, type);
        }

        return data;
    }

    /// <summary>Gives the factory's material for the snapshot's shader the snapshot's values.</summary>
    public static Material? Restore(MaterialData? data, MaterialFactory factory)
    {
        if (data == null)
        {
            return null;
        }

        // Paths are recorded only for restorable materials, so the plain branch has none to replay
        // and the `?.` below loses nothing.
        var restorable = data.isRestorableMaterial ? factory.GetRestorableMaterial(data.shaderName) : null;
        var material = restorable ?? factory.Get(data.shaderName);
        foreach (var (name, value) in data.colorDatas.Concat(data.vectorDatas))
        {
            material.SetVector(name, value);
        }

        foreach (var (name, value) in data.floatDatas)
        {
            material.SetFloat(name, value);
        }

        foreach (var (name, value) in data.textureScaleOffsets)
        {
            var (scale, offset) = value.Split();
            material.SetTextureScale(name, scale);
            material.SetTextureOffset(name, offset);
        }

        // An empty path is replayed too and clears the slot, whereas a slot without an entry keeps
        // whatever the factory's material holds.
        foreach (var (name, path) in data.textureNames)
        {
            restorable?.SetTexturePath(name, path);
        }

        return material;
    }

    /// <summary>
    /// Fills a slot from a resource path, from "RenderTargets/" and a target's name, or with nothing.
    /// </summary>
    /// <exception cref="InvalidAccessException">No render target has that name.</exception>
    public void SetTexturePath(string propertyName, string? texturePath)
    {
        texturePath ??= "";
        // Looked up before anything changes, so an unknown render target throws with the old
        // texture, binding and path still in place.
        var target = FindRenderTarget(texturePath);
        if (target == null && IsRenderTarget(texturePath))
        {
            throw new InvalidAccessException($"Lumo: Render target not found: {texturePath}");
        }

        // A binding that stayed could later write over the new texture.
        FindRenderTarget(textureNames.GetValueOrDefault(propertyName, ""))?.Unbind(this, propertyName);
        var isFile = target == null && texturePath != "";
        // The base method avoids the warning of the override below. A render target's slot is set
        // to null here and then left to `Bind`, so this must come first.
        base.SetTexture(propertyName, isFile ? AssetLoader.Load<Texture>(texturePath) : null);
        target?.Bind(this, propertyName);
        origin = target == null ? origin : LuaRuntime.ScriptPlace() ?? origin;
        textureNames[propertyName] = texturePath;
    }

    /// <summary>
    /// Still sets the texture, but leaves `textureNames` alone, so a snapshot keeps the slot's
    /// earlier path, if there was one.
    /// </summary>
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

    private static void AddMaterialPropertyData(
        Material material, MaterialData data, string name, ShaderPropertyType type)
    {
        switch (type)
        {
            case ShaderPropertyType.Color:
                data.colorDatas[name] = material.GetColor(name);
                break;
            case ShaderPropertyType.Vector:
                data.vectorDatas[name] = material.GetVector(name);
                break;
            case ShaderPropertyType.Float:
                data.floatDatas[name] = material.GetFloat(name);
                break;
            case ShaderPropertyType.TexEnv:
                data.textureScaleOffsets[name] = new(material.GetTextureScale(name), material.GetTextureOffset(name));
                // Only null is filtered out: an empty path passes and is saved, so that a
                // deliberately emptied slot is emptied again on restoring.
                if ((material as RestorableMaterial)?.textureNames.GetValueOrDefault(name) is { } path)
                {
                    data.textureNames[name] = path;
                }

                break;
        }
    }

    private static bool IsRenderTarget(string path) =>
        path.StartsWith(AssetLoader.RenderTargetPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Cuts off the prefix and asks the render manager for the rest, so "RenderTargets/Stage" looks
    /// for "Stage". An ordinary resource path gives null without a search.
    /// </summary>
    private static RenderTarget? FindRenderTarget(string path) => IsRenderTarget(path)
        ? Utils.FindRenderManager().GetRenderTarget(path[AssetLoader.RenderTargetPrefix.Length..]) as RenderTarget
        : null;
}
