using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

// How values cross into Lua, and how each side keeps the other's values alive.
public sealed unsafe partial class LuaState
{
    private const int ShortText = 256;
    private const int FewestSlotsBetweenSweeps = 256;

    // A userdata holds the number of a slot. An object has one userdata at a time, so that it can be a table's key.
    private readonly List<object?> slots = [];
    private readonly Stack<int> freeSlots = [];
    private readonly Dictionary<object, int> slotsByObject = new(new IdentityComparer());
    private readonly LuaTable userdataBySlot;
    private int takenBeforeSweep = FewestSlotsBetweenSweeps;

    private readonly ConcurrentQueue<(int key, nint address)> forgotten = [];
    private readonly Dictionary<nint, WeakReference<LuaCallback>> callbacks = [];

    /// <summary>How many of Lua's values the host keeps alive.</summary>
    public int referenceCount { get; private set; }

    /// <summary>How many of the host's objects Lua keeps alive.</summary>
    public int CountObjects()
    {
        Sweep();
        return slots.Count - freeSlots.Count;
    }

    internal int Keep(int index)
    {
        ReleaseForgotten();
        referenceCount++;
        lua_pushvalue(thread, index);
        return luaL_ref(thread, Registry);
    }

    /// <summary>May be called from any thread.</summary>
    internal void ReleaseLater(int key, nint address) => forgotten.Enqueue((key, address));

    /// <summary>One callback stands for a function, so that naming it again removes the listener.</summary>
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

    /// <summary>
    /// Frees the slots whose userdata Lua has collected. A finalizer could do so sooner, but it may fail in the middle
    /// of a push, where an error would end the process.
    /// </summary>
    private void Sweep()
    {
        using var frame = OpenFrame(userdataBySlot);
        for (var slot = 0; slot < slots.Count; slot++)
        {
            lua_rawgeti(thread, -1, slot);
            if (lua_type(thread, -1) == LuaType.Nil && slots[slot] is { } value)
            {
                slotsByObject.Remove(value);
                slots[slot] = null;
                freeSlots.Push(slot);
            }

            lua_pop(thread, 1);
        }

        takenBeforeSweep = Math.Max(slots.Count / 2, FewestSlotsBetweenSweeps);
    }

    private int TakeSlot(object value)
    {
        if (--takenBeforeSweep < 0)
        {
            Sweep();
        }

        if (!freeSlots.TryPop(out var slot))
        {
            slot = slots.Count;
            slots.Add(null);
        }

        slots[slot] = value;
        if (value is Enum or not ValueType)
        {
            slotsByObject[value] = slot;
        }

        return slot;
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
        var slot = slotsByObject.TryGetValue(value, out var known) ? known : TakeSlot(value);
        userdataBySlot.Push();
        lua_rawgeti(lua, -1, slot);
        if (lua_type(lua, -1) == LuaType.Nil)
        {
            lua_pop(lua, 1);
            *lua_newuserdata(lua, sizeof(int)) = slot;
            lua_pushvalue(lua, -1);
            lua_rawseti(lua, -3, slot);
            ClassOf(value.GetType()).metatable.Push();
            _ = lua_setmetatable(lua, -2);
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
