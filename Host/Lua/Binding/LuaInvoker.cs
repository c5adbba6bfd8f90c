using System.Linq.Expressions;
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

        var call = method.CreateDelegate(
            answers ? Expression.GetFuncType([.. types, method.ReturnType]) : Expression.GetActionType(types));
        var maker = Array.Find(typeof(LuaInvoker).GetMethods(BindingFlags.NonPublic | BindingFlags.Static), m =>
            m.Name == nameof(Answer) && m.GetGenericArguments().Length == types.Length + 1)!;
        return (Call)maker.MakeGenericMethod([.. types, answers ? method.ReturnType : typeof(object)])
            .Invoke(null, [call, self])!;
    }

    // Each takes a function of the method's signature, or an action that answers nothing.

    private static Call Answer<R>(Delegate call, bool self)
    {
        var answer = call as Func<R> ?? (() =>
        {
            ((Action)call)();
            return default!;
        });
        return (object? _, ReadOnlySpan<object?> _, out object? result) =>
        {
            result = answer();
            return true;
        };
    }

    private static Call Answer<A, R>(Delegate call, bool self)
    {
        var answer = call as Func<A, R> ?? (a =>
        {
            ((Action<A>)call)(a);
            return default!;
        });
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var a = given.Next<A>();
            result = given.fits ? answer(a) : null;
            return given.fits;
        };
    }

    private static Call Answer<A, B, R>(Delegate call, bool self)
    {
        var answer = call as Func<A, B, R> ?? ((a, b) =>
        {
            ((Action<A, B>)call)(a, b);
            return default!;
        });
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b) = (given.Next<A>(), given.Next<B>());
            result = given.fits ? answer(a, b) : null;
            return given.fits;
        };
    }

    private static Call Answer<A, B, C, R>(Delegate call, bool self)
    {
        var answer = call as Func<A, B, C, R> ?? ((a, b, c) =>
        {
            ((Action<A, B, C>)call)(a, b, c);
            return default!;
        });
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b, c) = (given.Next<A>(), given.Next<B>(), given.Next<C>());
            result = given.fits ? answer(a, b, c) : null;
            return given.fits;
        };
    }

    private static Call Answer<A, B, C, D, R>(Delegate call, bool self)
    {
        var answer = call as Func<A, B, C, D, R> ?? ((a, b, c, d) =>
        {
            ((Action<A, B, C, D>)call)(a, b, c, d);
            return default!;
        });
        return (object? target, ReadOnlySpan<object?> arguments, out object? result) =>
        {
            var given = new Given(target, arguments, self);
            var (a, b, c, d) = (given.Next<A>(), given.Next<B>(), given.Next<C>(), given.Next<D>());
            result = given.fits ? answer(a, b, c, d) : null;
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
