using System.Reflection;

namespace Lumo.Host;

/// <summary>A run of values on Lua's stack.</summary>
internal readonly record struct LuaArguments(int first, int count)
{
    /// <summary>The stack index of the value at a position from 0.</summary>
    public int this[int position] => first + position;

    public LuaArguments rest => new(first + 1, count - 1);
}

/// <summary>Something of the host's that a script can call.</summary>
internal abstract class LuaEntry
{
    public abstract object? Invoke(LuaState state, LuaArguments arguments);
}

/// <summary>Reaches a field, a property or an event. Its first argument is the object or the class table.</summary>
internal abstract class LuaVariable(MemberInfo variable, MethodInfo? accessor, string name) : LuaEntry
{
    protected MemberInfo variable { get; } = variable;
    protected LuaInvoker? invoker { get; } = accessor == null ? null : new LuaInvoker(accessor);
    protected string name { get; } = name;

    private bool isStatic { get; } =
        accessor?.IsStatic ?? (variable as FieldInfo)?.IsStatic ?? ((EventInfo)variable).AddMethod!.IsStatic;

    protected object? Target(LuaState state, LuaArguments arguments) =>
        isStatic ? null : state.ReadObject(arguments[0]) ?? throw new ArgumentException($"{name} is not static");
}

internal sealed class LuaGetter(MemberInfo variable, string name)
    : LuaVariable(variable, (variable as PropertyInfo)?.GetMethod, name)
{
    public override object? Invoke(LuaState state, LuaArguments arguments) => variable switch
    {
        FieldInfo field => field.GetValue(Target(state, arguments)),
        EventInfo source => new LuaEvent(source, Target(state, arguments)),
        _ => invoker!.Invoke(Target(state, arguments), []),
    };
}

internal sealed class LuaSetter(MemberInfo variable, string name)
    : LuaVariable(variable, (variable as PropertyInfo)?.SetMethod, name)
{
    private readonly LuaConversion conversion =
        LuaConversion.To((variable as FieldInfo)?.FieldType ?? ((PropertyInfo)variable).PropertyType);

    public override object? Invoke(LuaState state, LuaArguments arguments)
    {
        var value = conversion.Require(state, arguments[1], name);
        (variable as FieldInfo)?.SetValue(Target(state, arguments), value);
        return invoker?.Invoke(Target(state, arguments), [value]);
    }
}

/// <summary>A C# event, which scripts use as they use a <see cref="SceneEvent"/>.</summary>
internal sealed class LuaEvent(EventInfo source, object? target)
{
    public void Add(LuaFunction listener) =>
        source.AddEventHandler(target, listener.ToDelegate(source.EventHandlerType!));

    public void Remove(LuaFunction listener) =>
        source.RemoveEventHandler(target, listener.ToDelegate(source.EventHandlerType!));
}
