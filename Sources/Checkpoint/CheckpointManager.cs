namespace Lumo;

/// <summary>
/// Owns the save folder: the global save with its backup, and the bookmark files that point into it. The backup is
/// refreshed before any bookmark is written, so every bookmark can be loaded from either of the two, and only ever
/// from a global save that was found sound.
/// </summary>
public sealed partial class CheckpointManager : Component
{
    private const string BackupName = "global.lmsv.bak";

    /// <summary>Seconds of play before a save's encodings are rehearsed: past the start and the title's fade-in.</summary>
    private const double EncodingsRehearsedAt = 1;

    public string saveFolder = "";

    private CheckpointSerializer serializer = null!;
    private GlobalSave globalSave = null!;
    private bool globalSaveDirty;
    private bool backupStale = true;
    private bool inited;
    private bool isEncodingRehearsed;

    /// <summary>While set, the global save is neither written nor backed up.</summary>
    private bool frozen;

    private string savePathBase => Path.Join(App.DataFolder, "Save", saveFolder);
    private string globalSavePath => Path.Join(savePathBase, "global.lmsv");
    private string backupPath => Path.Join(savePathBase, BackupName);

    /// <summary>Opens the saves, once, recovering from damage.</summary>
    /// <exception cref="IOException">A file cannot be used, which is no damage: nothing is replaced for it.</exception>
    public void Init()
    {
        if (inited)
        {
            return;
        }

        serializer = new CheckpointSerializer(globalSavePath);
        try
        {
            Directory.CreateDirectory(savePathBase);
            OpenGlobalSave();
            FinishUpgrade();
            ListBookmarks();
            inited = true;
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            DropCheck();
            serializer.Close();
            throw new IOException(
                $"Lumo: Cannot open the saves in {savePathBase}. Is the game already running? {exception.Message}",
                exception);
        }
    }

    /// <summary>Writes what has changed of the global save, and refreshes its backup.</summary>
    public void UpdateGlobalSave()
    {
        if (frozen)
        {
            return;
        }

        if (globalSaveDirty)
        {
            serializer.SerializeRecord(CheckpointSerializer.GlobalSaveOffset, globalSave);
            (globalSaveDirty, backupStale) = (false, true);
        }

        if (backupStale)
        {
            serializer.Flush();
            if (isCheckedSound)
            {
                serializer.CopyTo(backupPath);
                backupStale = false;
            }
        }
    }

    /// <summary>Goes back to the backup, or begins anew when there is none that can be read.</summary>
    public void RestoreGlobalSave()
    {
        DropCheck();
        serializer.Close();
        if (!HasContent(backupPath))
        {
            Log.Error("Lumo: Global save backup not found. Trying to reset...");
            ResetGlobalSave();
            return;
        }

        if (File.Exists(globalSavePath))
        {
            Files.Move(globalSavePath, Files.UnusedPath(globalSavePath + ".damaged"));
        }

        Files.Replace(globalSavePath, Files.ReadAll(backupPath));
        if (!TryInitGlobalSave())
        {
            Log.Error("Lumo: Failed to restore global save. Trying to reset...");
            ResetGlobalSave();
        }
    }

    /// <summary>A value that outlives every play-through. Numbers convert between their types.</summary>
    public T Get<T>(string key, T defaultValue) => globalSave.data.GetValueOrDefault(key) switch
    {
        null => defaultValue,
        T value => value,
        var value => (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Stores a value by reference. Whoever changes a stored collection sets it again.</summary>
    public void Set(string key, object? value)
    {
        globalSave.data[key] = value;
        globalSaveDirty = true;
    }

    public IReadOnlyDictionary<string, object?> GetAllData() => globalSave.data;

    protected override void OnCreate() => Init();

    protected override void OnUpdate()
    {
        if (check is { IsCompleted: true })
        {
            AwaitCheck();
        }

        TellRecovery();
        if (!isEncodingRehearsed && Time.UnscaledElapsed >= EncodingsRehearsedAt)
        {
            RehearseEncodings();
        }
    }

    protected override void OnDestroy()
    {
        if (!inited)
        {
            return;
        }

        ForgetCachedBookmarks();
        try
        {
            AwaitCheck();
            UpdateGlobalSave();
        }
        finally
        {
            serializer.Close();
        }
    }

    /// <summary>
    /// Encodes a global save and a bookmark of its own once, on another thread, so that the runtime has readied that
    /// code before the first save, which it otherwise costs 7 to 11 ms.
    /// </summary>
    private void RehearseEncodings()
    {
        isEncodingRehearsed = true;
        var store = CheckpointSerializer.OverCopy([]);
        var save = new GlobalSave(store) { nodeHashes = new() { [""] = 0 } };
        var text = new Dictionary<Language, string> { [default] = "" };
        var bookmark = new Bookmark(new NodeRecord(0, "", 0, 0), 0, 0) { description = new(text, text) };
        _ = Task.Run(() => Log.Guard(() => store.RehearseEncodings(save, bookmark)));
    }

    private static bool HasContent(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };

    private void OpenGlobalSave()
    {
        // A first run that was stopped before it wrote anything has left empty files.
        if (!HasContent(globalSavePath) && !HasContent(backupPath))
        {
            ResetGlobalSave();
        }
        else if (!TryInitGlobalSave())
        {
            Log.Warning("Lumo: Failed to init global save. Trying to restore...");
            RestoreGlobalSave();
            isRecoveryUntold = HasContent(backupPath);
        }
    }

    /// <param name="withCheck">Whether to have the file checked whole, beside the game.</param>
    private bool TryInitGlobalSave(bool withCheck = true)
    {
        if (!File.Exists(globalSavePath))
        {
            return false;
        }

        try
        {
            serializer.Open();
            var read = serializer.DeserializeRecord<GlobalSave>(CheckpointSerializer.GlobalSaveOffset);
            globalSave = read is { data: not null }
                ? read
                : throw CheckpointCorruptedException.BadOffset(CheckpointSerializer.GlobalSaveOffset);

            // A file that was cut short has lost the end of a log.
            serializer.GetBlockIndex(globalSave.endReached, out _);
            serializer.GetBlockIndex(globalSave.endCheckpoint, out _);
            InitReached();
            CutZeroTail();
            (globalSaveDirty, backupStale) = (false, true);
            if (withCheck)
            {
                BeginCheck();
            }

            return true;
        }
        catch (CheckpointCorruptedException exception)
        {
            Log.Warning($"Lumo: Failed to init global save: {exception.Message}");
            return false;
        }
    }

    private void CutZeroTail()
    {
        var lastUsed = new[] { globalSave.endReached, globalSave.endCheckpoint, serializer.lastFirstChainBlock }
            .Max(CheckpointBlock.GetBlockID);
        if (serializer.CutZeroTail(lastUsed) is > 0 and var count)
        {
            Log.Warning($"Lumo: {globalSavePath} ended in {count} blocks of zeros, which are cut off.");
        }
    }

    /// <summary>Lets a check that is running end, and forgets it, since the file is going to be replaced.</summary>
    private void DropCheck()
    {
        try
        {
            check?.Wait();
        }
        catch (AggregateException)
        {
            // Whatever it found is of a file that is no longer to be used.
        }

        check = null;
    }

    // The old bookmarks point into a log that is gone, but somebody may yet be able to mend it.
    private void ResetGlobalSave()
    {
        DropCheck();
        isCheckedSound = true;
        serializer.Close();
        if (Directory.GetFiles(savePathBase) is var files && files.Any(HasContent))
        {
            var aside = Files.UnusedPath(
                Path.Join(savePathBase, FormattableString.Invariant($"Reset {Time.Stamp:yyyy-MM-dd HH.mm.ss}")));
            Log.Warning($"Lumo: The old save files are moved to {aside}");
            Array.ForEach(files, file => Files.Move(file, Path.Join(aside, Path.GetFileName(file))));
        }

        serializer.Open();
        if (!frozen)
        {
            serializer.BeginCopy(backupPath);
        }

        globalSave = new GlobalSave(serializer);
        globalSaveDirty = true;
        InitReached();
        ListBookmarks();
    }
}
