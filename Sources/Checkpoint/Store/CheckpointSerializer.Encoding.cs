using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;

namespace Lumo;

// Records and bookmark files as JSON in UTF-8, compressed with raw DEFLATE.
internal sealed partial class CheckpointSerializer
{
    public const bool DefaultCompress = true;

    /// <summary>No record comes near this, so a stream that grows beyond it is damaged.</summary>
    private const int MaxTextSize = 64 << 20;

    /// <summary>
    /// Setting up the compressor costs far more than it saves on a shorter text, which is stored as it is.
    /// </summary>
    private const int ShortestCompressedText = 256;

    private const int StoredHeaderSize = 5;
    private const byte LastStoredBlock = 1;

    private CheckpointJsonSerializer jsonSerializer => field ??= new CheckpointJsonSerializer();

    private CheckpointJsonWriter jsonWriter => field ??= new CheckpointJsonWriter(jsonSerializer);

    public void SerializeRecord<T>(long offset, T data, bool compress = DefaultCompress) =>
        AppendRecord(offset, Encode(data, compress));

    /// <exception cref="CheckpointCorruptedException">The record is damaged.</exception>
    public T? DeserializeRecord<T>(long offset, bool compress = DefaultCompress) where T : class
    {
        try
        {
            return Decode<T>(GetRecord(offset), compress);
        }
        catch (Exception exception) when (!Files.IsFileError(exception))
        {
            // A copy is read to find damage, which its reader tells of once.
            if (copy == null)
            {
                Log.Exception(exception);
            }

            throw CheckpointCorruptedException.SerializationError(offset, exception.Message);
        }
    }

    /// <summary>
    /// Whether a record reads back into what encodes to the same bytes again, as one that nothing has changed does.
    /// A changed byte of a compressed record mostly still reads, but as something that would be compressed otherwise.
    /// </summary>
    public bool IsAsWritten<T>(long offset) where T : class
    {
        try
        {
            return Encode(DeserializeRecord<T>(offset), DefaultCompress).span.SequenceEqual(GetRecord(offset).span);
        }
        catch (CheckpointCorruptedException)
        {
            return false;
        }
    }

    /// <summary>Whether a copy begins as a file does that is whole on disk, without the crash marker.</summary>
    public bool HasGoodHeader() => copy.AsSpan().StartsWith(Header(FileHeader));

    /// <summary>The global save of a copy, or null when it is not sound.</summary>
    public GlobalSave? ReadGlobalSaveOfCopy()
    {
        try
        {
            CheckHeader(copy);
            return DeserializeRecord<GlobalSave>(GlobalSaveOffset) is { data: not null } save ? save : null;
        }
        catch (CheckpointCorruptedException)
        {
            return null;
        }
    }

    public void WriteBookmark(string path, Bookmark bookmark, bool compress = DefaultCompress) =>
        Files.Replace(path, [.. Header(FileHeader), .. Encode(bookmark, compress).span]);

    /// <exception cref="CheckpointCorruptedException">The file is damaged.</exception>
    public Bookmark ReadBookmark(string path, bool compress = DefaultCompress) =>
        ReadBookmark(Files.ReadAll(path), compress);

    /// <exception cref="CheckpointCorruptedException">The content is damaged.</exception>
    public Bookmark ReadBookmark(byte[] file, bool compress = DefaultCompress)
    {
        var content = new ByteSegment(file);
        CheckHeader(content.span);
        try
        {
            return Decode<Bookmark>(content.Slice(FileHeaderSize), compress)
                ?? throw new InvalidDataException("It is empty.");
        }
        catch (Exception exception) when (exception is not CheckpointCorruptedException)
        {
            throw new CheckpointCorruptedException(exception.Message);
        }
    }

    /// <summary>Encodes the records of a save as a save would, and keeps nothing.</summary>
    public void RehearseEncodings(GlobalSave save, Bookmark bookmark)
    {
        _ = Encode(save, DefaultCompress);
        _ = Encode(bookmark, DefaultCompress);
    }

    private static ByteSegment Deflate(ByteSegment text)
    {
        if (text.Count < ShortestCompressedText)
        {
            var stored = new ByteSegment(StoredHeaderSize + text.Count);
            stored[0] = LastStoredBlock;
            stored.WriteInt(1, StoredLengths(text.Count));
            stored.WriteBytes(StoredHeaderSize, text);
            return stored;
        }

        var buffer = new MemoryStream();
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(text.span);
        }

        return ContentOf(buffer);
    }

    private static ByteSegment Inflate(ByteSegment payload)
    {
        if (payload.Count - StoredHeaderSize is >= 0 and <= ushort.MaxValue and var count &&
            payload[0] == LastStoredBlock && payload.ReadInt(1) == StoredLengths(count))
        {
            return payload.Slice(StoredHeaderSize);
        }

        var text = new MemoryStream();
        using var inflate = new DeflateStream(payload.ToStream(), CompressionMode.Decompress);
        Span<byte> buffer = stackalloc byte[4096];
        while (inflate.Read(buffer) is > 0 and var read)
        {
            text.Write(
                text.Length < MaxTextSize ? buffer[..read] : throw new InvalidDataException("The text is too long."));
        }

        return ContentOf(text);
    }

    /// <summary>A stored block gives its length, and then the same with every bit flipped.</summary>
    private static int StoredLengths(int count) => count | (~count << 16);

    private static ByteSegment ContentOf(MemoryStream stream) => new(stream.GetBuffer(), 0, (int)stream.Length);

    private ByteSegment Encode<T>(T data, bool compress)
    {
        var text = new MemoryStream();
        if ((typeof(T) != typeof(IReachedData) || !ReachedDialogueJson.TryWrite(data as ReachedDialogueData, text)) &&
            !jsonWriter.TryWrite(data, typeof(T), text))
        {
            using var writer = new JsonTextWriter(new StreamWriter(text, Encoding.UTF8, leaveOpen: true));
            jsonSerializer.Serialize(writer, data, typeof(T));
        }

        return compress ? Deflate(ContentOf(text)) : ContentOf(text);
    }

    private T? Decode<T>(ByteSegment payload, bool compress) where T : class
    {
        var text = compress ? Inflate(payload) : payload;
        if (ReachedDialogueJson.TryRead(text.span) is T line)
        {
            return line;
        }

        using var reader = new JsonTextReader(new StreamReader(text.ToStream(), Encoding.UTF8));
        return jsonSerializer.Deserialize<T>(reader);
    }
}
