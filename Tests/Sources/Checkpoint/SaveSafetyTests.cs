using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

/// <summary>Whatever happens, and whenever, every save that was reported as written still loads.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly StoryDriver story = new(OneNode(Lines(0)));
    private readonly Dictionary<string, byte[]> savedFiles;

    /// <summary>The global save as it was before the second save was made.</summary>
    private readonly byte[] olderGlobalSave;

    public SaveSafetyTests()
    {
        story.host.Step();
        story.Start().Step(3).Save(301);
        olderGlobalSave = File.ReadAllBytes(globalSave + ".bak");
        story.Step(22).Save(302);
        story.host.Stop();
        // Read only after Stop, so that the flush on the way out is included. The four files are
        // the global save, its backup and the two bookmarks.
        savedFiles = Directory.GetFiles(folder).ToDictionary(path => path, File.ReadAllBytes);
    }

    private string folder => Path.Join(story.host.dataFolder, "Save");
    private string globalSave => Path.Join(folder, "global.lmsv");
    private CheckpointManager saves => story.root.CheckpointManager;

    public void Dispose() => story.Dispose();

    [Theory]
    [InlineData(Fault.FailOnce)]
    [InlineData(Fault.StopDead)]
    public void SavingOverASlot(Fault fault) => FileFaults.AtEveryOperation(fault, faults =>
    {
        StartFromSavedFiles().LoadSave(302).Step(35);
        var isSaved = faults.During(() => story.Save(302));
        // The slot must agree with what During returned: 60 if the save went through, and the old
        // 25 if it failed.
        Assert.Equal(isSaved ? 60 : 25, saves[302]!.dialogueIndex);

        // The flush on the way out is tried as well.
        story.Step(5);
        faults.During(story.host.Stop);

        story.Restart();
        AssertSlots("3", isSaved ? "60" : "25");
        story.host.ForgiveErrors("Injected fault");
    });

    [Theory]
    [InlineData(Fault.FailOnce, "marked")]
    [InlineData(Fault.StopDead, "marked")]
    [InlineData(Fault.StopDead, "missing")]
    public void Recovering(Fault fault, string damage) => FileFaults.AtEveryOperation(fault, faults =>
    {
        PutSavedFilesBack();
        File.Delete(globalSave);
        if (damage == "marked")
        {
            // Only the first eight bytes are spoilt and the rest stays as it was. In the "missing"
            // case the file stays deleted instead.
            File.WriteAllBytes(globalSave, [.. Enumerable.Repeat((byte)0xFE, 8), .. savedFiles[globalSave][8..]]);
        }

        StartAndStop(faults);

        story.Restart();
        AssertSlots("3", "25");
    });

    [Theory]
    [InlineData(Fault.FailOnce)]
    [InlineData(Fault.StopDead)]
    public void Upgrading(Fault fault) => FileFaults.AtEveryOperation(fault, faults =>
    {
        PutSavedFilesBack();
        // Two lines, -2 and -1, are put in front, so the saved positions no longer match the
        // script and the next start has to upgrade them.
        story.host.Write(ScriptFile, OneNode(Lines(-2)));

        StartAndStop(faults);

        story.Restart();
        AssertSlots("3", "25");
        Assert.Equal(27, story.state.currentIndex);

        // The bookmarks that an upgrade cut off had yet to move into place belong to the upgraded global save.
        Assert.DoesNotContain(story.host.warnings, warning => warning.Contains("that of no save"));
    });

    [Fact]
    public void DamageEndsInRecoveryOrAClearErrorAndCostsNoFile()
    {
        var random = new Random(1);
        for (var trial = 0; trial < 240; trial++)
        {
            PutSavedFilesBack();
            // The product is 0 in even trials, which therefore hit the first file by name, the
            // global save. Odd trials pick any of the four.
            var (path, content) = savedFiles.OrderBy(file => file.Key).ElementAt(trial % 2 * random.Next(4));
            // Keeps the offsets worth damaging: bytes that are not zero, and the first 70 of every
            // 4096 even if they are. A flip in the zeros elsewhere would mostly test nothing.
            var used = Enumerable.Range(0, content.Length).Where(i => content[i] != 0 || i % 4096 < 70).ToList();
            byte[] damaged = [.. content];
            damaged[random.Next(used)] ^= (byte)(1 << random.Next(8));
            // Every fifth trial cuts the file short, possibly to nothing, as Next excludes the
            // full length. The others flip a single bit.
            File.WriteAllBytes(path, trial % 5 == 0 ? content[..random.Next(content.Length)] : damaged);

            story.Restart().host.Step();
            foreach (var saveID in new[] { 301, 302 })
            {
                // An empty slot passes as well as one that loads. Reading the history makes the
                // check go past the bookmark into the records of the global save.
                var failure =
                    Record.Exception(() => _ = saves[saveID] == null ? null : story.LoadSave(saveID).History());
                Assert.True(failure is null or CheckpointCorruptedException, $"Trial {trial}: {failure}");
            }

            story.host.Stop();
            Assert.All(savedFiles.Keys, file => Assert.True(File.Exists(file), $"Trial {trial} lost {file}"));
            story.host.ForgiveErrors();
        }
    }

    /// <summary>The first node record lies at 8200: its length, then its parent, its child and its sibling.</summary>
    [Theory]
    [InlineData(8200, int.MaxValue)]
    [InlineData(8200, -1)]
    [InlineData(8204, 8200)]
    [InlineData(8220, 8200)]
    public void AHugeLengthOrALinkThatLoopsIsDamage(int offset, int value)
    {
        var sound = savedFiles[globalSave].ToArray();
        // Changes the array inside savedFiles, hence the copy in the line above. With 8200 at
        // offset 8204 the record is its own parent, and at 8220 its own sibling, so following that
        // link would never end.
        BitConverter.GetBytes(value).CopyTo(savedFiles[globalSave], offset);
        StartFromSavedFiles();
        AssertSlots("3", "25");
        story.host.ExpectWarning("is damaged, so its backup is used");
        story.host.Stop();
        Assert.Equal(sound, File.ReadAllBytes(globalSave + ".bak"));

        savedFiles.Remove(globalSave + ".bak");
        StartFromSavedFiles();
        // Which call meets the damage may depend on the field that was changed, so both are made
        // and the first to throw satisfies the check.
        Assert.Throws<CheckpointCorruptedException>(() =>
        {
            story.LoadSave(301).History();
            saves.GetNextNode(null, "other", new Variables(), 0);
        });
        story.host.ExpectError("is damaged, and there is no backup");
        story.host.ForgiveErrors();
    }

    /// <summary>Putting back an old copy of the folder, or a sync, can leave the two so.</summary>
    [Fact]
    public void AnOlderGlobalSaveGivesWayToANewerBackup()
    {
        savedFiles[globalSave] = olderGlobalSave;
        StartFromSavedFiles();

        AssertSlots("3", "25");
        story.host.ExpectWarning("is older than its backup");
        story.host.Stop();
        // The outdated file is set aside under its own name, not discarded, before the backup's
        // content takes its place.
        Assert.Equal(olderGlobalSave, File.ReadAllBytes(globalSave + ".older"));
        Assert.Equal(File.ReadAllBytes(globalSave + ".bak"), File.ReadAllBytes(globalSave));
    }

    [Fact]
    public void ATailOfZerosIsCutOffAndNotCopied()
    {
        var length = savedFiles[globalSave].Length;
        savedFiles[globalSave] = [.. savedFiles[globalSave], .. new byte[20 * CheckpointBlock.BlockSize]];
        // The backup gets the same tail, so it offers no shorter copy to fall back on.
        savedFiles[globalSave + ".bak"] = savedFiles[globalSave];
        StartFromSavedFiles().LoadSave(302);

        story.host.ExpectWarning("ended in 20 blocks of zeros");
        story.Step().Save(303);
        // The upper bound allows four blocks of growth for the new save, far below the 20 blocks
        // of zeros.
        Assert.InRange(new FileInfo(globalSave + ".bak").Length, length, length + 4 * CheckpointBlock.BlockSize);
        AssertSlots("3", "25");
    }

    [Fact]
    public void AFileThatIsDamagedIsToldWithItsSaveAndItsFile()
    {
        var path = Path.Join(folder, "sav302.lmsv");
        savedFiles[path] = savedFiles[path][..5];
        StartFromSavedFiles();

        // The error comes when the slot is read, not at the start, so one bad bookmark does not
        // keep the story from starting.
        var failure = Assert.Throws<CheckpointCorruptedException>(() => saves[302]);
        Assert.Contains($"Save 302 ({path})", failure.Message);
    }

    /// <summary>A link may lead anywhere, even to another game's saves, which must stay as they are.</summary>
    [Fact]
    public void LinksOutOfTheDataFolderAreNotFollowed()
    {
        var (link, outside) = (Path.Join(folder, "sav303.lmsv"), Path.Join(folder, "..", "..", "outside.lmsv"));
        var content = savedFiles[Path.Join(folder, "sav301.lmsv")];
        File.WriteAllBytes(outside, content);
        // Has to come before the link is made, because it deletes the whole folder.
        PutSavedFilesBack();
        File.CreateSymbolicLink(link, outside);
        story.Restart();

        var failure = Assert.ThrowsAny<IOException>(() => saves[303]);
        Assert.Contains(link, failure.Message);
        // Saving to the slot must replace the link by an ordinary file; writing through it would
        // change the content outside.
        story.LoadSave(301).Step().Save(303);
        Assert.Equal(content, File.ReadAllBytes(outside));
        Assert.Null(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void AHeadlessRunThatOutpacesTheClockDatesNothingAhead()
    {
        StartFromSavedFiles().LoadSave(301);
        story.host.StepSeconds(600);
        story.Save(303);

        // Read after the save, so a correct date cannot be later, although the host has stepped
        // through 600 seconds of its own time.
        var clock = TimeProvider.System.GetLocalNow().LocalDateTime;
        Assert.True(saves[303]!.creationTime <= clock, $"{saves[303]!.creationTime} is after {clock}.");
        Assert.True(File.GetLastWriteTime(saves.GetBookmarkFileName(303)) <= clock);
    }

    [Fact]
    public void AFirstRunThatWroteNothingIsNoDamage()
    {
        savedFiles.Clear();
        // An empty global save with neither backup nor bookmarks counts as a first run, so it must
        // not raise a warning.
        savedFiles[globalSave] = [];

        StartFromSavedFiles();

        Assert.Empty(story.host.warnings);
    }

    [Fact]
    public void WithoutABackupTheOldFilesAreMovedAway()
    {
        File.Delete(globalSave + ".bak");
        File.WriteAllText(globalSave, "damaged");

        // The bookmarks are intact but move away with the global save they belong to, which leaves
        // no slots.
        story.Restart();

        story.host.ExpectError("Lumo: Global save backup not found. Trying to reset...");
        var aside = Assert.Single(Directory.GetDirectories(folder));
        story.host.ExpectWarning(aside);
        Assert.Equal(
            ["global.lmsv", "sav301.lmsv", "sav302.lmsv"], Directory.GetFiles(aside).Select(Path.GetFileName).Order());
        Assert.Empty(saves.bookmarksMetadata);
    }

    [Fact]
    public void ASecondCopyOfTheGameTouchesNothingAndQuits()
    {
        // The open DataFile plays the first copy of the game. It is held until after Stop, so that
        // shutting down is tested against the lock too.
        using (new DataFile(globalSave))
        {
            StartOnly();
            Assert.True(App.IsQuitting);
            story.host.Stop();
        }

        story.host.ExpectError("Cannot open the saves", folder);
        Assert.Equal(savedFiles, Directory.GetFiles(folder).ToDictionary(path => path, File.ReadAllBytes));
    }

    [Fact]
    public void SlotsAreFoundByTimeAndNumberAfterARestart()
    {
        StartFromSavedFiles().LoadSave(301);
        foreach (var saveID in new[] { 202, 203, 201 })
        {
            story.host.Step();
            story.Save(saveID);
        }

        saves.DeleteBookmark(301);
        story.Restart();

        // The saves were made in the order 202, 203, 201, so the latest has the lowest number and
        // an answer by number would be wrong.
        Assert.Equal(201, saves.QuerySaveIDByTime(201, 301, SaveIDQueryType.Latest));
        Assert.Equal(202, saves.QuerySaveIDByTime(201, 301, SaveIDQueryType.Earliest));
        // No slot from 101 to 200 exists, and the start of the range comes back.
        Assert.Equal(101, saves.QuerySaveIDByTime(101, 201, SaveIDQueryType.Latest));
        // Slot 301 is free again after its deletion. Between 201 and 203 both slots are taken, so
        // the excluded end, 203, is returned although it is in use.
        Assert.Equal(
            (301, 203, 302),
            (saves.QueryMinUnusedSaveID(301), saves.QueryMinUnusedSaveID(201, 203), saves.QueryMaxSaveID(301)));
    }

    /// <summary>
    /// The last line is 69 whatever first is, so line n lies at index n - first.
    /// </summary>
    private static string Lines(int first) => string.Join("\n\n", Enumerable.Range(first, 70 - first));

    private void PutSavedFilesBack()
    {
        // Stopping first keeps the host from writing its last flush over the restored files.
        story.host.Stop();
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        foreach (var (path, content) in savedFiles)
        {
            File.WriteAllBytes(path, content);
        }
    }

    private StoryDriver StartFromSavedFiles()
    {
        PutSavedFilesBack();
        return story.Restart();
    }

    private void StartOnly()
    {
        story.host.Restart();
        story.host.LoadScene("children: [template: LumoCreator]");
    }

    private void StartAndStop(FileFaults faults)
    {
        // Start, first step and stop all lie within reach of the fault. The result is dropped,
        // since callers judge only the clean restart that follows.
        faults.During(() =>
        {
            StartOnly();
            story.host.Step();
            story.host.Stop();
        });
        story.host.ForgiveErrors();
    }

    private void AssertSlots(string first, string second)
    {
        story.host.Step();
        Assert.Equal((first, second), (story.LoadSave(301).text, story.LoadSave(302).text));
    }
}
