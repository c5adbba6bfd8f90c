using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Lumo.Speed;

/// <summary>The standard content, a generated game and its data folder.</summary>
internal sealed record Folders(string standard, string game, string data);

/// <summary>The main scene at a game's first line. Any warning or error spoils the measurement, and fails it.</summary>
internal sealed class RunningGame : IDisposable, ILogger
{
    private static readonly TimeSpan FrameDuration = TimeSpan.FromSeconds(Engine.HeadlessFrameDuration);

    private string? complaint;
    private long lastFrameStart;

    public RunningGame(Folders folders, bool headless = false, string culture = "zh-CN", Vector2? screen = null)
    {
        Engine.Start(new HostOptions
        {
            contentFolders = [folders.game, folders.standard],
            dataFolder = folders.data,
            assemblies = [typeof(Utils).Assembly],
            firstScene = "Scenes/Main",
            loggers = [this],
            headless = headless,
            culture = culture,
        });
        Require(
            Screen.Size == (screen ?? new Vector2(VirtualScreen.Width, VirtualScreen.Height)),
            "The window has another size.");

        (root, views) = (Utils.FindLumoController(), Utils.FindViewManager());
        RunFrames(60);
        views.GetController<ChapterSelectViewController>().Show();
        RunFrames(120);
        Require(views.currentView == CurrentViewType.Game, "The story has not begun.");
    }

    public LumoController root { get; }
    public ViewManager views { get; }
    public GameState story => root.GameState;

    public static void Require(bool condition, string otherwise)
    {
        if (!condition)
        {
            throw new InvalidOperationException(otherwise);
        }
    }

    public static void RunFrame() => Engine.Step(Engine.HeadlessFrameDuration);

    public static void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Lets a frame's worth of real time pass since the last call, as background work can count on.</summary>
    public void WaitForFrame()
    {
        SpinWait.SpinUntil(() => Stopwatch.GetElapsedTime(lastFrameStart) >= FrameDuration);
        lastFrameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Goes on by some lines, and then runs one frame.</summary>
    public void Read(int lines = 1)
    {
        for (var i = 0; i < lines; i++)
        {
            Require(story.canStepForward, "The story cannot go on.");
            views.GetController<GameViewController>().ForceStep();
        }

        RunFrame();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Require(complaint == null, complaint!);
    }

    void ILogger.Log<T>(LogLevel level, EventId id, T state, Exception? error, Func<T, Exception?, string> format) =>
        complaint ??= level >= LogLevel.Warning ? format(state, error) : null;

    bool ILogger.IsEnabled(LogLevel level) => true;

    IDisposable? ILogger.BeginScope<T>(T state) => null;
}
