namespace Lumo;

// The whole check of the global save and its backup, which runs beside the game. Until it has found the global save
// sound, the backup is not replaced: a copy of a damaged file would leave no sound one. Whatever reads the checkpoint
// log waits for it first, so the story never runs on a file that is yet to be put back from its backup.
public sealed partial class CheckpointManager
{
    /// <summary>Told to the player once the saves were put back from their backup.</summary>
    public readonly SceneEvent savesRecovered = new();

    private Task<CheckResult>? check;

    /// <summary>The global save in use was read whole and found sound, so that it may replace the backup.</summary>
    private bool isCheckedSound;

    /// <summary>Set when the saves were put back, until the player has been told.</summary>
    private bool isRecoveryUntold;

    /// <summary>Waits for the check, and puts the saves back from the backup when it found for that.</summary>
    public void AwaitCheck()
    {
        if (check is not { } running)
        {
            return;
        }

        check = null;
        CheckResult result;
        try
        {
            result = running.Result;
        }
        catch (AggregateException exception) when (exception.InnerException is { } cause && Files.IsFileError(cause))
        {
            Log.Warning($"Lumo: The global save cannot be checked, so its backup is kept as it is: {cause.Message}");
            return;
        }

        // A copy taken while blocks were evicted may be torn, which the file is not once it is flushed.
        if (result.isTorn)
        {
            serializer.Flush();
            result = Check(serializer.TakeCopy(), SaveExtent.Of(globalSave), savePathBase);
        }

        var damage = result.damage;
        if (result.isBackupNewer && result.backupDamage == null)
        {
            var older = Files.UnusedPath(globalSavePath + ".older");
            Log.Warning($"Lumo: {globalSavePath} is older than its backup, which is used in its place. " +
                        $"The older is kept as {older}.");
            TakeBackup(older, isChecked: true);
        }
        else if (damage == null && result.undecidedAt is { } offset)
        {
            Log.Warning($"Lumo: {globalSavePath} and its backup differ @{offset}, where neither can have changed. " +
                        "The backup is kept as it is, for any save that needs it.");
        }
        else if (damage == null)
        {
            isCheckedSound = true;
        }
        else if (result.backupDamage == null)
        {
            Log.Warning($"Lumo: {globalSavePath} is damaged, so its backup is used in its place: {damage.Message}");
            TakeBackup(Files.UnusedPath(globalSavePath + ".damaged"), isChecked: true);
        }
        else
        {
            var backup = HasContent(backupPath) ? "so is its backup" : "there is no backup";
            Log.Error($"Lumo: {globalSavePath} is damaged, and {backup}: {damage.Message} " +
                      "Saves that need what is damaged cannot be loaded.");
        }
    }

    /// <summary>
    /// Puts the global save back from its backup when a bookmark that failed to load reads otherwise there, and
    /// soundly. Tells whether it did.
    /// </summary>
    internal bool RecoverForBookmark(Bookmark bookmark)
    {
        AwaitCheck();
        if (frozen || !HasContent(backupPath))
        {
            return false;
        }

        var backup = CheckpointSerializer.OverCopy(Files.ReadAll(backupPath));
        byte[]? Needed(CheckpointSerializer store)
        {
            try
            {
                var record = store.GetNodeRecord(bookmark.nodeOffset);
                var offset = bookmark.checkpointOffset == record.offset
                    ? store.NextRecord(record.offset)
                    : bookmark.checkpointOffset;
                store.GetCheckpoint(offset);
                return
                [
                    .. record.ToByteSegment().span[NodeRecord.HeaderSize..],
                    .. BitConverter.GetBytes(record.beginDialogue), .. BitConverter.GetBytes(record.variablesHash),
                    .. store.GetRecord(offset).span, .. store.GetRecord(store.NextRecord(offset)).span,
                ];
            }
            catch (CheckpointCorruptedException)
            {
                return null;
            }
        }

        if (Needed(backup) is not { } sound || Needed(serializer) is { } current && current.SequenceEqual(sound))
        {
            return false;
        }

        Log.Warning($"Lumo: {globalSavePath} is damaged where a save needs it, so its backup is used in its place.");
        TakeBackup(Files.UnusedPath(globalSavePath + ".damaged"), isChecked: false);
        return true;
    }

    /// <summary>Checks the global save as it is on disk now, and its backup, on another thread.</summary>
    private void BeginCheck()
    {
        isCheckedSound = false;
        if (frozen)
        {
            return;
        }

        var (store, save, folder) = (serializer, SaveExtent.Of(globalSave), savePathBase);
        check = Task.Run(() => Check(store.TakeCopy(), save, folder));
    }

    // Runs on another thread: it reads copies, and what it reads counts as none of the game's file operations.
    private static CheckResult Check(byte[] content, SaveExtent save, string folder)
    {
        var global = CheckpointSerializer.OverCopy(content);
        if (!global.HasGoodHeader())
        {
            return new CheckResult(null, null, false, null) { isTorn = true };
        }

        var globalCheck = SaveCheck.Of(global, save);
        var backupPath = Path.Join(folder, BackupName);
        Files.RequireInside(backupPath);
        var backup = CheckpointSerializer.OverCopy(HasContent(backupPath) ? File.ReadAllBytes(backupPath) : []);
        if (backup.ReadGlobalSaveOfCopy() is not { } backupRecord)
        {
            return new CheckResult(globalCheck.damage, CheckpointCorruptedException.BadHeader, false, null);
        }

        var backupSave = SaveExtent.Of(backupRecord);
        var backupCheck = SaveCheck.Of(backup, backupSave);
        var (damage, backupDamage) = (globalCheck.damage, backupCheck.damage);
        if (save.identifier != backupSave.identifier && damage == null && backupDamage == null)
        {
            // A digit of the global save's own record may have changed, which costs every save.
            var owners = BookmarkIdentifiers(global, folder);
            damage = owners.Contains(backupSave.identifier) && !owners.Contains(save.identifier)
                ? new CheckpointCorruptedException($"Its identifier {save.identifier} is that of no save.")
                : null;
        }

        long? undecided = null;
        if (damage == null && backupDamage == null && save.identifier == backupSave.identifier &&
            globalCheck.FindDifference(backupCheck) is { } offset)
        {
            var differs = CheckpointCorruptedException.BadOffset(offset);
            switch (globalCheck.IsPlausible(offset), backupCheck.IsPlausible(offset))
            {
                case (false, true):
                    damage = differs;
                    break;
                case (true, false):
                    backupDamage = differs;
                    break;
                // No save depends on the reached log, and the global save is the newer of the two.
                case (true, true) when globalCheck.IsReached(offset):
                    break;
                default:
                    undecided = offset;
                    break;
            }
        }

        return new CheckResult(damage, backupDamage, backupSave.IsNewerThan(save), undecided);
    }

    private static HashSet<long> BookmarkIdentifiers(CheckpointSerializer reader, string folder)
    {
        var identifiers = new HashSet<long>();
        // Those that an upgrade has yet to move into place count too.
        var paths = Directory.EnumerateFiles(folder, BookmarkPrefix + "*.lmsv")
            .Concat(Directory.EnumerateFiles(folder, WaitingPrefix + "*.lmsv"));
        foreach (var path in paths)
        {
            try
            {
                Files.RequireInside(path);
                identifiers.Add(reader.ReadBookmark(File.ReadAllBytes(path)).globalSaveIdentifier);
            }
            catch (Exception exception) when (exception is CheckpointCorruptedException || Files.IsFileError(exception))
            {
                // A damaged save tells nothing of the global save.
            }
        }

        return identifiers;
    }

    /// <summary>Keeps the global save aside and goes on from a copy of the backup.</summary>
    private void TakeBackup(string aside, bool isChecked)
    {
        serializer.Close();
        Files.Move(globalSavePath, aside);
        Files.Replace(globalSavePath, Files.ReadAll(backupPath));
        if (!TryInitGlobalSave(withCheck: !isChecked))
        {
            Log.Error($"Lumo: The backup cannot be used either, so {aside} is used again.");
            serializer.Close();
            Files.Move(aside, globalSavePath);
            if (!TryInitGlobalSave(withCheck: false))
            {
                ResetGlobalSave();
            }

            return;
        }

        isCheckedSound = isChecked;
        isRecoveryUntold = true;
    }

    private void TellRecovery()
    {
        if (isRecoveryUntold && savesRecovered.hasListeners)
        {
            isRecoveryUntold = false;
            savesRecovered.Raise();
        }
    }

    /// <summary>What the check found of the global save and of its backup; null where it is sound.</summary>
    /// <param name="undecidedAt">Where the two differ in what cannot change, and neither is the more plausible.</param>
    private sealed record CheckResult(
        CheckpointCorruptedException? damage,
        CheckpointCorruptedException? backupDamage,
        bool isBackupNewer,
        long? undecidedAt)
    {
        public bool isTorn { get; init; }
    }
}
