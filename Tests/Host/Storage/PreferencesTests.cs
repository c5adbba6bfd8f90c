/*
 * Checks that stored settings survive interrupted writes, damaged content and a file that cannot
 * be read. The tests each open their own TestHost, drive the static Preferences, and then look at
 * the values read back or at what lies in the host's data folder. The errors and warnings a test
 * provokes are claimed from the host at its end.
 */
namespace Lumo.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void AWriteThatStopsAnywhereLeavesTheOldValuesOrTheNew()
    {
        using var host = new TestHost();
        FileFaults.AtEveryOperation(Fault.StopDead, faults =>
        {
            Preferences.Set("name", "old");
            Preferences.Save();
            Preferences.Set("name", "新");

            // The save above has already put "old" on disk, outside the fault. If the fault
            // strikes here, the restarted host must read "old", otherwise "新"; a missing or mixed
            // value fails.
            faults.During(Preferences.Save);
            host.Restart();

            Assert.Equal(faults.hasStruck ? "old" : "新", Preferences.Get("name"));
        });
        host.ExpectError("The settings cannot be written");
    }

    [Theory]
    [InlineData("{ \"name\": \"cut sho")]
    [InlineData("{ \"name\": \"x\", \"other\": 3 }")]
    [InlineData("[]")]
    public void ADamagedFileIsKeptAside(string content)
    {
        using var host = new TestHost();
        var path = Path.Join(Directory.CreateDirectory(host.dataFolder).FullName, "preferences.json");
        File.WriteAllText(path, content);

        // One bad entry spoils the whole file: in the second case "name" is a proper string, yet
        // it reads as null because "other" is a number.
        Assert.Null(Preferences.Get("name"));

        host.ExpectWarning(path);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
    }

    /// <summary>A full disk fails a write, and what was written of it must not keep the disk full.</summary>
    [Fact]
    public void AFailedWriteLeavesNoPartialFile()
    {
        using var host = new TestHost();
        Directory.CreateDirectory(host.dataFolder);
        FileFaults.AtEveryOperation(Fault.FailOnce, faults =>
        {
            Preferences.Set("name", $"{faults.GetHashCode()}");
            faults.During(Preferences.Save);

            Assert.Empty(Directory.GetFiles(host.dataFolder, "~*"));
        });
        host.ExpectError("The settings cannot be written");
    }

    /// <summary>A folder in its place is read as a file without permission is, also by a test that runs as root.</summary>
    [Fact]
    public void AFileThatCannotBeReadIsNeitherSetAsideNorWrittenOver()
    {
        using var host = new TestHost();
        var path = Path.Join(host.dataFolder, "preferences.json");
        Directory.CreateDirectory(path);

        Preferences.Set("name", "x");
        Preferences.Save();

        host.ExpectWarning("settings cannot be read", path);
        host.ExpectWarning("not written", path);
        // Neither a "~" file nor a ".damaged" copy may appear beside the folder.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(host.dataFolder).Select(Path.GetFileName));
    }
}
