using System.Reflection;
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

    private static readonly List<Action> Resets = [];
    private static HostOptions? CurrentOptions;

    public static HostOptions Options => CurrentOptions ?? throw new InvalidOperationException("No host is running.");

    /// <exception cref="PlatformException">The window cannot be opened.</exception>
    public static void Start(HostOptions options)
    {
        if (CurrentOptions != null)
        {
            throw new InvalidOperationException("A host is already running.");
        }

        CurrentOptions = options;
        Log.Loggers = options.loggers;
        SystemFonts.Prefetch();
        if (!options.headless)
        {
            Window.Open();
        }
    }

    /// <summary>Runs frames until the application quits, or until a condition holds.</summary>
    public static void Run(Func<bool>? until = null)
    {
        using var interrupt = App.QuitOn(PosixSignal.SIGINT);
        using var terminate = App.QuitOn(PosixSignal.SIGTERM);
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
        Scheduler.RunDestructions();
        Resources.KeepWithinBudget();
        GlyphAtlas.KeepWithinBudget();
    }

    /// <summary>Destroys every object and puts every static service back as it was before the start.</summary>
    public static void Shutdown()
    {
        App.IsQuitting = true;
        Scene.DestroyAll();
        Resources.DestroyAll();
        Graphics.Shutdown();
        for (var i = Resets.Count - 1; i >= 0; i--)
        {
            Log.Guard(Resets[i]);
        }

        Window.Close();
        Log.Loggers = [];
        CurrentOptions = null;
    }

    /// <summary>
    /// Has <paramref name="reset"/> run at every shutdown. A static service calls it once, when first used.
    /// </summary>
    public static void ResetAtShutdown(Action reset) => Resets.Add(reset);
}
