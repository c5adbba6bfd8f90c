using System.Runtime.InteropServices;

namespace Lumo.Host;

internal enum LuaType
{
    None = -1,
    Nil = 0,
    Boolean = 1,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    Userdata = 7,
    Thread = 8,
}

/// <summary>
/// The part of Lua's C interface that raises no errors. A Lua error that unwinds a managed frame ends the process,
/// so nothing here runs a metamethod, and scripts are entered through <see cref="lua_pcall"/> alone.
/// </summary>
internal static unsafe partial class LuaApi
{
    public const int Registry = -10000;
    public const int Globals = -10002;
    public const int FirstUpvalue = Globals - 1;

    private const string Library = "lumo-lua";

    private static readonly string[] FileNames =
    [
        "libluajit-5.1.so.2", "lua51.dll", "libluajit-5.1.2.dylib", "/opt/homebrew/lib/libluajit-5.1.2.dylib",
        "/usr/local/lib/libluajit-5.1.2.dylib",
    ];

    private static nint Handle;

    /// <summary>Finds LuaJIT beside the executable or in the system.</summary>
    public static void Load()
    {
        if (Handle == 0)
        {
            // Asked first, so that the runtime does not look for the library under its own name, in vain, in every
            // folder at the first call of each function: the dynamic loader is locked meanwhile, and other threads
            // wait for it.
            Handle = OpenFirst(FileNames);
            NativeLibrary.SetDllImportResolver(
                typeof(LuaApi).Assembly, (name, _, _) => name == Library ? Handle : 0);
        }
    }

    /// <exception cref="ContentException">None of the files is a library that can be loaded.</exception>
    public static nint OpenFirst(params string[] fileNames)
    {
        foreach (var name in fileNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(LuaApi).Assembly, null, out var handle))
            {
                return handle;
            }
        }

        throw new ContentException(
            "LuaJIT was not found: install it (Debian: apt install libluajit-5.1-2; macOS: brew install luajit) " +
            "or put its library (Windows: lua51.dll) beside the executable.");
    }

    public static void lua_pop(nint lua, int count) => lua_settop(lua, -count - 1);

    [LibraryImport(Library)]
    public static partial nint luaL_newstate();

    [LibraryImport(Library)]
    public static partial void luaL_openlibs(nint lua);

    [LibraryImport(Library)]
    public static partial void lua_close(nint lua);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int luaL_loadbufferx(
        nint lua, ReadOnlySpan<byte> code, nint length, string name, string mode);

    // It always answers 1, and may be called from any thread.
    [LibraryImport(Library)]
    public static partial void lua_sethook(nint lua, nint hook, int mask, int count);

    [LibraryImport(Library)]
    public static partial nint lua_gethook(nint lua);

    [LibraryImport(Library)]
    public static partial int lua_gc(nint lua, int what, int data);

    [LibraryImport(Library)]
    public static partial int lua_pcall(nint lua, int arguments, int results, int handler);

    [LibraryImport(Library)]
    public static partial int luaL_ref(nint lua, int table);

    [LibraryImport(Library)]
    public static partial void luaL_unref(nint lua, int table, int reference);

    [LibraryImport(Library)]
    public static partial void lua_pushlstring(nint lua, ReadOnlySpan<byte> text, nint length);

    [LibraryImport(Library)]
    public static partial void lua_pushcclosure(nint lua, delegate* unmanaged<nint, int> function, int upvalues);

    [LibraryImport(Library)]
    public static partial int* lua_newuserdata(nint lua, nint size);

    [LibraryImport(Library)]
    public static partial void lua_createtable(nint lua, int items, int pairs);

    [LibraryImport(Library)]
    public static partial byte* lua_tolstring(nint lua, int index, out nint length);

    // The rest never runs the collector, so it never calls back and the thread need not leave managed mode.
    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_gettop(nint lua);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_settop(nint lua, int top);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_remove(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_type(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_toboolean(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial double lua_tonumber(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int* lua_touserdata(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial nint lua_topointer(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial nint lua_objlen(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushnil(nint lua);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushboolean(nint lua, int value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushnumber(nint lua, double value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushlightuserdata(nint lua, nint pointer);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushvalue(nint lua, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_rawgeti(nint lua, int table, int key);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_rawseti(nint lua, int table, int key);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_rawget(nint lua, int table);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_rawset(nint lua, int table);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_next(nint lua, int table);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_setmetatable(nint lua, int index);
}
