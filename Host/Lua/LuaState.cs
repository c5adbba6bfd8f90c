using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

/// <summary>One Lua interpreter, in which scripts reach the published types and nothing else of the process.</summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private readonly List<LuaEntry> entries = [];
    private readonly List<string> searchPaths = [];
    private readonly LuaFunction addTraceback;
    private readonly LuaFunction find;
    private readonly LuaFunction resumeCoroutines;
    private readonly LuaFunction where;
    private readonly LuaFunction hasFailed;
    private readonly LuaWatchdog watchdog;
    private GCHandle self;
    private nint currentThread;
    private int dispatchDepth;
    private Exception? lastFailure;

    /// <exception cref="ContentException">LuaJIT is not installed.</exception>
    // Compiled ahead of time, an inlined call into Lua would be bound on entry, before the library is loaded.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public LuaState()
    {
        Load();
        self = GCHandle.Alloc(this);
        currentThread = luaL_newstate();
        luaL_openlibs(thread);
        using var frame = OpenFrame();
        var library = RunPrelude();
        addTraceback = library.Get<LuaFunction>("add_traceback");
        find = library.Get<LuaFunction>("find");
        resumeCoroutines = library.Get<LuaFunction>("resume_coroutines");
        where = library.Get<LuaFunction>("where");
        hasFailed = library.Get<LuaFunction>("has_failed");
        makeMetatable = library.Get<LuaFunction>("make_metatable");
        makeClassTable = library.Get<LuaFunction>("make_class_table");
        userdataBySlot = library.Get<LuaTable>("userdata_by_slot");
        watchdog = new LuaWatchdog(currentThread);
    }

    /// <summary>How long one call into Lua may run, with the scripts that it calls back, before it is stopped.</summary>
    public static TimeSpan TimeLimit { get; internal set; } = TimeSpan.FromSeconds(5);

    public bool isDisposed => currentThread == 0;

    /// <summary>Whether a script has called into the host, which is running for it now.</summary>
    public bool isCalledFromScript => dispatchDepth > 0;

    /// <summary>The stack to work on: that of the coroutine which called into the host, or else the main one.</summary>
    internal nint thread => isDisposed ? throw new ObjectDisposedException(nameof(LuaState)) : currentThread;

    /// <summary>The place that a shared chunk was compiled for, and the one that it is running for.</summary>
    internal ((string, int) from, (string, int) to) relocation { private get; set; }

    /// <summary>Adds a resource folder in which <c>require</c> looks for files.</summary>
    public void AddSearchPath(string folder) => searchPaths.Add(folder);

    /// <param name="chunkName">The file that messages name.</param>
    /// <param name="firstLine">The line of that file at which the code begins.</param>
    /// <exception cref="LuaException">The code has a syntax error.</exception>
    public LuaFunction Compile(string code, string chunkName = "chunk", int firstLine = 1)
    {
        using var frame = OpenFrame();
        PushChunk(Encoding.UTF8.GetBytes(code), "@" + LuaException.ChunkName((chunkName, firstLine)));
        return new LuaFunction(this, -1) { origin = (chunkName, firstLine) };
    }

    public void DoString(string code, string chunkName = "chunk", int firstLine = 1)
    {
        using var chunk = Compile(code, chunkName, firstLine);
        chunk.Call();
    }

    /// <summary>Runs a file of the search path, even if it has run before.</summary>
    /// <param name="name">Its name as <c>require</c> takes it, without the ending.</param>
    public void DoFile(string name)
    {
        using var chunk = CompileFile(name) ?? throw new LuaException($"Lua file {name}.lua not found.");
        chunk.Call();
    }

    /// <summary>The function at a global path such as "coroutine.stop"; when there is none, that is logged.</summary>
    public LuaFunction? GetFunction(string path) => Find<LuaFunction>(path, "function");

    public LuaTable? GetTable(string path) => Find<LuaTable>(path, "table");

    /// <summary>The file and line of the script that is calling the host, if one is.</summary>
    /// <param name="skipped">The beginning of the names of files that are passed over, such as a library's.</param>
    public string? Where(string skipped = "") => isCalledFromScript && where.Call<string?>(skipped) is { } place
        ? LuaException.ShiftLines(Relocate(place))
        : null;

    /// <summary>Whether a coroutine that <c>coroutine.start</c> gave has ended with an error.</summary>
    public bool HasFailed(LuaReference coroutine) => hasFailed.Call<bool>(coroutine);

    public void Dispose()
    {
        if (!isDisposed)
        {
            watchdog.Dispose();
            lua_close(currentThread);
            currentThread = 0;
            self.Free();
        }
    }

    internal void ResumeCoroutines()
    {
        ReleaseForgotten();
        resumeCoroutines.Call();
    }

    /// <summary>Makes an entry callable from Lua, by the number that this gives.</summary>
    internal int Register(LuaEntry entry)
    {
        entries.Add(entry);
        return entries.Count - 1;
    }

    /// <summary>Notes the height of the stack, to which the frame returns it, and may push a value.</summary>
    internal Frame OpenFrame(LuaReference? pushed = null)
    {
        var frame = new Frame(thread, lua_gettop(thread));
        pushed?.Push();
        return frame;
    }

    internal object? Call(LuaFunction function, ReadOnlySpan<object?> arguments, LuaConversion? result)
    {
        using var frame = OpenFrame(addTraceback);
        function.Push();
        foreach (var argument in arguments)
        {
            Push(argument);
        }

        // Nothing managed can unwind through Lua, so the call always returns here.
        watchdog.Enter();
        var failed = lua_pcall(thread, arguments.Length, 1, frame.top + 1) != 0;
        watchdog.Leave();
        if (failed)
        {
            throw TakeError();
        }

        return result?.Require(this, frame.top + 2);
    }

    /// <summary>The one way in from Lua. It answers (true, result) or (false, message), and never throws.</summary>
    [UnmanagedCallersOnly]
    private static int Dispatch(nint lua)
    {
        var state = (LuaState)GCHandle.FromIntPtr((nint)lua_touserdata(lua, FirstUpvalue)).Target!;
        var caller = state.currentThread;
        var top = lua_gettop(lua);
        state.currentThread = lua;
        state.dispatchDepth++;
        try
        {
            RuntimeHelpers.EnsureSufficientExecutionStack();
            var result = state.entries[(int)lua_tonumber(lua, 1)].Invoke(state, new LuaArguments(2, top - 1));
            lua_pushboolean(lua, 1);
            state.Push(result);
        }
        catch (Exception exception)
        {
            state.lastFailure = exception;
            lua_settop(lua, top);
            lua_pushboolean(lua, 0);
            state.Push(exception is InsufficientExecutionStackException ? "stack overflow" : Log.Describe(exception));
        }

        state.dispatchDepth--;
        state.currentThread = caller;
        return 2;
    }

    private LuaTable RunPrelude()
    {
        using var source = typeof(LuaState).Assembly.GetManifestResourceStream("Prelude.lua")!;
        var code = new byte[source.Length];
        source.ReadExactly(code);
        PushChunk(code, "=[host]");
        lua_pushlightuserdata(thread, GCHandle.ToIntPtr(self));
        lua_pushcclosure(thread, &Dispatch, 1);
        Push(Register(new LuaServices(this)));
        return lua_pcall(thread, 2, 1, 0) == 0 ? new LuaTable(this, -1) : throw TakeError();
    }

    // Only text is loaded: Lua does not check bytecode, and bad bytecode crashes it.
    private void PushChunk(ReadOnlySpan<byte> code, string name)
    {
        if (luaL_loadbufferx(thread, code, code.Length, name, "t") != 0)
        {
            throw TakeError();
        }
    }

    private LuaException TakeError()
    {
        var message = lua_type(thread, -1) == LuaType.String ? ReadString(-1) : "error in error handling";
        var cause = lastFailure != null && message.Contains(lastFailure.Message) ? lastFailure : null;
        lastFailure = null;
        return new LuaException(Relocate(message), cause);
    }

    private string Relocate(string message) => relocation.from == relocation.to
        ? message
        : message.Replace($"{LuaException.ChunkName(relocation.from)}:", $"{LuaException.ChunkName(relocation.to)}:");

    private T? Find<T>(string path, string kind) where T : LuaReference
    {
        var found = find.Call<object?>(path) as T;
        if (found == null)
        {
            Log.Warning($"Lua {kind} {path} not exists");
        }

        return found;
    }

    private ResourceFile? FindFile(string name) =>
        searchPaths.Select(folder => Resources.FindFile($"{folder}/{name.Replace('.', '/')}", ".lua"))
            .FirstOrDefault(file => file != null);

    private LuaFunction? CompileFile(string name) =>
        FindFile(name) is { } file ? Compile(File.ReadAllText(file.fullName), file.path + ".lua") : null;

    internal readonly ref struct Frame(nint thread, int top)
    {
        public int top { get; } = top;

        public void Dispose() => lua_settop(thread, top);
    }

    /// <summary>What the prelude asks of the host, by name.</summary>
    private sealed class LuaServices(LuaState state) : LuaEntry
    {
        public override object? Invoke(LuaState _, LuaArguments arguments)
        {
            switch (state.ReadString(arguments[0]))
            {
                case "frame":
                    return Time.Frame;
                case "time":
                    return Time.Elapsed;
                case "bind":
                    return state.classes[Argument<int>(1)].Bind(Argument<string>(2));
                case "is_a":
                    return Argument<Type>(2).IsInstanceOfType(state.ReadObject(arguments[1]));
                case "exists":
                    return state.FindFile(Argument<string>(1)) != null;
                case "compile":
                    return state.CompileFile(Argument<string>(1));
                case "print":
                    Log.Info(Argument<string>(1));
                    return null;
                case "interruption":
                    return state.watchdog.Interruption(collected: arguments.count > 1);
                case "lap":
                    state.watchdog.Lap();
                    return null;
                case "report":
                    Log.Exception(new LuaException(state.Relocate(Argument<string>(1))));
                    return null;
                default:
                    // "check_stack" only wants the check that every call gets.
                    return null;
            }

            T Argument<T>(int position) => (T)LuaConversion.To<T>().Require(state, arguments[position])!;
        }
    }
}
