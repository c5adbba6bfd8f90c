using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

// How values cross into Lua, and how each side keeps the other's values alive.
public sealed unsafe partial class LuaState
{
    private const int ShortText = 256;

    // A userdata holds the number of a slot. An object has one userdata at a time, so that it can be a table's key.
    private readonly List<object?> slots = [null];
    private readonly Stack<int> freeSlots = [];
    private readonly Dictionary<object, int> slotsByObject = new(new IdentityComparer());
    private readonly LuaTable userdataBySlot;

    private readonly ConcurrentQueue<(int key, nint address)> forgotten = [];
    private readonly Dictionary<nint, WeakReference<LuaCallback>> callbacks = [];

    /// <summary>How many of the host's objects Lua keeps alive.</summary>
    public int objectCount => slots.Count - 1 - freeSlots.Count;

    /// <summary>How many of Lua's values the host keeps alive.</summary>
    public int referenceCount { get; private set; }

    internal int Keep(int index)
    {
        ReleaseForgotten();
        referenceCount++;
        lua_pushvalue(thread, index);
        return luaL_ref(thread, Registry);
    }

    /// <summary>May be called from any thread.</summary>
    internal void ReleaseLater(int key, nint address) => forgotten.Enqueue((key, address));

    /// <summary>One callback stands for a function, so that a listener can be removed by naming the function again.</summary>
    internal LuaCallback CallbackOf(LuaFunction function)
    {
        if (!callbacks.TryGetValue(function.address, out var known) || !known.TryGetTarget(out var callback))
        {
            using var frame = OpenFrame(function);
            callback = new LuaCallback(new LuaFunction(this, -1), null);
            callbacks[function.address] = new WeakReference<LuaCallback>(callback);
        }

        return callback;
    }

    internal string ReadString(int index)
    {
        var bytes = lua_tolstring(thread, index, out var length);
        return Encoding.UTF8.GetString(bytes, (int)length);
    }

    /// <summary>The object that a userdata stands for; null for any other value.</summary>
    internal object? ReadObject(int index) =>
        lua_type(thread, index) == LuaType.Userdata ? slots[*lua_touserdata(thread, index)] : null;

    /// <summary>A value's type, as a message names it.</summary>
    internal string Describe(int index) => ReadObject(index)?.GetType().Name ?? lua_type(thread, index) switch
    {
        LuaType.None => "nil",
        var type => type.ToString().ToLowerInvariant(),
    };

    internal void Push(object? value)
    {
        switch (value)
        {
            case null:
                lua_pushnil(thread);
                break;
            case string text:
                PushString(text);
                break;
            case bool flag:
                lua_pushboolean(thread, flag ? 1 : 0);
                break;
            case float number:
                // Through decimal, 0.3f arrives as 0.3 and not as 0.30000001192.
                lua_pushnumber(thread, Math.Abs(number) is > 1e-6f and < 1e6f ? (double)(decimal)number : number);
                break;
            case double or int or long or uint or ulong or short or ushort or byte or sbyte:
                lua_pushnumber(thread, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case LuaReference reference:
                reference.Push();
                break;
            case IEnumerable items when !IsPublished(value.GetType()):
                PushTable(items);
                break;
            default:
                PushObject(value);
                break;
        }
    }

    [UnmanagedCallersOnly]
    private static int Collect(nint lua)
    {
        var state = Of(lua);
        ref var slot = ref *lua_touserdata(lua, 1);
        if (state.slots[slot] is { } value)
        {
            // The object may have got a new userdata between this one's death and now.
            if (state.slotsByObject.GetValueOrDefault(value) == slot)
            {
                state.slotsByObject.Remove(value);
            }

            state.slots[slot] = null;
            state.freeSlots.Push(slot);
            slot = 0;
        }

        return 0;
    }

    private void ReleaseForgotten()
    {
        while (forgotten.TryDequeue(out var reference))
        {
            luaL_unref(thread, Registry, reference.key);
            referenceCount--;
            if (callbacks.TryGetValue(reference.address, out var callback) && !callback.TryGetTarget(out _))
            {
                callbacks.Remove(reference.address);
            }
        }
    }

    private void PushString(string text)
    {
        var size = Encoding.UTF8.GetMaxByteCount(text.Length);
        var bytes = text.Length <= ShortText ? stackalloc byte[size] : new byte[size];
        lua_pushlstring(thread, bytes, Encoding.UTF8.GetBytes(text, bytes));
    }

    /// <summary>A collection crosses as a copy, which scripts walk like any table.</summary>
    private void PushTable(IEnumerable items)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        lua_createtable(thread, 0, 0);
        if (items is IDictionary map)
        {
            foreach (DictionaryEntry pair in map)
            {
                Push(pair.Key);
                Push(pair.Value);
                lua_rawset(thread, -3);
            }

            return;
        }

        var count = 0;
        foreach (var item in items)
        {
            Push(item);
            lua_rawseti(thread, -2, ++count);
        }
    }

    private void PushObject(object value)
    {
        var lua = thread;
        var hasIdentity = value is Enum or not ValueType;
        userdataBySlot.Push();
        if (hasIdentity && slotsByObject.TryGetValue(value, out var known))
        {
            lua_rawgeti(lua, -1, known);
            if (lua_type(lua, -1) == LuaType.Userdata)
            {
                lua_remove(lua, -2);
                return;
            }

            lua_pop(lua, 1);
        }

        var metatable = ClassOf(value.GetType()).metatable;
        var userdata = lua_newuserdata(lua, sizeof(int));
        if (!freeSlots.TryPop(out var slot))
        {
            slot = slots.Count;
            slots.Add(null);
        }

        slots[*userdata = slot] = value;
        metatable.Push();
        _ = lua_setmetatable(lua, -2);
        if (hasIdentity)
        {
            slotsByObject[value] = slot;
            lua_pushvalue(lua, -1);
            lua_rawseti(lua, -3, slot);
        }

        lua_remove(lua, -2);
    }

    /// <summary>An object is itself alone; the value of an enumeration is the same however often it is boxed.</summary>
    private sealed class IdentityComparer : IEqualityComparer<object>
    {
        public new bool Equals(object? x, object? y) => x == y || (x is Enum && x.Equals(y));

        public int GetHashCode(object value) => value is Enum ? value.GetHashCode() : RuntimeHelpers.GetHashCode(value);
    }
}
