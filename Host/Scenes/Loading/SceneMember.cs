/*
 * Finds the member of a class that a key in a file names, and wraps its reflection calls in a
 * getter and a setter. The search starts at the class itself and climbs through its base types,
 * one at a time. Each answer is remembered, a miss as null.
 */
using System.Reflection;

namespace Lumo.Host;

/// <summary>
/// A field or property that files may name: a public one, or one marked <see cref="SceneValueAttribute"/>.
/// </summary>
/// <param name="set">Null when it can only be read.</param>
internal sealed record SceneMember(Type type, Func<object, object?> get, Action<object, object?>? set)
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A plain dictionary, so lookups must not run on several threads at once.
    /// </summary>
    private static readonly Dictionary<(Type, string), SceneMember?> Known = [];

    public static SceneMember? Find(Type owner, string name)
    {
        if (!Known.TryGetValue((owner, name), out var member))
        {
            Known[(owner, name)] = member =
                FindDeclared(owner, name) ?? (owner.BaseType is { } b ? Find(b, name) : null);
        }

        return member;
    }

    private static SceneMember? FindDeclared(Type owner, string name)
    {
        if (owner.GetField(name, Declared) is { } field && (field.IsPublic || IsMarked(field)))
        {
            // A readonly field is still found, without a setter, so listeners can be added to the
            // event it holds.
            return new SceneMember(field.FieldType, field.GetValue, field.IsInitOnly ? null : field.SetValue);
        }

        if (owner.GetProperty(name, Declared) is { } property &&
            (property.GetAccessors().Length > 0 || IsMarked(property)))
        {
            // "{ get; private set; }" can only be read unless the property is marked.
            var isWritable = property.SetMethod is { } setter && (setter.IsPublic || IsMarked(property));
            return new SceneMember(property.PropertyType, property.GetValue, isWritable ? property.SetValue : null);
        }

        return null;
    }

    private static bool IsMarked(MemberInfo member) => member.IsDefined(typeof(SceneValueAttribute));
}
