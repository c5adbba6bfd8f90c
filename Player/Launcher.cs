using Microsoft.Extensions.Logging;

namespace Lumo.Player;

/// <summary>What the command line asks for.</summary>
internal sealed record Launch
{
    public string? gameFolder { get; init; }
    public string? dataFolder { get; init; }
    public bool headless { get; init; }
}

/// <summary>Starts the host on a game, runs it until it quits and gives the exit code.</summary>
internal static class Launcher
{
    private const string MainScene = "Scenes/Main";

    private static readonly string ContentFolder = Path.Join(AppContext.BaseDirectory, "Content");

    public static int Play(Launch launch)
    {
        using var log = new PlayerLog();
        var started = TryStart(launch, log);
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

    private static bool TryStart(Launch launch, PlayerLog log)
    {
        try
        {
            var options = Configure(launch, log);
            log.OpenFile(options.dataFolder);
            Engine.Start(options);
            Scene.Load(MainScene);

            // A component that cannot start has logged why and quit.
            return !App.IsQuitting;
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
            loggers = [log],
            title = game.title ?? folderName,
            version = game.version ?? "",
            headless = launch.headless,
        };
    }

    private static string UserDataFolder(string id) => Path.Join(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Lumo",
        id);
}
