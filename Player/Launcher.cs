using Microsoft.Extensions.Logging;

namespace Lumo.Player;

/// <summary>What the command line asks for.</summary>
internal sealed record Launch
{
    public string? gameFolder { get; init; }
    public string? dataFolder { get; init; }
    public bool headless { get; init; }

    /// <summary>Who plays in a play-test; null when a person does.</summary>
    public MockInput? tester { get; init; }
}

/// <summary>Starts the host on a game, runs it until it quits and gives the exit code.</summary>
internal static class Launcher
{
    private static readonly string ContentFolder = Path.Join(AppContext.BaseDirectory, "Content");

    /// <summary>The start begun before the command line was parsed, if any.</summary>
    private static (Launch launch, PlayerLog log, HostOptions options)? Foreseen;

    /// <summary>
    /// Begins the host's start, so that the first scene is built while the command line is parsed, when the arguments
    /// can only mean a game in a window: at most a game's folder and <c>--data</c> with its folder. <see cref="Play"/>
    /// goes on with it when the parse finds the same; otherwise, as with help or an error, it is never shown.
    /// </summary>
    public static void Foresee(string[] args)
    {
        if (PlainLaunch(args) is not { } launch)
        {
            return;
        }

        var log = new PlayerLog();
        try
        {
            var options = Configure(launch, log);
            Engine.Begin(options);
            Foreseen = (launch, log, options);
        }
        catch (Exception)
        {
            // The start meets the same again, and says what it is.
            log.Dispose();
        }
    }

    public static int Play(Launch launch) => launch.tester is { } tester ? RunTest(launch, tester) : RunGame(launch);

    private static Launch? PlainLaunch(string[] args)
    {
        static bool IsPlain(string token) =>
            token is not ("" or "/?" or "/h") && token[0] is not ('-' or '@' or '[');

        static string FullName(string folder) => new DirectoryInfo(folder).FullName;

        return args switch
        {
            [] => new Launch(),
            [var game] when IsPlain(game) => new Launch { gameFolder = FullName(game) },
            ["--data", var data] when IsPlain(data) => new Launch { dataFolder = FullName(data) },
            [var game, "--data", var data] when IsPlain(game) && IsPlain(data) =>
                new Launch { gameFolder = FullName(game), dataFolder = FullName(data) },
            ["--data", var data, var game] when IsPlain(game) && IsPlain(data) =>
                new Launch { gameFolder = FullName(game), dataFolder = FullName(data) },
            _ => null,
        };
    }

    private static int RunGame(Launch launch)
    {
        var foreseen = Foreseen is { } begun && begun.launch == launch ? begun : default;
        using var log = foreseen.log ?? new PlayerLog();
        var started = TryStart(launch, log, foreseen.options);
        if (started)
        {
            Engine.Run();
        }
        else if (!launch.headless)
        {
            App.ShowErrorBox("The game cannot start", log.firstError ?? "");
        }

        Engine.Shutdown();
        return started ? 0 : 1;
    }

    private static int RunTest(Launch launch, MockInput tester)
    {
        var throwaway = launch.dataFolder == null ? Directory.CreateTempSubdirectory("lumo-playtest-") : null;
        try
        {
            using var log = new PlayerLog();
            var started = TryStart(launch with { dataFolder = throwaway?.FullName ?? launch.dataFolder }, log);
            var finished = started && PlayToTheEnd(tester, log);

            // What goes wrong while the saves are written counts too.
            Engine.Shutdown();
            var passed = finished && log.firstError == null;
            if (started)
            {
                var verdict = passed ? "passed" : "failed";
                log.Write(LogLevel.Information, $"The play-test {verdict} with --seed {tester.seed}.");
            }

            return passed ? 0 : 1;
        }
        finally
        {
            throwaway?.Delete(recursive: true);
        }
    }

    /// <summary>Stops at the first error, so that the story still stands where that happened.</summary>
    private static bool PlayToTheEnd(MockInput tester, PlayerLog log)
    {
        var test = PlayTest.Start(tester, log.warnings);
        Log.Info($"Play-testing {tester.steps} actions with --seed {tester.seed}.");
        Engine.Run(until: () => test.isOver || log.firstError != null);
        if (!test.isFinished && tester.enabled)
        {
            Log.Info($"The play-test stopped {test.Describe()}.");
        }

        Log.Info(test.Summarise());

        Utils.Quit();
        return test.isFinished;
    }

    private static bool TryStart(Launch launch, PlayerLog log, HostOptions? options = null)
    {
        try
        {
            options ??= Configure(launch, log);
            log.OpenFile(options.dataFolder);
            Engine.Start(options);

            // A component that cannot start has logged why and quit; a player that is told to end meanwhile has not
            // failed.
            return !App.IsQuitting || App.IsTerminated;
        }
        catch (Exception exception)
        {
            log.Write(LogLevel.Error, Log.Describe(exception), exception);
            return false;
        }
    }

    private static HostOptions Configure(Launch launch, PlayerLog log)
    {
        var gameFolder = Path.TrimEndingDirectorySeparator(launch.gameFolder ?? Path.Join(ContentFolder, "Sample"));
        if (!Directory.Exists(gameFolder))
        {
            throw new ContentException($"There is no game folder at {gameFolder}.");
        }

        var game = GameInfo.Read(gameFolder);
        var folderName = Path.GetFileName(gameFolder);
        return new HostOptions
        {
            contentFolders = [gameFolder, Path.Join(ContentFolder, "Standard")],
            dataFolder = launch.dataFolder ?? UserDataFolder(game.id ?? folderName),
            assemblies = [typeof(Utils).Assembly],
            firstScene = "Scenes/Main",
            prepare = GameState.Prepare,
            loggers = [log],
            title = game.title ?? folderName,
            version = game.version ?? "",
            headless = launch.headless,
        };
    }

    private static string UserDataFolder(string id) => Path.Join(
        Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Lumo",
        id);
}
