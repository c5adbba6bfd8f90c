/*
 * Indexes the loaded shaders' property types and default values, so that `RestorableMaterial` can
 * tell what to save. The first read of a public table builds all four in one pass over
 * `Shader.All`, and later reads share them until engine shutdown drops them. Outer keys come from
 * `GetLastShaderName`, so lookups must shorten the full name in the same way.
 */
namespace Lumo.Generated;

internal enum ShaderPropertyType
{
    Color,
    Vector,
    Float,

    /// <summary>A texture with its scale and offset.</summary>
    TexEnv,
}

/// <summary>The properties that the game's shaders declare, by the last piece of each shader's name.</summary>
internal static class ShaderInfoDatabase
{
    private static Tables? Built;

    /// <summary>
    /// Runs before the first access to `Built`, so the reset is registered before there are tables
    /// to drop. A read after the reset builds them anew.
    /// </summary>
    static ShaderInfoDatabase() => Engine.ResetAtShutdown(() => Built = null);

    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, ShaderPropertyType>> TypeData =>
        Current.types;
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, float>> FloatData => Current.floats;
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, Color>> ColorData => Current.colors;
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, Vector4>> VectorData => Current.vectors;

    private static Tables Current => Built ??= new Tables();

    private sealed class Tables
    {
        public readonly Dictionary<string, IReadOnlyDictionary<string, ShaderPropertyType>> types = [];
        public readonly Dictionary<string, IReadOnlyDictionary<string, float>> floats = [];
        public readonly Dictionary<string, IReadOnlyDictionary<string, Color>> colors = [];
        public readonly Dictionary<string, IReadOnlyDictionary<string, Vector4>> vectors = [];

        public Tables()
        {
            foreach (var shader in Shader.All)
            {
                var key = RestorableMaterial.GetLastShaderName(shader.name);
                var properties = shader.properties.OrderBy(property => property.name, StringComparer.Ordinal).ToList();
                // The first shader with a key keeps it. For "A/Glow" and then "B/Glow" the second
                // is logged and skipped whole, so its defaults cannot mix with the first one's
                // types.
                if (!types.TryAdd(key, properties.ToDictionary(property => property.name, TypeOf)))
                {
                    Log.Error($"Lumo: Shader {shader.name} ends like another. Saves cannot tell them apart.");
                    continue;
                }

                AddDefaults(floats, ShaderPropertyKind.Float, value => value.X);
                AddDefaults(colors, ShaderPropertyKind.Color, value => (Color)value);
                AddDefaults(vectors, ShaderPropertyKind.Vector, value => value);

                void AddDefaults<T>(
                    Dictionary<string, IReadOnlyDictionary<string, T>> table,
                    ShaderPropertyKind kind,
                    Func<Vector4, T> convert)
                {
                    // A shader with no property of this kind gets no row, so a key found in
                    // `TypeData` may be missing from the table of defaults. Use `TryGetValue`
                    // there.
                    if (properties.FindAll(property => property.kind == kind) is { Count: > 0 } ofKind)
                    {
                        table[key] = ofKind.ToDictionary(each => each.name, each => convert(each.defaultValue));
                    }
                }
            }
        }

        /// <summary>
        /// Every kind but the three named is treated as a texture, so a new `ShaderPropertyKind`
        /// needs its own arm here.
        /// </summary>
        private static ShaderPropertyType TypeOf(ShaderProperty property) => property.kind switch
        {
            ShaderPropertyKind.Color => ShaderPropertyType.Color,
            ShaderPropertyKind.Vector => ShaderPropertyType.Vector,
            ShaderPropertyKind.Float => ShaderPropertyType.Float,
            _ => ShaderPropertyType.TexEnv,
        };
    }
}
