/*
 * Measures the player on a virtual screen and prints rows of a Markdown table. Measure starts this
 * same program again with a measurement's name, Program's switch passes that to InGame, and what
 * the child prints comes back through a pipe. Starts are timed from outside instead, by watching
 * the screen for the title picture. The generated games and the data folders share one scratch
 * folder, which Dispose deletes. In the full run, Stepping must finish before MeasureStarts, which
 * copies the saves from readData.
 */
using System.Diagnostics;
using System.Globalization;

namespace Lumo.Speed;

/// <summary>Generates the games, has everything measured and prints the table.</summary>
/// <param name="playerFolder">Where the player was published.</param>
internal sealed class Suite(string playerFolder) : IDisposable
{
    private const int StartRuns = 11;
    private const int WaitingRuns = 5;

    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("lumo-speed-");
    private readonly VirtualScreen screen = new();
    /// <summary>
    /// Read while the suite is being built, before any game is generated, so that it shows how busy
    /// the machine already was.
    /// </summary>
    private readonly string loadBefore = LoadAverage();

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
        // Measure has returned Stepping's rows as text, so the head can still be printed above
        // them.
        Table.PrintHead();
        MeasureStarts();
        Console.Write(stepping);
        Console.Write(Measure(nameof(InGame.RestoringInChinese), translatedGame));
        Console.Write(Measure(nameof(InGame.RestoringInEnglish), translatedGame));
        Console.Write(Measure(nameof(InGame.Saving), translatedGame));
        Console.Write(Measure(nameof(InGame.Frames), shortGame));
        MeasureWaiting();
        Console.Write(Measure(nameof(InGame.ShortMemory), longGame));
        Console.Write(Measure(nameof(InGame.Memory), longGame));
        Console.WriteLine($"\nThe load average of the last minute: {loadBefore} at the start, {LoadAverage()} at the end.");
    }

    /// <summary>Some of the measurements of <see cref="InGame"/>, by name, under the table's head.</summary>
    public void Run(IEnumerable<string> names)
    {
        Table.PrintHead();
        foreach (var name in names)
        {
            // Waiting runs on the player's sample instead of a generated game and prints a bare
            // number, which MeasureWaiting turns into a row.
            if (name == nameof(InGame.Waiting))
            {
                MeasureWaiting();
                continue;
            }

            // The sizes must agree with those in the full run, or the same name would measure a
            // different game.
            var (game, lines) = name switch
            {
                nameof(InGame.Frames) => (shortGame, 2_000),
                nameof(InGame.Saving) or nameof(InGame.RestoringInChinese) or nameof(InGame.RestoringInEnglish) =>
                    (translatedGame, 24_000),
                _ => (longGame, 100_000),
            };
            // Names that share a game have it written once: Saving after RestoringInChinese finds
            // the translated one already there.
            if (!Directory.Exists(game))
            {
                GeneratedGame.Write(game, lines, isTranslated: game == translatedGame);
            }

            Console.Write(Measure(name, game));
        }

        Console.WriteLine($"\nThe load average of the last minute: {loadBefore} at the start, {LoadAverage()} at the end.");
    }

    public void Dispose()
    {
        screen.Dispose();
        scratch.Delete(recursive: true);
    }

    private void MeasureStarts()
    {
        // Functions, not values, so that each round gets new data folders and no start finds what
        // an earlier one left behind.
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
        // Twelve rounds less the first leave 11 times for each program, so the median is the sixth
        // in order.
        var (floor, small, large, read) = (MedianOf(0), MedianOf(1), MedianOf(2), MedianOf(3));

        Table.Print("The floor: a bare window with a picture and a line of text", $"{floor:F0} ms");
        PrintStart("Process start to the drawn title, 2,000 lines", small, floor, "the floor", 1.7);
        PrintStart("The same, 100,000 lines", large, small, "2,000 lines", 1.3);
        PrintStart("The same, with all 100,000 lines read", read, small, "2,000 lines", 2);

        double MedianOf(int program) => Samples.Median(rounds.Select(round => round[program]));

        // With the other time at 200 ms and a limit of 1.7, anything up to 340 ms holds.
        static void PrintStart(string what, double time, double other, string otherName, double limit) => Table.Print(
            what, $"{time:F0} ms, {time / other:F2}×", target: $"{limit}× {otherName}", holds: time <= limit * other);
    }

    /// <summary>Where the usual window of 1280 by 720 opens, at the desktop's plain scale.</summary>
    private void MeasureWaiting()
    {
        var sample = Path.Join(playerFolder, "Content", "Sample");
        // Each child prints its seconds of processor time as one number. They are sorted because
        // the row below shows the first and last as the range.
        var seconds = Enumerable.Range(0, WaitingRuns)
            .Select(_ => double.Parse(Measure(nameof(InGame.Waiting), sample, scale: 1), CultureInfo.InvariantCulture))
            .Order().ToList();
        var median = Samples.Median(seconds);
        var (window, time) = (InGame.WaitingWindow, InGame.WaitingTime.TotalSeconds);
        Table.Print(
            $"Waiting {time:F0} s at the sample's first line, {window.X:F0}×{window.Y:F0}: the process's processor time",
            $"{median:F2} s, {seconds[0]:F2} to {seconds[^1]:F2}", target: $"{0.05 * time:F1} s, 5% of a core",
            holds: median <= 0.05 * time);
    }

    /// <summary>
    /// The first field of /proc/loadavg is the average over one minute; a system without that file
    /// gets "unknown".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private ProcessStartInfo Player(string game, string data) =>
        new(Path.Join(playerFolder, "Lumo.Player"), [game, "--data", data]);

    /// <summary>Runs one of <see cref="InGame"/>'s measurements, and gives its rows.</summary>
    private string Measure(string name, string game, string? data = null, float scale = 1.5f)
    {
        var standard = Path.Join(playerFolder, "Content", "Standard");
        using var process = screen.Start(
            new ProcessStartInfo(Environment.ProcessPath!, [name, standard, game, data ?? NewDataFolder()])
            {
                RedirectStandardOutput = true,
            },
            scale);
        // Reading to the end comes before waiting: a child that filled the pipe would otherwise
        // block, and neither process would ever finish.
        var rows = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? rows : throw new InvalidOperationException($"{name} has failed.");
    }

    /// <summary>
    /// Without copyOf this gives only an unused path and creates nothing. With it, the saves are
    /// copied, so that a start cannot change the ones that later rounds copy.
    /// </summary>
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
