using System.Runtime.ExceptionServices;

namespace Lumo;

/// <summary>Owns the one Lua state in which the game's library and all the code of its scripts run.</summary>
public sealed class LuaRuntime : Component
{
    private const string LibraryFolder = "Lumo/Lua";

    private static readonly Lock Lock = new();
    private static LuaRuntime? _instance;
    private static bool ApplicationIsQuitting;

    /// <summary>A state made by <see cref="Prepare"/>, or why it could not be, until the runtime takes it.</summary>
    private static (LuaState? state, ExceptionDispatchInfo? failure) Prepared;

    private readonly Dictionary<string, LuaFunction> cachedLuaFunctions = [];
    private LuaState lua = null!;
    private bool inited;

    static LuaRuntime() => Engine.ResetAtShutdown(() =>
    {
        Prepared.state?.Dispose();
        (_instance, ApplicationIsQuitting, Prepared) = (null, false, default);
    });

    /// <summary>The runtime, made on first use. Once the application quits it is null, which is logged.</summary>
    public static LuaRuntime? Instance
    {
        get
        {
            if (ApplicationIsQuitting)
            {
                Log.Warning($"Lumo: [Singleton] {typeof(LuaRuntime)} already destroyed on application quit. " +
                            "Won't create again, return null.");
                return null;
            }

            lock (Lock)
            {
                if (_instance == null)
                {
                    _instance = FindOrCreate();
                    _instance.Init();
                }

                return _instance;
            }
        }
    }

    /// <summary>The runtime, for what cannot go on without it: once the application quits, asking fails.</summary>
    public static LuaRuntime Running =>
        Instance ?? throw new InvalidOperationException("Lumo: The Lua runtime is gone, since the application quits.");

    /// <summary>The interpreter itself, for tests and measurements.</summary>
    internal LuaState state => lua;

    /// <summary>
    /// Makes the state and runs the framework's library, for the runtime that the first scene's root creates: the host
    /// calls this while it builds that scene. A failure is thrown when the runtime is created, as it would have been then.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            Prepared = (NewState(), null);
        }
        catch (Exception exception)
        {
            Prepared = (null, ExceptionDispatchInfo.Capture(exception));
        }
    }

    /// <summary>The file and line of the script that is calling the framework now, if one is.</summary>
    public static string? ScriptPlace() =>
        _instance is { inited: true } runtime ? runtime.lua.Where(LibraryFolder + "/") : null;

    /// <summary>Sets <c>tableName[name] = obj</c> in Lua. The table must exist; "_G" is that of the globals.</summary>
    public void BindObject(string name, object? obj, string tableName = "__Lumo")
    {
        using var table = GetTable(tableName) ??
                          throw new LuaException($"Lumo: Cannot publish {name}: Lua table {tableName} not exists");
        table.Set(name, obj);
    }

    /// <summary>The function at a global path, which stays the runtime's own: callers do not dispose it.</summary>
    public LuaFunction? GetFunction(string name)
    {
        CheckInit();
        if (!cachedLuaFunctions.TryGetValue(name, out var function) && (function = lua.GetFunction(name)) != null)
        {
            cachedLuaFunctions[name] = function;
        }

        return function;
    }

    /// <summary>Compiles code, once for each text; null when it has a syntax error.</summary>
    public LuaFunction? WrapClosure(string code, string chunkName = "chunk", int firstLine = 1) =>
        WrapClosure(code, chunkName, firstLine, out _);

    /// <param name="chunkName">The file that errors name, unless it is called with another place.</param>
    /// <param name="firstLine">The line of that file at which the code begins; it may be 0 or less.</param>
    /// <param name="error">Lua's account of the syntax error, if there is one.</param>
    public LuaFunction? WrapClosure(string code, string chunkName, int firstLine, out string? error)
    {
        error = null;
        if (cachedLuaFunctions.GetValueOrDefault(code) is not { } function &&
            (function = Compile(code, chunkName, firstLine, out error)) != null)
        {
            cachedLuaFunctions[code] = function;
        }

        return function;
    }

    /// <summary>
    /// Compiles code anew, for a caller that holds it only while it needs it; null when it has a syntax error.
    /// </summary>
    public LuaFunction? Compile(string code, string chunkName, int firstLine, out string? error)
    {
        CheckInit();
        error = null;
        try
        {
            return lua.Compile(code, chunkName, firstLine);
        }
        catch (LuaException exception)
        {
            error = exception.Message;
            return null;
        }
    }

    /// <exception cref="LuaException">The code does not compile, or raises an error.</exception>
    public void DoString(string chunk, string chunkName = "chunk", int firstLine = 1)
    {
        CheckInit();
        lua.DoString(chunk, chunkName, firstLine);
    }

    public LuaTable? GetTable(string name)
    {
        CheckInit();
        return lua.GetTable(name);
    }

    public void UpdateExecutionContext(ExecutionContext executionContext) =>
        BindObject("executionContext", executionContext);

    /// <summary>Forgets the cached functions and runs "requires.lua" again, in the same state.</summary>
    public void Reset()
    {
        ClearCache();
        lua.DoFile("requires");
        RunGameLibrary();
    }

    public void Dispose()
    {
        CheckInit();
        ClearCache();
        lua.Dispose();
    }

    protected override void OnDestroy()
    {
        ApplicationIsQuitting |= _instance == this;
        ClearCache();
        lua?.Dispose();
    }

    private static LuaRuntime FindOrCreate()
    {
        var found = Scene.FindAll<LuaRuntime>();
        if (found.Count > 1)
        {
            Log.Error("Lumo: [Singleton] There should never be more than one instance of " +
                      $"{typeof(LuaRuntime)}! Reopening the scene might fix it.");
        }

        return found.FirstOrDefault() ?? new SceneObject("LuaRuntime") { keptAcrossScenes = true }.Add<LuaRuntime>();
    }

    private static LuaState NewState()
    {
        DelegateFactory.Init();
        var state = new LuaState();
        try
        {
            LuaBinder.Bind(state);
            state.AddSearchPath(LibraryFolder);
            state.DoFile("requires");
            return state;
        }
        catch
        {
            state.Dispose();
            throw;
        }
    }

    private void Init()
    {
        var (prepared, failure) = Prepared;
        Prepared = default;
        failure?.Throw();
        lua = prepared ?? NewState();
        sceneObject.Add(new LuaDriver(lua));
        RunGameLibrary();
        inited = true;
    }

    /// <summary>
    /// The game's own library runs only once the runtime is there, on the thread of the scene, since it may ask the
    /// framework for anything; the framework's own only takes note of the types that it uses.
    /// </summary>
    private void RunGameLibrary() => lua.DoString("if package.exists('game') then dofile('game') end", "requires");

    private void CheckInit() => this.RuntimeAssert(inited, "LuaRuntime methods should be called after Init.");

    private void ClearCache()
    {
        foreach (var function in cachedLuaFunctions.Values)
        {
            function.Dispose();
        }

        cachedLuaFunctions.Clear();
    }
}
