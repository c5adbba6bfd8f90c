namespace Lumo.Tests;

/// <summary>Starts the published player on a temporary game, for a user whose home is temporary too.</summary>
public sealed class PublishedPlayer : IDisposable
{
    private static readonly string Program = Path.Join(TestHost.RepositoryFolder, "artifacts", "player", "Lumo.Player");

    private readonly string home = Directory.CreateTempSubdirectory("lumo-test-").FullName;
    private readonly List<ChildProcess> runs = [];

    /// <param name="files">The game's files, each a path with its ending and a text.</param>
    public PublishedPlayer(params (string path, string text)[] files)
    {
        Assert.True(File.Exists(Program), "The player has not been published: run ./run.sh --version, or ./test.sh.");
        foreach (var (path, text) in files)
        {
            File.WriteAllText(GamePath(path), text);
        }

        environment = new()
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = userDataFolder,
            ["XDG_RUNTIME_DIR"] = home,
            ["TMPDIR"] = Directory.CreateDirectory(temporaryFolder).FullName,
            ["LC_ALL"] = "en_US.UTF-8",
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_AUDIO_DRIVER"] = "dummy",
        };
    }

    public string gameFolder => Path.Join(home, "game");
    public string userDataFolder => Path.Join(home, "data");
    public string temporaryFolder => Path.Join(home, "tmp");
    public Dictionary<string, string?> environment { get; }

    /// <summary>Where a file of the game goes; its folder is made.</summary>
    public string GamePath(string path) => TestHost.PathIn(gameFolder, path);

    public ChildProcess Start(params string[] arguments)
    {
        runs.Add(new ChildProcess(Program, arguments, environment));
        return runs[^1];
    }

    /// <summary>Runs it to its end, asserts the exit code and gives what it printed.</summary>
    public string Run(int exitCode, params string[] arguments)
    {
        var run = Start(arguments);
        Assert.True(run.WaitForExit() == exitCode, $"The exit code is {run.WaitForExit()}.\n{run.output}");
        return run.output;
    }

    public void Dispose()
    {
        runs.ForEach(run => run.Dispose());
        Directory.Delete(home, recursive: true);
    }
}
