using System.Diagnostics;

namespace Lumo.Speed;

/// <summary>Generates the games, has everything measured and prints the table.</summary>
/// <param name="playerFolder">Where the player was published.</param>
internal sealed class Suite(string playerFolder) : IDisposable
{
    private const int StartRuns = 11;

    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("lumo-speed-");
    private readonly VirtualScreen screen = new();

    private string shortGame => Path.Join(scratch.FullName, "Short");
    private string longGame => Path.Join(scratch.FullName, "Long");
    private string translatedGame => Path.Join(scratch.FullName, "Translated");

    /// <summary>The data folder in which all of the long game has been read.</summary>
    private string readData => Path.Join(scratch.FullName, "Read");

    public void Run()
    {
        GeneratedGame.Write(shortGame, 2_000);
        GeneratedGame.Write(longGame, 100_000);
        GeneratedGame.Write(translatedGame, 24_000, isTranslated: true);

        // This comes first for the saves that it leaves behind.
        var stepping = Measure(nameof(InGame.Stepping), longGame, readData);
        Table.PrintHead();
        MeasureStarts();
        Console.Write(stepping);
        Console.Write(Measure(nameof(InGame.RestoringInChinese), translatedGame));
        Console.Write(Measure(nameof(InGame.RestoringInEnglish), translatedGame));
        Console.Write(Measure(nameof(InGame.Saving), translatedGame));
        Console.Write(Measure(nameof(InGame.Frames), shortGame));
        Console.Write(Measure(nameof(InGame.Memory), longGame));
    }

    public void Dispose()
    {
        screen.Dispose();
        scratch.Delete(recursive: true);
    }

    private void MeasureStarts()
    {
        Func<ProcessStartInfo>[] programs =
        [
            () => new(Environment.ProcessPath!, [nameof(Floor), Path.Join(shortGame, GeneratedGame.TitlePicture)]),
            () => Player(shortGame, NewDataFolder()),
            () => Player(longGame, NewDataFolder()),
            () => Player(longGame, NewDataFolder(copyOf: readData)),
        ];

        // They take turns, so that a busy moment slows all alike. The first round only fills the system's caches.
        var rounds = Enumerable.Range(0, StartRuns + 1)
            .Select(_ => Array.ConvertAll(programs, program => screen.TimeFirstPicture(program()))).ToList()[1..];
        var (floor, small, large, read) = (MedianOf(0), MedianOf(1), MedianOf(2), MedianOf(3));

        Table.Print("The floor: a bare window with a picture and a line of text", $"{floor:F0} ms");
        PrintStart("Process start to the drawn title, 2,000 lines", small, floor, "the floor", 1.7);
        PrintStart("The same, 100,000 lines", large, small, "2,000 lines", 1.3);
        PrintStart("The same, with all 100,000 lines read", read, small, "2,000 lines", 2);

        double MedianOf(int program) => Samples.Median(rounds.Select(round => round[program]));

        static void PrintStart(string what, double time, double other, string otherName, double limit) => Table.Print(
            what, $"{time:F0} ms, {time / other:F2}×", target: $"{limit}× {otherName}", holds: time <= limit * other);
    }

    private ProcessStartInfo Player(string game, string data) =>
        new(Path.Join(playerFolder, "Lumo.Player"), [game, "--data", data]);

    /// <summary>Runs one of <see cref="InGame"/>'s measurements, and gives its rows.</summary>
    private string Measure(string name, string game, string? data = null)
    {
        var standard = Path.Join(playerFolder, "Content", "Standard");
        using var process = screen.Start(
            new ProcessStartInfo(Environment.ProcessPath!, [name, standard, game, data ?? NewDataFolder()])
            {
                RedirectStandardOutput = true,
            });
        var rows = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? rows : throw new InvalidOperationException($"{name} has failed.");
    }

    private string NewDataFolder(string? copyOf = null)
    {
        var folder = Path.Join(scratch.FullName, Path.GetRandomFileName());
        if (copyOf != null)
        {
            var saves = Directory.CreateDirectory(Path.Join(folder, "Save"));
            foreach (var file in new DirectoryInfo(Path.Join(copyOf, "Save")).GetFiles())
            {
                file.CopyTo(Path.Join(saves.FullName, file.Name));
            }
        }

        return folder;
    }
}
