using static Lumo.Host.LuaApi;

namespace Lumo.Host;

/// <summary>Keeps a Lua value alive until it is disposed or forgotten.</summary>
public class LuaReference : IDisposable
{
    private int key;

    internal LuaReference(LuaState state, int index)
    {
        this.state = state;
        address = lua_topointer(state.thread, index);
        key = state.Keep(index);
    }

    ~LuaReference() => state.ReleaseLater(key, address);

    internal LuaState state { get; }

    /// <summary>What tells the value from others, for as long as it lives.</summary>
    internal nint address { get; }

    public void Dispose()
    {
        if (key != 0)
        {
            state.ReleaseLater(key, address);
            key = 0;
        }

        GC.SuppressFinalize(this);
    }

    internal void Push()
    {
        ObjectDisposedException.ThrowIf(key == 0, this);
        lua_rawgeti(state.thread, Registry, key);
    }
}

/// <summary>A Lua function. An error inside it is thrown as a <see cref="LuaException"/>.</summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState state, int index) : base(state, index)
    {
    }

    /// <summary>The place that it was compiled for, when it is a whole chunk.</summary>
    internal (string file, int firstLine) origin { get; init; }

    public void Call(params ReadOnlySpan<object?> arguments) => state.Call(this, arguments, null);

    /// <summary>
    /// Calls a chunk whose text stands in several places. Until the next such call, its errors name this place.
    /// </summary>
    public void CallAt(string file, int firstLine)
    {
        state.relocation = (origin, (file, firstLine));
        Call();
    }

    /// <summary>Calls it and converts its first result.</summary>
    public T Call<T>(params ReadOnlySpan<object?> arguments) => (T)state.Call(this, arguments, LuaConversion.To<T>())!;

    /// <summary>Wraps it in a delegate, which passes <paramref name="self"/> first when there is one.</summary>
    public Delegate ToDelegate(Type type, LuaTable? self = null) =>
        (self == null ? state.CallbackOf(this) : new LuaCallback(this, self)).As(type);
}

/// <summary>A Lua table, read and written without its metamethods.</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState state, int index) : base(state, index)
    {
    }

    public T Get<T>(object key)
    {
        using var frame = state.OpenFrame(this);
        state.Push(key);
        lua_rawget(state.thread, -2);
        return (T)LuaConversion.To<T>().Require(state, frame.top + 2)!;
    }

    public void Set(string key, object? value)
    {
        using var frame = state.OpenFrame(this);
        state.Push(key);
        state.Push(value);
        lua_rawset(state.thread, -3);
    }

    public List<T> ToList<T>()
    {
        using var frame = state.OpenFrame(this);
        return (List<T>)LuaConversion.To<List<T>>().Require(state, frame.top + 1)!;
    }
}
