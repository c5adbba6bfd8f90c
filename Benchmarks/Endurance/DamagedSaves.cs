using System.Diagnostics;
using Lumo.Tests;

namespace Lumo.Endurance;

/// <summary>
/// Damages the global save of a play-tested folder anywhere, lets the published player play and save on it, and then
/// loads every bookmark: none may be lost, since the backup held a sound copy of all that they need.
/// </summary>
internal sealed class DamagedSaves(int count) : Trial($"The sample's global save, damaged {count} times")
{
    private const int FirstActions = 3000;
    private const int ActionsOnDamage = 20;

    private int loads;
    private int recoveries;

    private string pristine => Path.Join(folder, "pristine");
    private string work => Path.Join(folder, "work");

    protected override void Endure()
    {
        Require(Play(pristine, seed: 1, FirstActions).Contains("play-test passed"), "The first play-test failed.");
        var bookmarks = LoadEveryBookmark(pristine);
        var content = File.ReadAllBytes(Path.Join(pristine, "Save", "global.lmsv"));
        var damages = new SaveDamage(content, count, seed: 15);
        for (var trial = 0; trial < count && !hasFailed; trial++)
        {
            var (damaged, what) = damages.Apply(trial);
            CopyFolder(pristine, work);
            File.WriteAllBytes(Path.Join(work, "Save", "global.lmsv"), damaged);
            recoveries += Play(work, seed: trial + 2, ActionsOnDamage).Contains("backup is used") ? 1 : 0;
            var found = LoadEveryBookmark(work);
            Require(bookmarks.IsSubsetOf(found), $"Trial {trial}, {what}: a bookmark has vanished.");
            loads += found.Count;
            Directory.Delete(work, recursive: true);
        }

        Report($"{loads} loads after {count} damages; {recoveries} times the backup was needed");
    }

    /// <summary>Whatever the check finds is told as a warning, and only a lost bookmark fails the trial.</summary>
    protected override void OnWarning(string message)
    {
        if (!message.Contains("backup"))
        {
            base.OnWarning(message);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
    }

    /// <summary>Plays the sample in the published player, and gives its log.</summary>
    private string Play(string dataFolder, int seed, int actions)
    {
        string[] arguments = ["--headless", "--playtest", $"{actions}", "--seed", $"{seed}", "--data", dataFolder];
        var start = new ProcessStartInfo(Path.Join(PlayerFolder, "Lumo.Player"), arguments)
        {
            RedirectStandardError = true,
        };
        using var player = Process.Start(start)!;
        var log = player.StandardError.ReadToEndAsync();
        Require(player.WaitForExit(TimeSpan.FromMinutes(5)), "The player did not end.");
        Require(!log.Result.Contains("Unhandled exception"), $"The player crashed:\n{log.Result}");
        return log.Result;
    }
}
