using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Lumo.Host;

/// <summary>What one run of the host is started with.</summary>
public sealed record HostOptions
{
    /// <summary>The folders that resources come from; the first that has a file wins.</summary>
    public required IReadOnlyList<string> contentFolders { get; init; }

    public required string dataFolder { get; init; }

    /// <summary>
    /// Assemblies whose components scenes may name. They are looked up in the namespace of that name.
    /// </summary>
    public IReadOnlyList<Assembly> assemblies { get; init; } = [];

    /// <summary>The scene that the host starts with, if any. That is quicker than loading it afterwards.</summary>
    public string? firstScene { get; init; }

    /// <summary>
    /// Work that the first scene's components would do first, done on a thread of its own from the start on, beside the
    /// scene's building and the window's opening; the scene's components are created once it is done. It must not
    /// throw, nor touch the scene or the window.
    /// </summary>
    public Action? prepare { get; init; }

    public IReadOnlyList<ILogger> loggers { get; init; } = [];
    public string title { get; init; } = "";
    public string version { get; init; } = "";

    /// <summary>No window and no sound device; frames last exactly 1/60 s and follow each other at once.</summary>
    public bool headless { get; init; }

    /// <summary>The name of the player's culture, such as "zh-CN"; the system's when null.</summary>
    public string? culture { get; init; }
}

/// <summary>Starts the host, runs its frames and shuts it down. One host runs in a process at a time.</summary>
public static class Engine
{
    public const float HeadlessFrameDuration = 1 / 60f;

    /// <summary>
    /// What a start may allocate before its first frame without a collection, which would stop it to copy what it has
    /// built, nearly all of which lives on.
    /// </summary>
    private const long StartAllocation = 32 << 20;

    private static readonly ConcurrentStack<Action> Resets = [];
    private static HostOptions? CurrentOptions;
    private static IDisposable[] Signals = [];
    private static bool IsStarting;
    private static Task<SceneObject[]>? Building;
    private static Task? Preparing;

    public static HostOptions Options => CurrentOptions ?? throw new InvalidOperationException("No host is running.");

    internal static string? DataFolderOrNull => CurrentOptions?.dataFolder;

    /// <summary>
    /// Begins the start that <see cref="Start"/> goes on with when it is given the same options: the first scene is
    /// built from now on, and the display readied, while the caller settles whether that start is the one it wants.
    /// Nothing is shown yet.
    /// </summary>
    /// <exception cref="PlatformException">There is no way to draw.</exception>
    public static void Begin(HostOptions options)
    {
        if (CurrentOptions != null)
        {
            throw new InvalidOperationException("A host is already running.");
        }

        CurrentOptions = options;
        IsStarting = GC.TryStartNoGCRegion(StartAllocation);
        Log.Loggers = options.loggers;

        // From the start: the scripts that load may run for seconds, and the system may ask the host to end meanwhile.
        Signals = [App.QuitOn(PosixSignal.SIGINT), App.QuitOn(PosixSignal.SIGTERM)];
        Allocator.ReturnLargeBlocks();

        // Building objects calls none of them back, so it needs neither the main thread nor the window.
        Building = Task.Run(() => options.firstScene is { } path ? Scene.Build(path) : []);
        Preparing = options.prepare is { } prepare ? Task.Run(prepare) : null;
        SystemFonts.Prefetch();
        _ = Task.Run(InputActionSet.WarmUp);
        _ = Task.Run(ValueReader.WarmUp);
        if (!options.headless)
        {
            Window.StartVideo();
        }
    }

    /// <exception cref="PlatformException">The window cannot be opened.</exception>
    /// <exception cref="ContentException">The first scene is missing or malformed.</exception>
    public static void Start(HostOptions options)
    {
        if (Building != null && CurrentOptions != options)
        {
            // A start begun on other options is let go as a failed one would be.
            Shutdown();
        }

        if (Building == null)
        {
            Begin(options);
        }

        var building = Building!;
        Building = null;
        try
        {
            if (!options.headless)
            {
                Window.Open();
                Rehearsal.Begin();
                Window.StartDevices();
            }
        }
        finally
        {
            FinishPreparing();
            Task.WaitAny(building);
        }

        SceneObject.Activate(building.GetAwaiter().GetResult());
    }

    /// <summary>Runs frames until the application quits, or until a condition holds.</summary>
    public static void Run(Func<bool>? until = null)
    {
        var clock = Options.headless ? null : new FrameClock();
        while (!App.IsQuitting && until?.Invoke() != true)
        {
            Step(clock?.WaitForFrame() ?? HeadlessFrameDuration);
        }
    }

    /// <summary>Runs one frame that lasts the given seconds.</summary>
    public static void Step(float duration)
    {
        Time.Advance(duration);
        Mixer.Advance(duration);
        Input.Update();
        WidgetInput.Dispatch();
        Scheduler.RunStarts();
        Scheduler.RunUpdates();
        Scheduler.RunTasks();
        Scheduler.RunStarts();
        Scheduler.RunLateUpdates();
        Canvas.LayOutAll();
        Graphics.DrawFrame();
        if (IsStarting)
        {
            AllowCollections();
        }

        Scheduler.RunDestructions();
        Resources.KeepWithinBudget();
        GlyphAtlas.KeepWithinBudget();
        Rehearsal.Continue();
        Allocator.Continue();
    }

    /// <summary>Destroys every object and puts every static service back as it was before the start.</summary>
    public static void Shutdown()
    {
        if (Building != null)
        {
            Task.WaitAny(Building);
            Building = null;
        }

        // What it leaves behind is reset below with the rest.
        FinishPreparing();

        App.IsQuitting = true;
        AllowCollections();
        Rehearsal.Finish();
        Scene.DestroyAll();
        Resources.DestroyAll();
        Graphics.Shutdown();
        foreach (var reset in Resets)
        {
            Log.Guard(reset);
        }

        Window.Close();
        Log.Loggers = [];
        CurrentOptions = null;
        Array.ForEach(Signals, signal => signal.Dispose());
        Signals = [];
    }

    private static void FinishPreparing()
    {
        Preparing?.Wait();
        Preparing = null;
    }

    /// <summary>Ends the start's stretch without collections, unless its allocations have ended it already.</summary>
    private static void AllowCollections()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }

        IsStarting = false;
    }

    /// <summary>
    /// Has <paramref name="reset"/> run at every shutdown. A static service calls it once, when first used.
    /// </summary>
    public static void ResetAtShutdown(Action reset) => Resets.Push(reset);
}
