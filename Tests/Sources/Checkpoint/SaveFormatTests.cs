/*
 * Pins down the save files to the byte and checks how the store keeps them whole. A file is a
 * chain of 4096-byte blocks, each with an 8-byte link to the next, and a record is a 4-byte length
 * and its payload, which may run on over several blocks. Payload and Json take records apart
 * without the store, so an error in writing cannot be hidden by the same error in reading. The
 * other tests drive the store itself through flushes, closes, copies and failures, or read
 * bookmarks and refused types through it.
 */
using System.IO.Compression;
using System.Text;

namespace Lumo.Tests;

/// <summary>The bytes of the save files, read here by hand, since other programs read them too.</summary>
public sealed class SaveFormatTests : IDisposable
{
    /// <summary>
    /// Twelve bytes open both the global save and each bookmark file. In the global save the link
    /// of the first block follows them, so its first record is at 20, while in later blocks the
    /// records begin 8 bytes in.
    /// </summary>
    private static readonly byte[] Header = [.. "LUMOSAVE"u8, 4, 0, 0, 0];

    private readonly TestHost host = new();

    private string folder => Path.Join(host.dataFolder, "Save");
    private string path => Path.Join(folder, "global.lmsv");

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheFilesHoldWhatTheFormatSays()
    {
        var saves = new SceneObject("Saves").Add<CheckpointManager>();
        var variables = new Variables();
        variables.Set("v_a", true);
        var record = saves.GetNextNode(null, "站", variables, 0);
        var checkpoint = saves.AppendCheckpoint(0, new GameStateCheckpoint(0, [], variables, 2));
        saves.AppendDialogue(record, 0, true);
        saves.SetReached(new ReachedDialogueData("站", 0, null, false, ulong.MaxValue));
        saves.SetReached(new ReachedDialogueData("站", 1, new() { ["a"] = new VoiceEntry("x", 0.5f) }, true, 7));
        saves.Set("set", new SerializableHashSet<string> { "p" });
        // Nothing is flushed by hand: once the bookmark is set, the backup read next must already
        // hold all the records above.
        saves[7] = new Bookmark(record, checkpoint, 0);

        var file = File.ReadAllBytes(path + ".bak");
        // One block each for the global save, the reached lines and the nodes with their
        // checkpoints. Hence the offsets 20, 4096 + 8 = 4104 and 2 * 4096 + 8 = 8200.
        Assert.Equal(3 * 4096, file.Length);
        Assert.Equal([.. Header, .. new byte[8]], file[..20]);
        Assert.Matches(
            """^\{"identifier":-?\d+,"beginReached":4104,"endReached":\d+,"beginCheckpoint":8200,""" +
            """"
            "endCheckpoint":\d+,"nodeHashes":null,
            """" +
            """"
            "data":\{"set":\{"\$type":"Lumo.SerializableHashSet`1\[\[System.String, System.Private.CoreLib\]\], Lumo",
            """" +
            @"""\$values"":\[""p""\]\}\}\}$",
            Json(Payload(file, 20)));

        var first = Payload(file, 4104);
        Assert.Equal(
            """{"$type":"Lumo.ReachedDialogueData, Lumo","nodeName":"站","dialogueIndex":0,"voices":null,""" +
            """"
            "needInterpolate":false,"textHash":18446744073709551615}
            """",
            Json(first));
        Assert.Equal(
            """{"$type":"Lumo.ReachedDialogueData, Lumo","nodeName":"站","dialogueIndex":1,""" +
            """"
            "voices":{"a":{"voiceFileName":"x","voiceDelay":0.5}},"needInterpolate":true,"textHash":7}
            """",
            Json(Payload(file, 4104 + 4 + first.Length)));

        // A node record is binary, not JSON: 28 + 4 + 4 + 8 bytes and the 3 of the name make 47.
        // With its length of 4 bytes it ends at 8251, where the checkpoint begins.
        Assert.Equal(
            [.. new byte[28], 1, 0, 0, 0, .. new byte[4], .. BitConverter.GetBytes(0x3353241CBD4B5BB2), .. "站"u8],
            Payload(file, 8200));
        // A checkpoint is two records, four bytes and then the JSON, so the JSON is at 8251 + 4 +
        // 4 = 8259. The bookmark below points to the first of them.
        Assert.Equal(new byte[4], Payload(file, 8251));
        Assert.Equal(
            """{"dialogueIndex":0,"stepsCheckpointRestrained":2,"restoreDatas":{},""" +
            """"
            "variables":{"dict":{"a":{"type":0,"value":true}}}}
            """",
            Json(Payload(file, 8259)));

        var bookmark = File.ReadAllBytes(Path.Join(folder, "sav007.lmsv"));
        // A bookmark file has no blocks and no length: the compressed JSON follows the header
        // directly.
        Assert.Equal(Header, bookmark[..12]);
        Assert.Matches(
            """^\{"nodeOffset":8200,"checkpointOffset":8251,"dialogueIndex":0,"description":null,""" +
            """"
            "creationTime":"\d{4}-[^"]+","globalSaveIdentifier":-?\d+,"screenshotBytes":null\}$
            """",
            Json(bookmark[12..]));

        // The backup and the global save itself must be the same bytes after a restart.
        host.Restart();
        Assert.Equal(file, File.ReadAllBytes(path));
    }

    /// <summary>
    /// A length is never split between blocks. After 4080 bytes 4 are left in the block, just
    /// enough for the next length; after 4081 only 3 are left, so the next record moves to the
    /// following block. The 10,000 bytes and their length fill two blocks of 4088 and 1828 bytes of
    /// a third.
    /// </summary>
    [Theory]
    [InlineData(4080, 4096 + 8 + 4084)]
    [InlineData(4081, 2 * 4096 + 8)]
    [InlineData(4084, 2 * 4096 + 8)]
    [InlineData(10_000, 3 * 4096 + 8 + 1828)]
    public void ARecordRunsOnAcrossBlocks(int size, long next)
    {
        // The pattern repeats every 251 bytes, which does not divide a block's 4088, so blocks in
        // the wrong order show.
        var payload = Enumerable.Range(0, size).Select(i => (byte)(i % 251)).ToArray();
        var store = new CheckpointSerializer(path);
        store.Open();
        store.AppendRecord(store.BeginRecord(), payload);
        Assert.Equal(next, store.NextRecord(4104));
        store.Dispose();

        var file = File.ReadAllBytes(path);
        Assert.Equal(payload, file.Chunk(4096).Skip(1).SelectMany(block => block[8..]).Skip(4).Take(size));
        // The link is the number of the next block, or 0 while the record and the place after it
        // stay within block 1.
        Assert.Equal(next < 8192 ? 0 : 2, BitConverter.ToInt64(file, 4096));
        store.Open();
        Assert.Equal(payload, store.GetRecord(4104).span.ToArray());
        // No record can begin before 20 or within the 8 bytes of a link, and the last offset is
        // far beyond the end of the file.
        Assert.All(
            [-1, 0, 19, 4096, 4103, 1 << 30],
            offset =>
                Assert.Equal(
                    $"Bad offset @{offset}",
                    Assert.Throws<CheckpointCorruptedException>(() => store.GetRecord(offset)).Message));
        store.Close();
    }

    [Fact]
    public void AFileIsMarkedFromItsFirstEvictedBlockUntilItIsFlushed()
    {
        var store = new CheckpointSerializer(path);
        store.Open();
        var offset = store.BeginRecord();
        store.Flush();

        // The record begins in a block that has been flushed and is too long for the cache, so
        // changed blocks must go to the file before any flush. The mark over the first 8 bytes
        // makes the next Open refuse the file.
        store.AppendRecord(offset, new byte[300 * 4096]);
        store.Close();

        Assert.Equal(Enumerable.Repeat((byte)0xFE, 8), File.ReadAllBytes(path)[..8]);
        // Close does not flush, so the mark is still there. The exception is one shared instance,
        // hence the comparison by reference.
        Assert.Same(CheckpointCorruptedException.BadHeader, Assert.Throws<CheckpointCorruptedException>(store.Open));
        store.Close();
    }

    /// <summary>
    /// Blocks that are new since the flush are written as they fill, before any flush, and leave the file as it was for
    /// whoever opens it after a crash.
    /// </summary>
    [Fact]
    public void ANewBlockIsWrittenWhenFullAndLeavesTheFileUnmarked()
    {
        var store = new CheckpointSerializer(path);
        store.Open();
        var offset = store.BeginRecord();
        store.AppendRecord(offset, Filled(100, 1));
        store.Flush();
        var flushed = store.TakeCopy();

        var payload = Filled(3 * 4088, 2);
        // This record begins in a block of its own, so the blocks already flushed are untouched.
        // With its length it needs 3 * 4088 + 4 bytes; the first two of its blocks are checked,
        // which hold 2 * 4088 - 4 bytes of payload.
        store.AppendRecord(store.BeginRecord(), payload);
        var file = store.TakeCopy();
        Assert.Equal(flushed, file[..flushed.Length]);
        Assert.Equal(payload[..(2 * 4088 - 4)], file.Chunk(4096).Skip(2).Take(2).SelectMany(block => block[8..]).Skip(4));
        store.Close();

        // Closing without a flush drops the second record, and the first must still be readable.
        store.Open();
        Assert.Equal(Filled(100, 1), store.GetRecord(offset).span.ToArray());
        store.Close();
    }

    /// <summary>
    /// A long record runs through blocks that leave the cache before the flush, and a record of three blocks changes in
    /// place. Whichever operation of the copy fails, it is the old one, the new one, or marked; and the next is whole.
    /// </summary>
    [Fact]
    public void ACopyIsKeptByTheBlocksThatChangedAndIsNeverHalfOfEach() => FileFaults.AtEveryOperation(
        Fault.FailOnce,
        faults =>
        {
            // This runs again for each operation that is made to fail, so it starts from an empty
            // folder.
            Directory.CreateDirectory(folder);
            Array.ForEach(Directory.GetFiles(folder), File.Delete);
            var (store, copy) = (new CheckpointSerializer(path), path + ".copy");
            store.Open();
            var offset = store.BeginRecord();
            store.AppendRecord(offset, Filled(10_000, 1));
            store.Flush();
            store.CopyTo(copy);
            var old = File.ReadAllBytes(copy);
            Assert.Equal(store.TakeCopy(), old);

            // The long record follows in new blocks, and then the old one is overwritten at its
            // own offset. Until the flush and the copy, the copied file must show neither.
            store.AppendRecord(store.NextRecord(offset), Filled(300 * 4096, 2));
            store.AppendRecord(offset, Filled(10_000, 3));
            Assert.Equal(old, File.ReadAllBytes(copy)[..old.Length]);
            store.Flush();
            // Only the copying is made to fail, so the store itself is whole in each run.
            faults.During(() => store.CopyTo(copy));
            var copied = File.ReadAllBytes(copy);
            // The old copy is compared over its own length only, since new blocks may already
            // stand behind it. Old blocks may have been overwritten only if the mark is there or
            // the copy is complete.
            Assert.True(
                copied.AsSpan(0, old.Length).SequenceEqual(old) || copied[..8].All(b => b == 0xFE) ||
                copied.AsSpan().SequenceEqual(store.TakeCopy()),
                "The copy is half of each.");

            // The fault came once, so this copy must succeed whatever state the failed one left
            // behind.
            store.Flush();
            store.CopyTo(copy);
            Assert.Equal(store.TakeCopy(), File.ReadAllBytes(copy));
            store.Close();
        });

    [Fact]
    public void VariablesComeBackExactly()
    {
        object[] values = [3.0, -1.0, -0.0, 1e21, 0.1, double.NaN, double.NegativeInfinity, "2020-01-02T03:04:05Z",
            "", "NaN", "𠮷\"\n", false];
        var variables = new Variables();
        for (var i = 0; i < values.Length; i++)
        {
            variables.Set($"v_{(char)('a' + i)}", values[i]);
        }

        var saves = new SceneObject("Saves").Add<CheckpointManager>();
        var read =
            saves.GetCheckpoint(saves.AppendCheckpoint(0, new GameStateCheckpoint(0, [], variables, 0))).variables;

        Assert.Equal(values, values.Select((_, i) => read.Get($"v_{(char)('a' + i)}")!.value));
        // The hash must survive too, as it is computed from what was read and not just from
        // equal-looking text.
        Assert.Equal(variables.hash, read.hash);
    }

    [Fact]
    public void AThumbnailIsTheBookmarksOwnAndItsDamageCostsOnlyThePicture()
    {
        var saves = new SceneObject("Saves").Add<CheckpointManager>();
        var picture = new Texture(Bookmark.ScreenshotWidth, Bookmark.ScreenshotHeight, TextureFormat.Rgb);
        saves[1] = new Bookmark(new NodeRecord(8200, "a", 0, 0), 0, 0) { screenshot = picture };
        // The caller destroys its picture, and the bookmark must still have a living one, both
        // from the cache and when loaded afresh from the file.
        picture.Destroy();
        Assert.All(
            [saves[1]!, saves.LoadBookmark(1, cache: false)!],
            bookmark => Assert.Equal((320, false), (bookmark.screenshot!.width, bookmark.screenshot.isDestroyed)));

        var damaged = saves.GetBookmarkFileName(2);
        // The bytes given for the screenshot make no picture, while the rest is valid. Reading
        // must keep the dialogue index, leave the screenshot null and warn.
        File.WriteAllBytes(damaged, [.. Header, .. "{'dialogueIndex':3,'screenshotBytes':'/9j/4AAQ'}"u8]);
        var read = new CheckpointSerializer(path).ReadBookmark(damaged, compress: false);

        Assert.Equal((3, null), (read.dialogueIndex, read.screenshot));
        host.ExpectWarning("thumbnail");
    }

    /// <summary>
    /// The refused names include near misses: a permitted type without its assembly, an array of
    /// it, and a permitted generic type around one that is not permitted.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.Private.CoreLib")]
    [InlineData("Lumo.GameState, Lumo")]
    [InlineData("Lumo.Host.Texture, Lumo.Host")]
    [InlineData("Lumo.VariableEntry")]
    [InlineData("Lumo.VariableEntry[], Lumo")]
    [InlineData("Lumo.SerializableHashSet`1[[System.Diagnostics.Process, System.Diagnostics.Process]], Lumo")]
    [InlineData("System.Collections.Generic.Dictionary`2[[System.String],[System.Object]], System.Private.CoreLib")]
    public void ASaveCannotNameAnyOtherType(string type)
    {
        using var store = new CheckpointSerializer(path);
        store.Open();
        // The bad type sits inside a permitted one, so the check must reach nested values as well.
        // The spaces keep the closing braces apart, because two in a row would count as the end of
        // an interpolation.
        var inner = $$"""{"$type":"Lumo.VariableEntry, Lumo","type":2,"value":{"$type":"{{type}}"} }""";
        // Offset 20 is where the global save lies. The text is not deflated, so it has to be read
        // with compress set to false.
        store.AppendRecord(20, Encoding.UTF8.GetBytes($$"""{"data":{"x":{{inner}} } }"""));

        Assert.Throws<CheckpointCorruptedException>(() => store.DeserializeRecord<GlobalSave>(20, compress: false));

        host.ExpectError("is not permitted to (de)serialize.");
        // Writing is held to the same rule: a list declared as object would have to name its type.
        Assert.Throws<CheckpointCorruptedException>(() => store.SerializeRecord<object>(20, new List<int>()));
    }

    private static byte[] Filled(int count, byte value) => Enumerable.Repeat(value, count).ToArray();

    /// <summary>
    /// Reads the length and cuts out that many bytes without following links, so it serves only
    /// records that lie within one block.
    /// </summary>
    private static byte[] Payload(byte[] file, int offset) =>
        file[(offset + 4)..][..BitConverter.ToInt32(file, offset)];

    private static string Json(byte[] payload)
    {
        var text = new MemoryStream();
        new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress).CopyTo(text);
        // The compressed text must begin with the UTF-8 byte order mark, which is cut off before
        // the JSON is compared.
        Assert.Equal([0xEF, 0xBB, 0xBF], text.ToArray()[..3]);
        return Encoding.UTF8.GetString(text.ToArray()[3..]);
    }
}
