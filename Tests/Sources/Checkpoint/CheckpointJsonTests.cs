/*
 * Compares the bytes of the hand-written checkpoint writer with those of the general JSON
 * serializer, over records chosen for what is hard to write. Records supplies each record with the
 * type it is declared as and whether the writer should take it on. WritesAsTheSerializer lets the
 * writer try and, if it accepts, has Serialize produce the bytes to match. A record may be
 * declined, but one that is accepted must agree to the byte.
 */
using System.Text;
using Newtonsoft.Json;

namespace Lumo.Tests;

/// <summary>
/// Records are written by a writer of our own, and saves must stay what the general serializer writes: other versions
/// read them, and a record that reads back as other bytes is taken for damaged.
/// </summary>
public sealed class CheckpointJsonTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly CheckpointSerializer store;

    /// <summary>
    /// The global saves built in the tests are made over a store, so one is opened in the host's
    /// data folder.
    /// </summary>
    public CheckpointJsonTests()
    {
        store = new CheckpointSerializer(Path.Join(host.dataFolder, "global.lmsv"));
        store.Open();
    }

    public void Dispose()
    {
        // The store closes its file before the host that owns the folder is disposed.
        store.Dispose();
        host.Dispose();
    }

    [Fact]
    public void RecordsAreWrittenAsTheSerializerWritesThem()
    {
        foreach (var (name, (record, declared, isOurs)) in Records())
        {
            // This holds in both directions: a record marked false must be declined, so a writer
            // that starts to accept it fails here until the table is changed.
            Assert.True(isOurs == WritesAsTheSerializer(record, declared, name), $"{name}: not written by us");
        }
    }

    [Fact]
    public void ATypeThatSavesMayNotNameIsRefusedAsByTheSerializer()
    {
        var save = new GlobalSave(store);
        // The values of data may be of many types, so the type has to be named in the save, and a
        // plain list is not among those permitted. The writer must throw as the serializer does,
        // with the same message, and not merely decline.
        save.data["list"] = new List<int> { 1 };
        Assert.Equal(
            Assert.Throws<CheckpointCorruptedException>(() => Serialize(save, typeof(GlobalSave))).Message,
            Assert.Throws<CheckpointCorruptedException>(
                () => new CheckpointJsonWriter(new CheckpointJsonSerializer()).TryWrite(
                    save, typeof(GlobalSave), new MemoryStream())).Message);
    }

    /// <summary>Whether the writer wrote the record, which it must then have written as the serializer does.</summary>
    internal static bool WritesAsTheSerializer(object? record, Type declared, string name)
    {
        var ours = new MemoryStream();
        if (!new CheckpointJsonWriter(new CheckpointJsonSerializer()).TryWrite(record, declared, ours))
        {
            return false;
        }

        var expected = Serialize(record, declared);
        Assert.True(
            expected.AsSpan().SequenceEqual(ours.ToArray()),
            $"{name}: {Encoding.UTF8.GetString(ours.ToArray())}\nagainst {Encoding.UTF8.GetString(expected)}");
        return true;
    }

    private static byte[] Serialize(object? record, Type declared)
    {
        var text = new MemoryStream();
        // Encoding.UTF8 puts a byte order mark at the start, so the writer under test has to write
        // one too. The text is complete in the stream only when the JSON writer has been disposed,
        // which is why the block ends before ToArray.
        using (var writer = new JsonTextWriter(new StreamWriter(text, Encoding.UTF8, leaveOpen: true)))
        {
            new CheckpointJsonSerializer().Serialize(writer, record, declared);
        }

        return text.ToArray();
    }

    private Dictionary<string, (object? record, Type declared, bool isOurs)> Records()
    {
        // Control characters, quotes, line separators, a character outside the basic plane and
        // half a surrogate pair. The half has no UTF-8 form and is replaced when encoded, and both
        // ways must come to the same replacement.
        const string Awkward = "\t\r\n\f\b\u0001\u001f\"\\\u007f\u0085\u2028\u2029 𠮷 \ud800 站'/";
        var variables = new Variables();
        // Negative zero, very large and very small numbers and the values JSON has no number for,
        // beside strings that look like something else: "NaN" must stay apart from the number, and
        // the date must stay text.
        object[] values = [3.0, -1.0, -0.0, 999_999.0, -1e6, 1e15, 1e16, 1e21, 1e-7, 0.1, double.MaxValue, double.NaN, double.NegativeInfinity,
            double.PositiveInfinity, "", "NaN", Awkward, "2020-01-02T03:04:05Z", false, true];
        for (var i = 0; i < values.Length; i++)
        {
            // The 20 values take the names v_a to v_t; more than 26 would run past the letters.
            variables.Set($"v_{(char)('a' + i)}", values[i]);
        }

        var material = new MaterialData(true, "Lumo/Fade");
        // 16,777,217 has no float of its own and becomes 16,777,216, 3e9 is beyond the range of an
        // int, and Epsilon is the smallest positive float. Each goes in both as a single number
        // and as part of a vector.
        float[] floats = [0, -0f, 1, -7, 0.1f, 2.5f, 999_999, 1e6f, -1e6f, 1e7f, 16_777_217, 1e-7f, 3e9f,
            float.MaxValue, float.Epsilon, float.NaN, float.NegativeInfinity];
        for (var i = 0; i < floats.Length; i++)
        {
            material.floatDatas[$"_F{i}"] = floats[i];
            material.colorDatas[$"_C{i}"] = new Vector4(floats[i], 1, 0.5f, -2);
        }

        material.textureNames[Awkward] = "Backgrounds/站";
        var transform = new SceneObject("Moved").transform;
        (transform.localPosition, transform.localScale) = (new Vector3(0.3f, -12, 1e-3f), new Vector3(2));
        // The cast gives a language without a name in the enum, which makes the writer decline the
        // record.
        var display = new DialogueDisplayData(
            new() { [Language.Chinese] = "明", [Language.English] = Awkward },
            new() { [Language.English] = "", [(Language)3] = "undefined" });
        // The largest ulong does not fit a signed number, so a detour through long would show.
        var line = new ReachedDialogueData("站", 7, new() { ["a"] = new VoiceEntry(Awkward, 0.25f) }, true, ulong.MaxValue);
        var save = new GlobalSave(store) { nodeHashes = new() { ["a"] = 1 } };
        // Each entry is another kind of value that data may hold: a set, a dictionary with enum
        // keys, a nested dictionary, a bare enum, a float, null and a record.
        save.data["set"] = new SerializableHashSet<string> { "p", Awkward };
        save.data["counts"] = new Dictionary<AssetCacheType, int> { [AssetCacheType.Standing] = -3 };
        save.data["byName"] = new Dictionary<string, Dictionary<string, long>> { ["x"] = new() { ["y"] = long.MinValue } };
        save.data["kind"] = AssetCacheType.Standing;
        save.data["numbers"] = 2.5f;
        save.data["nothing"] = null;
        save.data["line"] = line;
        var restored = new Dictionary<string, IRestoreData>
        {
            ["log"] = new LogController.LogControllerRestoreData(
            [
                new LogController.LogEntryRestoreData(
                    new DialogueDisplayData(new() { [Language.Chinese] = "明" }, new() { [Language.Chinese] = "你好" }), 3),
                new LogController.LogEntryRestoreData(null, 4),
            ]),
        };

        // Some records stand here under more than one declared type, because that type can decide
        // whether a $type is written.
        return new()
        {
            ["a checkpoint"] = (new GameStateCheckpoint(12, restored, variables, 3), typeof(GameStateCheckpoint), true),
            ["a checkpoint with nothing"] = (new GameStateCheckpoint(0, [], new Variables(), 0), typeof(GameStateCheckpoint), true),
            ["a material"] = (material, typeof(MaterialData), true),
            ["a material where anything may be"] = (material, typeof(object), true),
            ["a place"] = (new TransformData(transform), typeof(ISerializedData), true),
            ["a reached line"] = (line, typeof(IReachedData), true),
            ["a reached line as itself"] = (line, typeof(ReachedDialogueData), true),
            ["the end of a route"] = (new ReachedEndData(Awkward), typeof(IReachedData), true),
            ["the global save"] = (save, typeof(GlobalSave), true),
            ["a set where a list may be"] = (new SerializableHashSet<int> { 1, 2 }, typeof(object), true),
            ["nothing"] = (null, typeof(GameStateCheckpoint), true),
            ["a language that has no name"] = (display, typeof(DialogueDisplayData), false),
            ["a bookmark, which has a date and bytes"] = (new Bookmark(new NodeRecord(8200, "a", 0, 0), 0, 0), typeof(Bookmark), false),
        };
    }
}
