/*
 * Measures speed, allocation and memory of a game that runs in this process, and compares most
 * results with a limit. A caller picks a method from Measurements by name; each method opens a
 * RunningGame of its own, brings it to the state it needs, and only then starts to measure. Timed
 * work goes through Samples and its rows through Table, while Waiting prints a bare number of
 * processor seconds. Frames counts on the line intervals that GeneratedGame sets, so a change
 * there moves what is measured here.
 */
using System.Diagnostics;
using System.Globalization;
using static Lumo.Speed.RunningGame;

namespace Lumo.Speed;

/// <summary>What is measured inside a running game. Each prints its rows of the table.</summary>
internal static class InGame
{
    /// <summary>
    /// Odd, so that one sample stands in the middle, with 10 on either side.
    /// </summary>
    private const int Runs = 21;

    public static TimeSpan WaitingTime { get; } = TimeSpan.FromSeconds(10);

    public static Vector2 WaitingWindow { get; } = new(1280, 720);

    /// <summary>
    /// The keys are the method names themselves, such as "Stepping", so renaming a method also
    /// renames its measurement.
    /// </summary>
    public static Dictionary<string, Action<Folders>> Measurements { get; } =
        new[] { Stepping, RestoringInChinese, RestoringInEnglish, Saving, Frames, Memory, ShortMemory, Waiting }
            .ToDictionary(measure => measure.Method.Name);

    /// <summary>Every line is followed by a whole frame, so that the dialogue box lays its text out.</summary>
    public static void Stepping(Folders folders)
    {
        const int Stretch = 200;
        using var game = new RunningGame(folders, headless: true);
        var stretches = Samples.Of(100_000 / Stretch - 1, () => ReadOneByOne(Stretch));
        // The 499 stretches of 200 lines and these 199 make 99,999 steps, one fewer than the
        // lines, as no step leads to the first line.
        ReadOneByOne(Stretch - 1);

        var (early, late) = (Rate(stretches.milliseconds[5..15]), Rate(stretches.milliseconds[^10..]));
        var overall = Rate(stretches.milliseconds);
        Table.Print(
            "Stepping undrawn, over 100,000 lines", $"{overall:N0} lines/s",
            stretches.medianBytes / Stretch, "10,000 lines/s", overall >= 10_000);
        Table.Print(
            "The same, around line 2,000", $"{early:N0} lines/s",
            Samples.Median(stretches.bytes[5..15]) / Stretch, "10,000 lines/s", early >= 10_000);
        Table.Print(
            "The same, up to line 100,000", $"{late:N0} lines/s",
            Samples.Median(stretches.bytes[^10..]) / Stretch, "no slower", late >= early);

        // Lines per second from the median stretch, so a few slow ones do not count: 20 ms for 200
        // lines is 10,000 lines/s.
        static double Rate(List<double> milliseconds) => Stretch * 1000 / Samples.Median(milliseconds);

        void ReadOneByOne(int lines)
        {
            for (var i = 0; i < lines; i++)
            {
                game.Read();
            }
        }
    }

    public static void RestoringInChinese(Folders folders) => Restoring(folders, "zh-CN", "Chinese");

    public static void RestoringInEnglish(Folders folders) => Restoring(folders, "en-GB", "English");

    public static void Saving(Folders folders)
    {
        using var game = new RunningGame(folders);
        game.Read(20_000);
        var saves = new Samples();
        for (var i = 0; i < Runs; i++)
        {
            // Without new lines, the global save and its backup would not be written again.
            game.Read(10);
            RunFrames(10);
            saves.Take(game.views.GetController<SaveViewController>().QuickSaveBookmark);
        }

        PrintTime("Save with thumbnail, 20,000 lines read", saves, limit: 50);
    }

    public static void Frames(Folders folders)
    {
        using var game = new RunningGame(folders);
        game.Read(12);
        RunFrames(600);

        // When no time passes, a frame does all that it always does, but finds nothing to paint.
        var (still, drawn) = (Samples.Of(600, () => Engine.Step(0)), Samples.Of(600, RunFrame));
        // The sum is compared with zero, so a single allocation in any of the 600 frames fails the
        // row.
        Table.Print(
            "A frame at a waiting line with two characters, our code", $"{still.median:F2} ms",
            still.bytes.Average(), "0.5 ms, no allocation", still.median <= 0.5 && still.bytes.Sum() == 0);
        Table.Print(
            "The same, drawn and shown", $"{drawn.median:F1} ms", drawn.bytes.Average(), "16 ms", drawn.median <= 16);

        // Of every 50 lines, the 45th preloads a background and the 25th shows one while no character fades.
        game.Read(44 - 12);
        var (preloading, showing) = (new List<double>(), new List<double>());
        for (var i = 0; i < 9; i++)
        {
            preloading.Add(LongestFrameOverNeighbours(game, lines: 5));
            game.Read(18);
            ReadInRealTime(game, lines: 7);
            showing.Add(LongestFrameOverNeighbours(game, lines: 2));
            game.Read(18);
            RunFrames(30);
        }

        PrintExcess("Preloading a 1080p background", preloading);
        PrintExcess("Showing it", showing);

        // The verdict rests on the median; the worst case is only printed.
        static void PrintExcess(string what, List<double> excesses) => Table.Print(
            $"{what}: the longest frame over its neighbours",
            $"{Samples.Median(excesses):F1} ms, at worst {excesses.Max():F1}",
            target: "8 ms", holds: Samples.Median(excesses) <= 8);
    }

    public static void Memory(Folders folders) => PrintPeakMemory(folders, 100_000, limit: 400);

    public static void ShortMemory(Folders folders) => PrintPeakMemory(folders, 2_000, limit: null);

    /// <summary>In real time, at the first line of the sample, once its text has faded in and the mark shows.</summary>
    public static void Waiting(Folders folders)
    {
        using var game = new RunningGame(folders, screen: WaitingWindow);
        RunFor(TimeSpan.FromSeconds(3));
        using var process = Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        RunFor(WaitingTime);
        // A Process keeps the figures it has read, so without the refresh the difference could
        // miss the time just spent.
        process.Refresh();
        // The invariant culture keeps the decimal point, whatever culture the game runs in.
        Console.WriteLine((process.TotalProcessorTime - before).TotalSeconds.ToString(CultureInfo.InvariantCulture));

        static void RunFor(TimeSpan time)
        {
            var start = Stopwatch.GetTimestamp();
            Engine.Run(until: () => Stopwatch.GetElapsedTime(start) >= time);
        }
    }

    private static void Restoring(Folders folders, string culture, string language)
    {
        using var game = new RunningGame(folders, culture: culture);
        var (saves, log) = (game.views.GetController<SaveViewController>(), game.views.GetController<LogController>());

        // The last line before a checkpoint has the most lines to replay.
        game.Read(2_509);
        // Must come before the measurements, as each of them loads this bookmark after every run.
        saves.QuickSaveBookmark();
        Measure("Load", saves.QuickLoadBookmark);
        Measure("Jump back 1 line", () => log.MoveBackWithCallback(log.entries[^2], null));
        // The last entry is the current line, so ^1000 is 999 lines before it. The lambda looks
        // the entry up anew on each run, since a restore changes the log.
        Measure("Jump back 999 lines", () => log.MoveBackWithCallback(log.entries[^1000], null));

        void Measure(string what, Action restore)
        {
            var samples = new Samples();
            for (var i = 0; i < Runs; i++)
            {
                RunFrames(3);
                samples.Take(restore);
                // Checked after every restore, as a backlog that came back shorter would make the
                // time look better than it is.
                Require(log.entries.Count == log.maxLogEntryNum, "The backlog is not full.");
                RunFrame();
                // Returns to the saved line outside the timing, so that every run starts from the
                // same place.
                saves.QuickLoadBookmark();
            }

            PrintTime($"{what} with a full backlog, {language}", samples, limit: 15);
        }
    }

    /// <summary>Frames are drawn between stretches of lines, often enough to show every picture many times.</summary>
    private static void PrintPeakMemory(Folders folders, int lines, double? limit)
    {
        // Backgrounds repeat every 200 lines, so each stop falls one line earlier in that cycle
        // than the last. Over 100,000 lines the stops pass through the whole cycle; a stride of
        // 200 would draw the same background each time.
        const int Stride = 199;
        using var game = new RunningGame(folders);
        for (var left = lines - 1; left > 0; left -= Stride)
        {
            game.Read(Math.Min(left, Stride));
            RunFrames(2);
        }

        game.views.GetController<SaveViewController>().QuickSaveBookmark();
        // The peak never falls, so it includes all that the process did before, start-up too.
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / 1024.0 / 1024;
        // Without a limit the row has an empty target and no verdict.
        Table.Print(
            $"Peak memory, {lines:N0} lines read", $"{peak:F0} MB", null, limit is { } most ? $"{most} MB" : "",
            limit is { } bound ? peak <= bound : null);
    }

    /// <summary>
    /// The median stands for an ordinary frame, so what remains is the hitch alone: a longest frame
    /// of 14 ms among frames of 6 ms gives 8 ms.
    /// </summary>
    private static double LongestFrameOverNeighbours(RunningGame game, int lines)
    {
        var frames = ReadInRealTime(game, lines);
        return frames.milliseconds.Max() - frames.median;
    }

    private static Samples ReadInRealTime(RunningGame game, int lines)
    {
        const int FramesPerLine = 8;
        var frames = new Samples();
        for (var i = 0; i < lines * FramesPerLine; i++)
        {
            // The wait stays outside the sample, so only the work of a frame is timed. The first
            // of every 8 frames also reads a line.
            game.WaitForFrame();
            frames.Take(i % FramesPerLine == 0 ? () => game.Read() : RunFrame);
        }

        return frames;
    }

    /// <summary>
    /// The first sample is shown beside the median because it can hold one-time costs, but only the
    /// median is judged.
    /// </summary>
    private static void PrintTime(string what, Samples samples, double limit) => Table.Print(
        what, $"{samples.median:F1} ms, the first {samples.milliseconds[0]:F1}", samples.medianBytes, $"{limit} ms",
        samples.median <= limit);
}
