/*
 * Lets scripts call C# methods and constructors that share a name. Each Overload prepares its
 * parameter conversions and its invoker once, when the LuaMethod is made. On a call, Invoke asks
 * every overload for the cost of the arguments and runs the cheapest, or throws with a description
 * of what was given. Overload.Invoke reads the arguments without checking them, so it must follow
 * a Cost below Unfit for the same arguments.
 */
using System.Reflection;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

/// <summary>The overloads of a method or constructor. A call takes the one that its arguments fit best.</summary>
/// <param name="boundTarget">The object that the methods belong to, when the script does not pass one.</param>
internal sealed class LuaMethod(string name, MethodBase[] methods, object? boundTarget = null) : LuaEntry
{
    private readonly Overload[] overloads = Array.ConvertAll(methods, method => new Overload(method, boundTarget));

    public override object? Invoke(LuaState state, LuaArguments arguments)
    {
        Overload? best = null;
        var bestCost = LuaConversion.Unfit;
        foreach (var overload in overloads)
        {
            // Starting from Unfit rules out overloads that do not fit, and the strict comparison
            // leaves a tie to the overload that comes first in the array.
            if (overload.Cost(state, arguments) is var cost && cost < bestCost)
            {
                (best, bestCost) = (overload, cost);
            }
        }

        return best != null ? best.Invoke(state, arguments) : throw Mismatch(state, arguments);
    }

    private ArgumentException Mismatch(LuaState state, LuaArguments arguments)
    {
        var given = Enumerable.Range(arguments.first, arguments.count).Select(state.Describe);
        return new ArgumentException($"invalid arguments to method: {name} (given: {string.Join(", ", given)})");
    }

    private sealed class Overload
    {
        /// <summary>
        /// Set only for an instance method without a bound target. The script then passes the
        /// object as its first argument, which is taken off before the parameters are matched.
        /// </summary>
        private readonly Type? selfType;
        private readonly object? boundTarget;
        private readonly Parameter[] parameters;
        private readonly LuaInvoker? method;
        private readonly ConstructorInvoker? constructor;

        /// <summary>The item type of a trailing <c>params</c> array, which is not among the parameters.</summary>
        private readonly LuaConversion? extras;

        public Overload(MethodBase source, object? boundTarget)
        {
            var declared = source.GetParameters();
            // The params array is cut from the parameters, so that the loops below treat only the
            // fixed ones by position.
            if (declared is [.. var leading, var last] && last.IsDefined(typeof(ParamArrayAttribute)))
            {
                extras = LuaConversion.To(last.ParameterType.GetElementType()!);
                declared = leading;
            }

            this.boundTarget = boundTarget;
            selfType = source is MethodInfo { IsStatic: false } && boundTarget == null ? source.DeclaringType : null;
            parameters = Array.ConvertAll(declared, p => new Parameter(LuaConversion.To(p.ParameterType), p));
            // Exactly one of constructor and method is set, and Invoke relies on that.
            constructor = source is ConstructorInfo info ? ConstructorInvoker.Create(info) : null;
            method = constructor == null ? new LuaInvoker((MethodInfo)source) : null;
        }

        public int Cost(LuaState state, LuaArguments arguments)
        {
            if (selfType != null)
            {
                if (!selfType.IsInstanceOfType(state.ReadObject(arguments[0])))
                {
                    return LuaConversion.Unfit;
                }

                arguments = arguments.rest;
            }

            // A params overload starts one behind, so with F(int) and F(int, params int[]) the
            // call F(1) costs 0 against 1 and takes the plain one.
            var total = extras == null ? 0 : 1;
            // Runs over the longer of the two lists, to catch both surplus and missing arguments.
            // Stopping at Unfit also keeps the sum from overflowing.
            for (var i = 0; i < Math.Max(arguments.count, parameters.Length) && total < LuaConversion.Unfit; i++)
            {
                // A surplus argument needs a params array, and a missing one needs a default,
                // which costs 1. For F(int a, int b = 5), F(1) costs 0 + 1, F(1, 2) costs 0, and
                // F() and F(1, 2, 3) are unfit.
                total += i >= parameters.Length ? extras?.Cost(state, arguments[i]) ?? LuaConversion.Unfit
                    : TakesDefault(state, arguments, i) ? 1
                    : i < arguments.count ? parameters[i].conversion.Cost(state, arguments[i])
                    : LuaConversion.Unfit;
            }

            return total;
        }

        public object? Invoke(LuaState state, LuaArguments arguments)
        {
            var target = selfType == null ? boundTarget : state.ReadObject(arguments[0]);
            arguments = selfType == null ? arguments : arguments.rest;
            // One more slot for the params array, which C# expects as a single last argument.
            var count = parameters.Length + (extras == null ? 0 : 1);
            object?[] values = count == 0 ? [] : new object?[count];
            for (var i = 0; i < parameters.Length; i++)
            {
                values[i] = TakesDefault(state, arguments, i)
                    ? parameters[i].defaultValue
                    : parameters[i].conversion.Read(state, arguments[i]);
            }

            if (extras != null)
            {
                // Without extra arguments the array is empty, not null. The count can fall below
                // the number of parameters when optional ones are left out, and Max keeps the
                // length from going negative.
                var items = Array.CreateInstance(extras.type, Math.Max(arguments.count - parameters.Length, 0));
                for (var i = 0; i < items.Length; i++)
                {
                    items.SetValue(extras.Read(state, arguments[parameters.Length + i]), i);
                }

                values[^1] = items;
            }

            return method != null ? method.Invoke(target, values.AsSpan()) : constructor!.Invoke(values.AsSpan());
        }

        // In Lua an argument that is nil and one that is left out are the same.
        private bool TakesDefault(LuaState state, LuaArguments arguments, int position) =>
            parameters[position].isOptional && lua_type(state.thread, arguments[position]) <= LuaType.Nil;
    }

    /// <summary>
    /// Keeps what a call needs to know of a parameter, so that reflection is asked about defaults
    /// only once.
    /// </summary>
    private sealed class Parameter(LuaConversion conversion, ParameterInfo declared)
    {
        public LuaConversion conversion { get; } = conversion;
        public bool isOptional { get; } = declared.HasDefaultValue;
        public object? defaultValue { get; } = declared.HasDefaultValue ? declared.DefaultValue : null;
    }
}
