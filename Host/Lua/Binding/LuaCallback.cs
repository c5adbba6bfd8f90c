/*
 * Wraps a Lua function so that C# code can call it through a delegate of a requested type. As
 * finds an adapter, one of the generic Run or Ask methods, closes it over the delegate's own types
 * and keeps it in Adapters by delegate type. The adapters all end in Call, which puts the self
 * table first if there is one and runs the function in its state, or answers a default once that
 * state is disposed.
 */
using System.Reflection;

namespace Lumo.Host;

/// <summary>The target of a delegate that calls a Lua function, passing a table first if it was given one.</summary>
internal sealed class LuaCallback(LuaFunction function, LuaTable? self)
{
    private static readonly Dictionary<Type, MethodInfo> Adapters = [];

    public Delegate As(Type delegateType)
    {
        if (!Adapters.TryGetValue(delegateType, out var adapter))
        {
            Adapters[delegateType] = adapter = FindAdapter(delegateType);
        }

        return adapter.CreateDelegate(delegateType, this);
    }

    public void Run() => Call(null);

    public void Run<A>(A a) => Call(null, a);

    public void Run<A, B>(A a, B b) => Call(null, a, b);

    public void Run<A, B, C>(A a, B b, C c) => Call(null, a, b, c);

    /// <summary>
    /// The cast holds after disposal too, because Call then answers a boxed default for a value
    /// type instead of null.
    /// </summary>
    public R Ask<R>() => (R)Call(LuaConversion.To<R>())!;

    public R Ask<A, R>(A a) => (R)Call(LuaConversion.To<R>(), a)!;

    public R Ask<A, B, R>(A a, B b) => (R)Call(LuaConversion.To<R>(), a, b)!;

    private static MethodInfo FindAdapter(Type delegateType)
    {
        var signature = delegateType.GetMethod("Invoke")!;
        Type[] types = [.. signature.GetParameters().Select(parameter => parameter.ParameterType)];
        var answers = signature.ReturnType != typeof(void);
        // The return type counts as one more type argument: Func<int, string> gives [int, string]
        // and so Ask<A, R>, while Action<int> gives Run<A>. Three parameters without a result, or
        // two with one, are the limit.
        types = answers ? [.. types, signature.ReturnType] : types;
        var adapter = Array.Find(typeof(LuaCallback).GetMethods(), method =>
                          method.Name == (answers ? nameof(Ask) : nameof(Run)) &&
                          method.GetGenericArguments().Length == types.Length) ??
                      throw new NotSupportedException($"A Lua function cannot serve as {delegateType.Name}.");
        return types.Length == 0 ? adapter : adapter.MakeGenericMethod(types);
    }

    // Objects that outlive the state still run their last callbacks as the host shuts down.
    private object? Call(LuaConversion? result, params ReadOnlySpan<object?> arguments) =>
        function.state.isDisposed
            ? result is { type.IsValueType: true } ? Activator.CreateInstance(result.type) : null
            : function.state.Call(function, self == null ? arguments : [self, .. arguments], result);
}
