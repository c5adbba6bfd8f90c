using static Lumo.Host.LuaApi;

namespace Lumo.Host;

// The types that scripts may use.
public sealed partial class LuaState
{
    private readonly List<LuaClass> classes = [];
    private readonly Dictionary<Type, LuaClass> classesByType = [];
    private readonly Dictionary<nint, LuaClass> classesByTable = [];
    private readonly HashSet<Type> publishedTypes = [];
    private readonly LuaFunction makeMetatable;
    private readonly LuaFunction makeClassTable;

    /// <inheritdoc cref="Publish(Type, string?)"/>
    public void Publish<T>(string? name = null) => Publish(typeof(T), name);

    /// <summary>Gives scripts a class, an enumeration or a delegate type, with all its public members.</summary>
    /// <param name="name">
    /// Its dotted path in Lua. Without one it is the type's full name, and "Host." and the name for the host's types.
    /// </param>
    public void Publish(Type type, string? name = null)
    {
        name ??= type.FullName!.Replace('+', '.').Replace("Lumo.Host.", "Host.").Replace("System.Numerics.", "Host.");
        var published = AddClass(type, name, hasMembers: true);
        publishedTypes.Add(type);
        published.table = makeClassTable.Call<LuaTable>(published.id, name);
        classesByTable[published.table.address] = published;
    }

    /// <summary>The type whose class table lies at an index of the stack.</summary>
    internal Type? ReadClass(int index) => classesByTable.GetValueOrDefault(lua_topointer(thread, index))?.type;

    internal LuaTable MakeMetatable(LuaClass owner) =>
        makeMetatable.Call<LuaTable>(owner.id, owner.name, owner.type.IsValueType);

    private bool IsPublished(Type type) => publishedTypes.Contains(type);

    /// <summary>An object shows the members of its nearest published class, if it has one.</summary>
    private LuaClass ClassOf(Type type)
    {
        if (classesByType.TryGetValue(type, out var known))
        {
            return known;
        }

        for (var ancestor = type.BaseType; ancestor != null; ancestor = ancestor.BaseType)
        {
            if (IsPublished(ancestor))
            {
                return classesByType[type] = classesByType[ancestor];
            }
        }

        var isEvent = type == typeof(LuaEvent) || type.IsAssignableTo(typeof(ISceneEvent));
        return AddClass(type, type.Name, hasMembers: isEvent);
    }

    private LuaClass AddClass(Type type, string name, bool hasMembers)
    {
        classes.Add(new LuaClass(this, classes.Count, type, name, hasMembers));
        return classesByType[type] = classes[^1];
    }
}
