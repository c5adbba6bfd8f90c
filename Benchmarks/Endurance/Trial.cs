using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Lumo.Endurance;

/// <summary>One long run in a temporary folder, which is kept when the run fails. Any logged error fails it.</summary>
internal abstract class Trial(string title) : ILogger
{
    protected const double Megabyte = 1 << 20;

    /// <summary>The published player. Its content is what every trial plays.</summary>
    protected static readonly string PlayerFolder = Path.GetFullPath("artifacts/player");

    protected static readonly string SampleFolder = Path.Join(PlayerFolder, "Content", "Sample");

    protected string folder { get; } = Directory.CreateTempSubdirectory("lumo-endurance-").FullName;
    protected bool hasFailed { get; private set; }

    /// <summary>The most memory that this process has held, a software renderer's textures included.</summary>
    protected static double PeakMegabytes => Process.GetCurrentProcess().PeakWorkingSet64 / Megabyte;

    /// <summary>Prints what it finds, and gives the exit code.</summary>
    public int Run()
    {
        Console.WriteLine(title);
        var clock = Stopwatch.StartNew();
        Endure();
        Report(hasFailed ? $"FAILED; its files are in {folder}" : $"passed in {clock.Elapsed.TotalSeconds:F0} s");
        if (!hasFailed)
        {
            Directory.Delete(folder, recursive: true);
        }

        return hasFailed ? 1 : 0;
    }

    void ILogger.Log<T>(LogLevel level, EventId id, T state, Exception? exception, Func<T, Exception?, string> format)
    {
        Require(level < LogLevel.Error, $"{format(state, exception)}\n{exception?.StackTrace}");
        if (level == LogLevel.Warning)
        {
            OnWarning(format(state, exception));
        }
    }

    bool ILogger.IsEnabled(LogLevel level) => true;

    IDisposable? ILogger.BeginScope<T>(T state) => null;

    protected static void Report(string line) => Console.WriteLine($"  {line}");

    protected static void Step() => Engine.Step(Engine.HeadlessFrameDuration);

    protected abstract void Endure();

    /// <summary>Going back to a minigame's line is warned of, and the tester does that too.</summary>
    protected virtual void OnWarning(string message) => Require(message.Contains("paused by action"), message);

    protected void Require(bool condition, string failure)
    {
        if (!condition)
        {
            hasFailed = true;
            Report($"failure: {failure}");
        }
    }

    /// <summary>
    /// Loads every bookmark of a data folder in the sample, each of which must arrive at its line with its thumbnail,
    /// and gives their ids.
    /// </summary>
    protected HashSet<int> LoadEveryBookmark(string dataFolder)
    {
        StartHost(SampleFolder, dataFolder);
        Step();
        var root = Utils.FindLumoController();
        var (story, saves) = (root.GameState, root.CheckpointManager);
        HashSet<int> bookmarks = [.. saves.bookmarksMetadata.Keys];
        foreach (var saveID in bookmarks)
        {
            Log.Guard(() =>
            {
                var bookmark = saves[saveID] ?? throw new InvalidDataException($"Save {saveID} is not recognised.");
                story.LoadBookmark(bookmark);
                var place = (saves.GetNodeRecord(bookmark.nodeOffset).name, bookmark.dialogueIndex);
                Require((story.currentNode?.name, story.currentIndex) == place, $"Save {saveID} misses {place}.");
                Require(bookmark.screenshot != null, $"Save {saveID} has no thumbnail.");
            });
        }

        Engine.Shutdown();
        return bookmarks;
    }

    /// <summary>Starts a headless host, at 1920×1080, on the standard scene.</summary>
    protected void StartHost(string gameFolder, string dataFolder, string? culture = null)
    {
        Engine.Start(new HostOptions
        {
            contentFolders = [gameFolder, Path.Join(PlayerFolder, "Content", "Standard")],
            dataFolder = dataFolder,
            assemblies = [typeof(Utils).Assembly],
            loggers = [this],
            headless = true,
            culture = culture,
        });
        Scene.Load("Scenes/Main");
    }
}
