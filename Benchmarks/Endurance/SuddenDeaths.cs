using System.Diagnostics;

namespace Lumo.Endurance;

/// <summary>Kills the published player again and again on the same saves, and loads every bookmark.</summary>
internal sealed class SuddenDeaths(int count) : Trial($"The sample, killed {count} times")
{
    /// <summary>The earliest kills fall into start-up, and so into the recovery from the kill before.</summary>
    private const int LongestLifeMilliseconds = 4000;

    /// <summary>About as many changes as a dozen saves make in their folder.</summary>
    private const int MostWrites = 150;

    private readonly Random random = new(1);
    private int recoveries;
    private int loads;
    private HashSet<int> bookmarks = [];

    private string dataFolder => Path.Join(folder, "data");
    private string saveFolder => Path.Join(dataFolder, "Save");

    protected override void Endure()
    {
        Directory.CreateDirectory(saveFolder);
        for (var round = 1; round <= count && !hasFailed; round++)
        {
            // Left to chance alone, hardly a kill would fall among the writes.
            PlayAndKill(seed: round, amongWrites: round % 2 == 0);
            LoadEveryBookmark();
        }

        Report($"{loads} loads of up to {bookmarks.Count} bookmarks; {recoveries} times the backup was needed");
        Require(loads > 0, "Nothing was saved.");
    }

    protected override void OnWarning(string message)
    {
        if (!message.Contains("Failed to init global save"))
        {
            base.OnWarning(message);
        }

        recoveries += message.Contains("Trying to restore") ? 1 : 0;
    }

    private void PlayAndKill(int seed, bool amongWrites)
    {
        string[] arguments = ["--headless", "--playtest", "1000000", "--seed", $"{seed}", "--data", dataFolder];
        var start = new ProcessStartInfo(Path.Join(PlayerFolder, "Lumo.Player"), arguments);
        start.RedirectStandardError = true;
        using var player = Process.Start(start)!;
        var log = player.StandardError.ReadToEndAsync();
        if (amongWrites)
        {
            WaitForWrites(random.Next(1, MostWrites));
        }
        else
        {
            player.WaitForExit(random.Next(LongestLifeMilliseconds));
        }

        var hasEnded = player.HasExited;
        player.Kill();
        player.WaitForExit();
        Require(!hasEnded && !log.Result.Contains("error: "), $"The player failed by itself:\n{log.Result}");
    }

    private void WaitForWrites(int writes)
    {
        var written = new TaskCompletionSource();
        using var watcher = new FileSystemWatcher(saveFolder);
        watcher.Changed += (_, _) =>
        {
            if (--writes == 0)
            {
                written.SetResult();
            }
        };
        watcher.EnableRaisingEvents = true;
        Require(written.Task.Wait(TimeSpan.FromMinutes(2)), "The player has stopped saving.");
    }

    /// <summary>Works on a copy, so that the next player finds the files as the kill left them.</summary>
    private void LoadEveryBookmark()
    {
        var copy = Directory.CreateDirectory(Path.Join(folder, "copy", "Save"));
        foreach (var file in Directory.GetFiles(saveFolder))
        {
            File.Copy(file, Path.Join(copy.FullName, Path.GetFileName(file)));
        }

        var found = LoadEveryBookmark(copy.Parent!.FullName);
        Require(bookmarks.IsSubsetOf(found), "A bookmark has vanished.");
        (bookmarks, loads) = (found, loads + found.Count);
        copy.Parent!.Delete(recursive: true);
    }
}
