using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Lumo.Tests;

/// <summary>
/// A headless host on a temporary game folder, which lies over the standard content, and a temporary data folder.
/// An error in the log that the test did not expect fails it.
/// </summary>
public sealed partial class TestHost : IDisposable, ILogger
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumo-test-").FullName;
    private readonly ConcurrentQueue<LogEntry> entries = [];
    private bool isRunning;

    /// <param name="files">The game's files, each a path with its ending and a text.</param>
    public TestHost(params (string path, string text)[] files) : this(options => options, files)
    {
    }

    public TestHost(Func<HostOptions, HostOptions> configure, params (string path, string text)[] files)
    {
        Directory.CreateDirectory(gameFolder);
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }

        options = configure(new HostOptions
        {
            contentFolders = [gameFolder, Path.Join(RepositoryFolder, "Content", "Standard")],
            dataFolder = dataFolder,
            assemblies = [typeof(Utils).Assembly, typeof(TestHost).Assembly],
            loggers = [this],
            title = "Test Game",
            version = "1.0",
            headless = true,
            culture = "zh-CN",
        });
        Start();
    }

    public static string RepositoryFolder { get; } = FindRepository(AppContext.BaseDirectory);

    public string gameFolder => Path.Join(folder, "game");
    public string dataFolder => Path.Join(folder, "data");
    public HostOptions options { get; }

    /// <summary>The warnings that no expectation has taken yet.</summary>
    public List<string> warnings => Unclaimed(LogLevel.Warning).ConvertAll(entry => entry.message);

    public List<string> messages => [.. entries.Select(entry => entry.message)];

    /// <summary>Writes a file of the game.</summary>
    public void Write(string path, string text) => File.WriteAllText(GamePath(path), text);

    public void Write(string path, byte[] bytes) => File.WriteAllBytes(GamePath(path), bytes);

    /// <summary>Where a file of the game goes; its folder is made.</summary>
    public string GamePath(string path) => PathIn(gameFolder, path);

    public static string PathIn(string folder, string path)
    {
        var fullName = Path.Join(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullName)!);
        return fullName;
    }

    /// <summary>Loads a scene given as text.</summary>
    public void LoadScene(string yaml)
    {
        var path = $"Scenes/Test{(uint)yaml.GetHashCode()}";
        Write(path + ".yaml", yaml);
        Scene.Load(path);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Engine.HeadlessFrameDuration);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Engine.HeadlessFrameDuration));

    /// <summary>Steps until a condition holds, and fails when it has not within so many seconds of game time.</summary>
    public void StepUntil(
        Func<bool> condition,
        float seconds = 30,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        for (var deadline = Time.UnscaledElapsed + seconds; !condition(); Step())
        {
            if (Time.UnscaledElapsed > deadline)
            {
                Assert.Fail($"Waited in vain for {what}\n{string.Join('\n', messages)}");
            }
        }
    }

    /// <summary>
    /// Asserts that errors containing all the given texts were logged, excuses them and gives the first.
    /// </summary>
    public string ExpectError(params string[] texts) => Claim(LogLevel.Error, texts);

    public string ExpectWarning(params string[] texts) => Claim(LogLevel.Warning, texts);

    /// <summary>
    /// Excuses the errors so far that contain a text, where a test cannot know whether there are any.
    /// </summary>
    public void ForgiveErrors(string text = "") =>
        Unclaimed(LogLevel.Error).ForEach(entry => entry.isClaimed = entry.message.Contains(text));

    /// <summary>Shuts the host down and starts a fresh one on the same folders.</summary>
    /// <param name="meanwhile">What happens while no host runs.</param>
    public void Restart(Action? meanwhile = null)
    {
        Stop();
        meanwhile?.Invoke();
        Start();
    }

    public void Stop()
    {
        if (isRunning)
        {
            isRunning = false;
            Engine.Shutdown();
        }
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(folder, recursive: true);
        if (Unclaimed(LogLevel.Error) is { Count: > 0 } errors)
        {
            Assert.Fail(
                "Unexpected errors:\n" + string.Join('\n', errors.Take(5).Select(e => $"{e.message}\n{e.exception}")));
        }
    }

    void ILogger.Log<T>(
        LogLevel level, EventId id, T state, Exception? exception, Func<T, Exception?, string> format) =>
        entries.Enqueue(new LogEntry(level, format(state, exception), exception));

    bool ILogger.IsEnabled(LogLevel level) => true;

    IDisposable? ILogger.BeginScope<T>(T state) => null;

    private static string FindRepository(string start) =>
        File.Exists(Path.Join(start, "Lumo.slnx")) ? start : FindRepository(Path.GetDirectoryName(start)!);

    private void Start()
    {
        Engine.Start(options);
        isRunning = true;
    }

    private List<LogEntry> Unclaimed(LogLevel level) => [.. entries.Where(e => e.level == level && !e.isClaimed)];

    private string Claim(LogLevel level, string[] texts)
    {
        var matches = Unclaimed(level).FindAll(entry => texts.All(entry.message.Contains));
        Assert.True(matches.Count > 0,
            $"No {level} with \"{string.Join("\", \"", texts)}\" in:\n{string.Join('\n', messages)}");
        matches.ForEach(entry => entry.isClaimed = true);
        return matches[0].message;
    }

    private sealed record LogEntry(LogLevel level, string message, Exception? exception)
    {
        public bool isClaimed { get; set; }
    }
}
