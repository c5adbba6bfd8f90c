using System.Collections.Concurrent;
using System.Reflection;

namespace Lumo.Host;

/// <summary>
/// The values that a component cannot do without: its public fields of a type that does not admit null. A scene that
/// leaves one out is refused when it loads, rather than failing later far from the file.
/// </summary>
internal static class RequiredValues
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = [];

    /// <exception cref="ContentException">A required value is missing; the message names the file and the field.</exception>
    public static void Check(Component component, YamlValue source)
    {
        foreach (var field in FieldsByType.GetOrAdd(component.GetType(), Find))
        {
            if (field.GetValue(component) == null)
            {
                throw source.Error(
                    $"{component.GetType().Name} of {component.sceneObject.path} needs a value for '{field.Name}'");
            }
        }
    }

    private static FieldInfo[] Find(Type type)
    {
        var nullability = new NullabilityInfoContext();
        return
        [
            .. type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                .Where(field => !field.FieldType.IsValueType && !field.IsInitOnly &&
                                nullability.Create(field).WriteState == NullabilityState.NotNull),
        ];
    }
}
