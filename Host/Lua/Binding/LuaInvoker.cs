using System.Reflection;

namespace Lumo.Host;

/// <summary>
/// Invokes a bound method. Where no code is emitted, reflection interprets every call, at many times the cost of a
/// delegate of the method's own signature; such a delegate is compiled for each signature, so it is made only once
/// scripts have called the method often.
/// </summary>
internal sealed class LuaInvoker(MethodInfo method)
{
    /// <summary>A delegate takes a millisecond or so to compile, and no short start calls a method so often.</summary>
    private const int CallsBeforeDirect = 256;

    private const int MaxParameters = 4;

    private readonly MethodInvoker reflected = MethodInvoker.Create(method);
    private Call? direct;
    private int calls;

    /// <summary>
    /// An instance method takes the target first. False, and nothing called, when a value has not exactly the type of
    /// its parameter: reflection then converts it or refuses it, as it always has.
    /// </summary>
    private delegate bool Call(object? target, ReadOnlySpan<object?> arguments, out object? result);

    public object? Invoke(object? target, Span<object?> arguments)
    {
        if (direct == null && ++calls == CallsBeforeDirect)
        {
            direct = MakeCall(method);
        }

        return direct != null && direct(target, arguments, out var result)
            ? result
            : reflected.Invoke(target, arguments);
    }

    /// <summary>Null for a signature that a delegate cannot take as it is.</summary>
    private static Call? MakeCall(MethodInfo method)
    {
        var self = !method.IsStatic;
        Type[] types =
        [
            .. self ? [method.DeclaringType!] : Type.EmptyTypes,
            .. method.GetParameters().Select(parameter => parameter.ParameterType),
        ];
        var answers = method.ReturnType != typeof(void);
        if (method.ContainsGenericParameters || types.Length > MaxParameters || (self && types[0].IsValueType) ||
            types.Append(method.ReturnType).Any(type => type.IsByRef || type.IsPointer || type.IsByRefLike))
        {
            return null;
        }

        types = answers ? [.. types, method.ReturnType] : types;
        var maker = Array.Find(typeof(LuaInvoker).GetMethods(BindingFlags.NonPublic | BindingFlags.Static), m =>
            m.Name == (answers ? nameof(Ask) : nameof(Run)) && m.GetGenericArguments().Length == types.Length)!;
        return (Call)(types.Length == 0 ? maker : maker.MakeGenericMethod(types)).Invoke(null, [method, self])!;
    }

    private static Call Run(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Action>();
        return (object? _, ReadOnlySpan<object?> _, out object? result) =>
        {
            call();
            result = null;
            return true;
        };
    }

    private static Call Run<A>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Action<A>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var a = given.Next<A>();
            result = null;
            if (given.fits)
            {
                call(a);
            }

            return given.fits;
        };
    }

    private static Call Run<A, B>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Action<A, B>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b) = (given.Next<A>(), given.Next<B>());
            result = null;
            if (given.fits)
            {
                call(a, b);
            }

            return given.fits;
        };
    }

    private static Call Run<A, B, C>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Action<A, B, C>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b, c) = (given.Next<A>(), given.Next<B>(), given.Next<C>());
            result = null;
            if (given.fits)
            {
                call(a, b, c);
            }

            return given.fits;
        };
    }

    private static Call Run<A, B, C, D>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Action<A, B, C, D>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b, c, d) = (given.Next<A>(), given.Next<B>(), given.Next<C>(), given.Next<D>());
            result = null;
            if (given.fits)
            {
                call(a, b, c, d);
            }

            return given.fits;
        };
    }

    private static Call Ask<R>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Func<R>>();
        return (object? _, ReadOnlySpan<object?> _, out object? result) =>
        {
            result = call();
            return true;
        };
    }

    private static Call Ask<A, R>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Func<A, R>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var a = given.Next<A>();
            result = given.fits ? call(a) : null;
            return given.fits;
        };
    }

    private static Call Ask<A, B, R>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Func<A, B, R>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b) = (given.Next<A>(), given.Next<B>());
            result = given.fits ? call(a, b) : null;
            return given.fits;
        };
    }

    private static Call Ask<A, B, C, R>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Func<A, B, C, R>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b, c) = (given.Next<A>(), given.Next<B>(), given.Next<C>());
            result = given.fits ? call(a, b, c) : null;
            return given.fits;
        };
    }

    private static Call Ask<A, B, C, D, R>(MethodInfo method, bool self)
    {
        var call = method.CreateDelegate<Func<A, B, C, D, R>>();
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b, c, d) = (given.Next<A>(), given.Next<B>(), given.Next<C>(), given.Next<D>());
            result = given.fits ? call(a, b, c, d) : null;
            return given.fits;
        };
    }

    /// <summary>Reads the values in the order of the delegate's parameters, and whether each fits its own.</summary>
    private ref struct Given(object? target, ReadOnlySpan<object?> arguments, bool self)
    {
        private readonly ReadOnlySpan<object?> arguments = arguments;
        private int position;

        public bool fits { get; private set; } = true;

        public T Next<T>()
        {
            var isTarget = self && position == 0;
            var value = isTarget ? target : arguments[position - (self ? 1 : 0)];
            position++;
            if (value is T typed)
            {
                return typed;
            }

            // Reflection passes the default of a value type for null, but calls no instance method without a target.
            fits &= value == null && !isTarget;
            return default!;
        }
    }
}
