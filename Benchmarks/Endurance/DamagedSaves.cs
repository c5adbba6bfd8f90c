using System.Diagnostics;

namespace Lumo.Endurance;

/// <summary>
/// Damages the global save of a play-tested folder anywhere, lets the published player play and save on it, and then
/// loads every bookmark: none may be lost, since the backup held a sound copy of all that they need.
/// </summary>
internal sealed class DamagedSaves(int count) : Trial($"The sample's global save, damaged {count} times")
{
    private const int FirstActions = 3000;
    private const int ActionsOnDamage = 20;

    private readonly Random random = new(15);
    private int loads;
    private int recoveries;

    private enum Damage
    {
        FlippedBit,
        ZeroedRun,
        FlippedInNodeRecord,
        FlippedInCheckpoint,
        CutShort,
    }

    private string pristine => Path.Join(folder, "pristine");
    private string work => Path.Join(folder, "work");

    protected override void Endure()
    {
        Require(Play(pristine, seed: 1, FirstActions).Contains("play-test passed"), "The first play-test failed.");
        var bookmarks = LoadEveryBookmark(pristine);
        var content = File.ReadAllBytes(Path.Join(pristine, "Save", "global.lmsv"));
        var (nodeRecords, checkpoints) = FindRecords(content);
        var used = Enumerable.Range(0, content.Length).Where(i => content[i] != 0 || i % 4096 < 70).ToList();
        for (var trial = 0; trial < count && !hasFailed; trial++)
        {
            var damage = (Damage)(trial % 5);
            byte[] damaged = [.. content];
            var at = damage switch
            {
                // Spread over the file in order, so that every region has its turn.
                Damage.FlippedBit => used[(int)((trial / 5 + random.NextDouble()) * used.Count * 5 / count)],
                Damage.ZeroedRun => random.Next(content.Length - 512),
                Damage.FlippedInNodeRecord => Within(nodeRecords[random.Next(nodeRecords.Count)]),
                Damage.FlippedInCheckpoint => Within(checkpoints[random.Next(checkpoints.Count)]),
                _ => random.Next(content.Length),
            };
            if (damage == Damage.ZeroedRun)
            {
                Array.Clear(damaged, at, 1 + random.Next(512));
            }
            else if (damage != Damage.CutShort)
            {
                damaged[at] ^= (byte)(1 << random.Next(8));
            }

            CopyFolder(pristine, work);
            File.WriteAllBytes(
                Path.Join(work, "Save", "global.lmsv"), damage == Damage.CutShort ? content[..at] : damaged);
            recoveries += Play(work, seed: trial + 2, ActionsOnDamage).Contains("backup is used") ? 1 : 0;
            var found = LoadEveryBookmark(work);
            Require(bookmarks.IsSubsetOf(found), $"Trial {trial}, {damage} @{at}: a bookmark has vanished.");
            loads += found.Count;
            Directory.Delete(work, recursive: true);
        }

        Report($"{loads} loads after {count} damages; {recoveries} times the backup was needed");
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

    /// <summary>Where the node records and the checkpoints of the log lie, each as its first and last byte.</summary>
    private static (List<(int, int)> nodeRecords, List<(int, int)> checkpoints) FindRecords(byte[] content)
    {
        var store = CheckpointSerializer.OverCopy(content);
        var save = store.ReadGlobalSaveOfCopy()!;
        var (nodeRecords, checkpoints) = (new List<(int, int)>(), new List<(int, int)>());
        for (var offset = save.beginCheckpoint; offset < save.endCheckpoint; offset = store.NextRecord(offset))
        {
            if (store.GetRecord(offset).Count != sizeof(int))
            {
                nodeRecords.Add(Extent(offset));
                continue;
            }

            checkpoints.Add(Extent(offset));
            offset = store.NextRecord(offset);
            checkpoints.Add(Extent(offset));
        }

        return (nodeRecords, checkpoints);

        (int, int) Extent(long offset) => ((int)offset,
            (int)offset + Math.Min(CheckpointSerializer.RecordHeader + store.GetRecord(offset).Count, 4000) - 1);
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

    private int Within((int first, int last) range) => random.Next(range.first, range.last + 1);
}
