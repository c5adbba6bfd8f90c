/*
 * Converts values on Lua's stack to C# types and rates how well they fit, so that overloads can be
 * compared. To gives the one conversion kept for each declared type, which refers to further
 * conversions for keys and items. A caller that has to choose between types asks Cost first and
 * calls Read only if the answer is below Unfit, since Read does not check again. Require joins the
 * two steps for a place with a single possible type. Tables are walked once by TableCost and again
 * by ReadTable.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

/// <summary>How well a Lua value fits one C# type, and its reading as that type.</summary>
internal sealed class LuaConversion
{
    /// <summary>The cost of a value that does not fit. The costs of a call's arguments add up to less.</summary>
    public const int Unfit = 1 << 20;

    /// <summary>
    /// Costs decide between overloads, and the lowest sum wins. The number 3 costs 0 as an int, 1
    /// as a long, 2 as a double, 3 as a float, 16 as an enum and 32 as an object.
    /// </summary>
    private const int Exact = 0;
    private const int Near = 2;
    private const int Far = 16;
    /// <summary>
    /// Above Far, so that even a string parsed as an enum or a colour beats a parameter of type
    /// object.
    /// </summary>
    private const int Untyped = 32;

    /// <summary>
    /// Keyed by the declared type, so int and int? have separate entries that differ in allowsNil.
    /// </summary>
    private static readonly Dictionary<Type, LuaConversion> Known = [];

    private readonly bool allowsNil;
    private readonly TypeCode code;

    /// <summary>For a collection, the conversions of its keys (in a map) and its items.</summary>
    private readonly LuaConversion? keys;
    /// <summary>
    /// Arrays and types that a List can be assigned to, such as IEnumerable&lt;int&gt;, have items
    /// but no keys. Types that a Dictionary can be assigned to have both. Both are null for
    /// everything else.
    /// </summary>
    private readonly LuaConversion? items;

    /// <summary>For a vector or a colour, how many numbers an array that stands for it may have.</summary>
    private readonly (int min, int max) length;

    private LuaConversion(Type declared)
    {
        type = Nullable.GetUnderlyingType(declared) ?? declared;
        // True for int?, whose type has become int by now, and for reference types, but not for a
        // plain int.
        allowsNil = type != declared || !type.IsValueType;
        code = Type.GetTypeCode(type);
        length = type == typeof(Vector2) ? (2, 2) : type == typeof(Vector3) ? (2, 3) : type == typeof(Vector4) ? (4, 4)
            : type == typeof(Color) ? (3, 4) : default;
        (keys, items) = type.GetGenericArguments() switch
        {
            _ when type.IsArray => (null, To(type.GetElementType()!)),
            [var item] when type.IsAssignableFrom(typeof(List<>).MakeGenericType(item)) => (null, To(item)),
            [var key, var item] when type.IsAssignableFrom(typeof(Dictionary<,>).MakeGenericType(key, item)) =>
                (To(key), To(item)),
            _ => default((LuaConversion?, LuaConversion?)),
        };
    }

    public Type type { get; }

    /// <summary>
    /// Matches concrete delegate types only, since Delegate and MulticastDelegate have no signature
    /// to call a function with.
    /// </summary>
    private bool isDelegate => type.BaseType == typeof(MulticastDelegate);

    public static LuaConversion To<T>() => To(typeof(T));

    public static LuaConversion To(Type type) =>
        Known.TryGetValue(type, out var known) ? known : Known[type] = new LuaConversion(type);

    /// <summary>Reads a value that has no other type to try. Any value serves as a boolean here, as in Lua.</summary>
    public object? Require(LuaState state, int index, string what = "a Lua value") =>
        code == TypeCode.Boolean ? lua_toboolean(state.thread, index) != 0
        : Cost(state, index) < Unfit ? Read(state, index)
        : throw new LuaException($"{what} must be {type.Name}, not {state.Describe(index)}");

    /// <summary>How far the value at an absolute stack index is from the type; the lower, the better.</summary>
    public int Cost(LuaState state, int index) => lua_type(state.thread, index) switch
    {
        LuaType.None or LuaType.Nil => allowsNil ? Near : Unfit,
        _ when type == typeof(object) => Untyped,
        LuaType.Boolean when code == TypeCode.Boolean => Exact,
        LuaType.Number => NumberCost(lua_tonumber(state.thread, index)),
        LuaType.String when code == TypeCode.String => Exact,
        LuaType.String when (type.IsEnum || type == typeof(Color)) && Parse(state.ReadString(index)) != null => Far,
        LuaType.Function when type == typeof(LuaFunction) || isDelegate => Exact,
        LuaType.Table => TableCost(state, index),
        LuaType.Userdata => ObjectCost(state.ReadObject(index)),
        _ => Unfit,
    };

    /// <summary>Reads a value whose cost is known to be less than <see cref="Unfit"/>.</summary>
    public object? Read(LuaState state, int index) => lua_type(state.thread, index) switch
    {
        LuaType.None or LuaType.Nil => null,
        LuaType.Boolean => lua_toboolean(state.thread, index) != 0,
        LuaType.Number => ReadNumber(lua_tonumber(state.thread, index)),
        LuaType.String when type.IsValueType => Parse(state.ReadString(index)),
        LuaType.String => state.ReadString(index),
        LuaType.Function when isDelegate => ReadCallback(state, index),
        LuaType.Function => new LuaFunction(state, index),
        LuaType.Table => ReadTable(state, index),
        LuaType.Userdata => state.ReadObject(index) is { } value && !type.IsInstanceOfType(value)
            ? Widen(value)
            : state.ReadObject(index),
        _ => new LuaReference(state, index),
    };

    /// <summary>
    /// Fractions, infinities and NaN fit only double and float. An enum has the type code of its
    /// underlying integer, so it must be told apart here to cost more than that integer.
    /// </summary>
    private int NumberCost(double number) => code switch
    {
        TypeCode.Double => Near,
        TypeCode.Single => Near + 1,
        _ when !double.IsInteger(number) => Unfit,
        TypeCode.Int32 when number is >= int.MinValue and <= int.MaxValue => type.IsEnum ? Far : Exact,
        >= TypeCode.SByte and <= TypeCode.UInt64 when code != TypeCode.Int32 => type.IsEnum ? Far : Exact + 1,
        _ => Unfit,
    };

    /// <summary>
    /// Cost lets a number through to type code Object only when the type is object itself, and the
    /// number then stays a double.
    /// </summary>
    private object ReadNumber(double number) =>
        type.IsEnum ? Enum.ToObject(type, (long)number)
        : code == TypeCode.Object ? number
        : Convert.ChangeType(number, code, CultureInfo.InvariantCulture);

    /// <summary>
    /// Null tells Cost that the text does not fit. Cost asks only for enums and colours, so
    /// whatever is not an enum is read as a colour. Enum names must match in case.
    /// </summary>
    private object? Parse(string text) =>
        type.IsEnum ? Enum.TryParse(type, text, out var value) ? value : null
        : Color.TryParse(text, out var color) ? color : null;

    private Delegate ReadCallback(LuaState state, int index)
    {
        using var function = new LuaFunction(state, index);
        return function.ToDelegate(type);
    }

    private int ObjectCost(object? value)
    {
        // Null lands here as well and is unfit. Widen really runs the conversion operator, once to
        // find the cost and again when the value is read.
        if (!type.IsInstanceOfType(value))
        {
            return value != null && Widen(value) != null ? Far : Unfit;
        }

        // The overload for the nearest base class wins.
        var distance = 0;
        // If C derives from B and B from A, a C costs 0 as C, 1 as B and 2 as A. An interface is
        // never met on the way, so the loop runs past object and an interface costs more than any
        // base class.
        for (var own = value.GetType(); own != type && own != null; own = own.BaseType)
        {
            distance++;
        }

        return distance;
    }

    /// <summary>The value through an implicit conversion; null when there is none.</summary>
    private object? Widen(object value)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Static;
        // System.Numerics has no implicit conversion between these two, so the missing Z becomes 0
        // here.
        if (value is Vector2 flat && type == typeof(Vector3))
        {
            return new Vector3(flat, 0);
        }

        // The operator may be declared by either type. Those of the value's own type are tried
        // first.
        return value.GetType().GetMember("op_Implicit", Flags).Concat(type.GetMember("op_Implicit", Flags))
            .Cast<MethodInfo>()
            .FirstOrDefault(op => op.ReturnType == type && op.GetParameters()[0].ParameterType.IsInstanceOfType(value))
            ?.Invoke(null, [value]);
    }

    private int TableCost(LuaState state, int index)
    {
        // A class table passed where a Type is expected stands for that class.
        if (type == typeof(LuaTable) || (type == typeof(Type) && state.ReadClass(index) != null))
        {
            return Exact;
        }

        if ((length.max > 0 ? To<float>() : items) is not { } element)
        {
            return Unfit;
        }

        var lua = state.thread;
        // The length counts only the array part, while pairs below counts every entry. A list must
        // have both equal: { 1, 2, x = 3 } has length 2 but 3 pairs, so it is not a list.
        var count = (int)lua_objlen(lua, index);
        using var frame = state.OpenFrame();
        var pairs = 0;
        // Each step leaves the key at top + 1 and the value at top + 2. Popping only the value
        // keeps the key for the next lua_next. The index must be absolute, because these pushes
        // would shift a relative one.
        for (lua_pushnil(lua); lua_next(lua, index) != 0; lua_pop(lua, 1), pairs++)
        {
            if (element.Cost(state, frame.top + 2) >= Unfit || keys?.Cost(state, frame.top + 1) >= Unfit)
            {
                return Unfit;
            }
        }

        // { 1, 2 } is Near for a Vector2 but Far for a Vector3, which may have 2 or 3 numbers, so
        // an overload with Vector2 wins. A single number fits no vector.
        return keys == null && pairs != count ? Unfit
            : length.max == 0 || count == length.max ? Near
            : count == length.min ? Far
            : Unfit;
    }

    private object? ReadTable(LuaState state, int index)
    {
        if (length.max > 0)
        {
            // The added number fills a missing last component and is ignored when all are given: {
            // 1, 2 } becomes the Vector3 (1, 2, 0), and a colour of three numbers gets 1 as its
            // fourth.
            var numbers = (float[])To<float[]>().ReadTable(state, index)!;
            return type == typeof(Vector2) ? new Vector2(numbers)
                : type == typeof(Vector3) ? new Vector3([.. numbers, 0])
                : type == typeof(Vector4) ? new Vector4(numbers)
                : (Color)new Vector4([.. numbers, 1]);
        }

        return items == null ? type == typeof(Type) ? state.ReadClass(index) : new LuaTable(state, index)
            : keys == null ? ReadList(state, index, items)
            : ReadMap(state, index, keys, items);
    }

    private IList ReadList(LuaState state, int index, LuaConversion item)
    {
        using var frame = state.OpenFrame();
        var array = Array.CreateInstance(item.type, lua_objlen(state.thread, index));
        for (var i = 0; i < array.Length; i++)
        {
            // Lua counts from 1 and the array from 0.
            lua_rawgeti(state.thread, index, i + 1);
            array.SetValue(item.Require(state, frame.top + 1), i);
            lua_pop(state.thread, 1);
        }

        return type.IsArray ? array : (IList)Make(typeof(List<>), [array]);
    }

    private IDictionary ReadMap(LuaState state, int index, LuaConversion key, LuaConversion item)
    {
        var lua = state.thread;
        using var frame = state.OpenFrame();
        var map = (IDictionary)Make(typeof(Dictionary<,>));
        for (lua_pushnil(lua); lua_next(lua, index) != 0; lua_pop(lua, 1))
        {
            // Read without a check relies on TableCost having found every key and item fit.
            map[key.Read(state, frame.top + 1)!] = item.Read(state, frame.top + 2);
        }

        return map;
    }

    /// <summary>
    /// Uses the declared type's own arguments, so IReadOnlyList&lt;int&gt; is served by a
    /// List&lt;int&gt;.
    /// </summary>
    private object Make(Type collection, params object[] arguments) =>
        Activator.CreateInstance(collection.MakeGenericType(type.GetGenericArguments()), arguments)!;
}
