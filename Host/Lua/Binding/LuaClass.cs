/*
 * Finds what a script may do with a named member of a C# type and registers an entry for each such
 * use with the state. Bind tries FindFunction first and turns to FindVariable only when no
 * function is found. A function gives a "call" entry, and a variable gives "get", "set" or both.
 * Without hasMembers, only ToString, Equals and a delegate's Invoke can be bound.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumo.Host;

/// <summary>A type as scripts see it. Each member is looked up when a script first names it.</summary>
internal sealed class LuaClass(LuaState state, int id, Type type, string name, bool hasMembers)
{
    /// <summary>
    /// FlattenHierarchy brings in the public static members of base classes, which a lookup on the
    /// derived type would otherwise miss.
    /// </summary>
    private const BindingFlags Visible =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    public int id { get; } = id;
    public Type type { get; } = type;
    public string name { get; } = name;

    /// <summary>The table that holds its constructor and static members, when it is published.</summary>
    public LuaTable? table { get; set; }

    public LuaTable metatable => field ??= state.MakeMetatable(this);

    private bool isDelegate => type.IsSubclassOf(typeof(Delegate));

    /// <summary>The numbers of the entries that "call", "get" and "set" a member, as far as it allows these.</summary>
    public Dictionary<string, int> Bind(string member)
    {
        // Stays empty when the name matches nothing that scripts may use.
        var bound = new Dictionary<string, int>();
        var fullName = $"{name}.{member}";
        if (FindFunction(member, fullName) is { } function)
        {
            bound["call"] = state.Register(function);
        }
        else if (hasMembers && !isDelegate && FindVariable(member) is { } variable)
        {
            // Only a property can lack "get", when its getter is missing or not public. GetMethod
            // also returns a getter that is not public, hence the check.
            if (variable is not PropertyInfo { GetMethod: not { IsPublic: true } })
            {
                bound["get"] = state.Register(new LuaGetter(variable, fullName));
            }

            // Events are never writable. Their "get" gives a LuaEvent, through which listeners are
            // added and removed.
            if (IsWritable(variable))
            {
                bound["set"] = state.Register(new LuaSetter(variable, fullName));
            }
        }

        return bound;
    }

    // A structure is a copy, and writing to it would silently change nothing.
    private static bool IsWritable(MemberInfo variable) => !variable.DeclaringType!.IsValueType && variable switch
    {
        FieldInfo field => !field.IsInitOnly && !field.IsLiteral,
        PropertyInfo property => property.GetSetMethod() is { } setter &&
                                 !setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)),
        _ => false,
    };

    /// <summary>
    /// Arguments and results travel as object, and references, pointers and ref structs such as
    /// Span cannot be boxed.
    /// </summary>
    private static bool CanCross(Type type) => type is { IsByRef: false, IsByRefLike: false, IsPointer: false };

    private static LuaMethod? Overloads(string fullName, IEnumerable<MethodBase> methods)
    {
        // One unsuitable overload does not hide the others. If none is left, the null lets Bind go
        // on to look for a variable.
        var callable = methods.Where(method =>
            !method.ContainsGenericParameters && method.GetParameters().All(p => CanCross(p.ParameterType)) &&
            (method is not MethodInfo info || CanCross(info.ReturnType))).ToArray();
        return callable.Length == 0 ? null : new LuaMethod(fullName, callable);
    }

    /// <summary>
    /// The delegate's Target goes along as the bound target, so that the script's first argument
    /// becomes the lambda's first parameter and is not taken for the object that the lambda runs
    /// on.
    /// </summary>
    private static LuaMethod? Overloads(string fullName, Delegate function) =>
        new(fullName, [function.Method], function.Target);

    /// <summary>
    /// The order of the cases matters: those above the hasMembers test work for every type, and the
    /// enum and delegate cases must come before the general lookup. That lookup leaves out
    /// accessors such as get_Name, which are special names, but keeps operators, which start with
    /// op_.
    /// </summary>
    private LuaMethod? FindFunction(string member, string fullName) => member switch
    {
        "ToString" => Overloads(fullName, (object value) => value.ToString()),
        "Equals" => Overloads(fullName, (object value, object? other) => value.Equals(other)),
        "Invoke" when isDelegate => Overloads(fullName, [type.GetMethod(member)!]),
        _ when !hasMembers => null,
        "New" when isDelegate =>
            Overloads(fullName, (LuaFunction function, LuaTable? self = null) => function.ToDelegate(type, self)),
        "New" when type.IsAbstract || type.IsAssignableTo(typeof(Component)) => null,
        "New" => Overloads(fullName, type.GetConstructors()),
        "IntToEnum" when type.IsEnum => Overloads(fullName, (int number) => Enum.ToObject(type, number)),
        _ when type.IsEnum || isDelegate => null,
        _ => Overloads(fullName, type.GetMember(member, MemberTypes.Method, Visible).Cast<MethodInfo>().Where(method =>
            method.DeclaringType != typeof(object) && method.Name == member &&
            (!method.IsSpecialName || member.StartsWith("op_", StringComparison.Ordinal)))),
    };

    private MemberInfo? FindVariable(string member)
    {
        // The vectors spell their components in capitals, unlike every other field that scripts meet.
        var flags = type.Namespace == "System.Numerics" ? Visible | BindingFlags.IgnoreCase : Visible;
        // GetMember takes a trailing * as a prefix search, so "Pos*" would find Position.
        // Comparing names, as FindFunction does, would not work here, because a vector's "x" has
        // to find X.
        return type.GetMember(member, MemberTypes.Field | MemberTypes.Property | MemberTypes.Event, flags)
            .FirstOrDefault(found => !member.EndsWith('*') && found switch
            {
                PropertyInfo property => property.GetIndexParameters() is [] && CanCross(property.PropertyType),
                FieldInfo field => !field.IsSpecialName,
                _ => true,
            });
    }
}
