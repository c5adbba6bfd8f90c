namespace Lumo.Host;

/// <summary>
/// A clip's samples from some position on, a loop's rounds following each other without end. The clip's opening is
/// in memory; a thread of its own decodes the rest into a ring just ahead of the mixer. Headless, whoever reads
/// decodes, and so nothing is decoded that nobody hears.
/// </summary>
internal sealed class SampleStream : IDisposable
{
    private const int Capacity = 1 << 16;
    private const int Chunk = 2048;

    /// <summary>How far decoding runs ahead. The rest of the ring is the past, for pauses and spectra.</summary>
    private const int Lead = Capacity * 3 / 4;

    /// <summary>
    /// A quarter of the lead: the decoder works cold after each wait, so a few long refills cost less than many short
    /// ones, and three quarters of a second of sound are always still ahead of the mixer.
    /// </summary>
    private static readonly TimeSpan RefillInterval = TimeSpan.FromMilliseconds(250);

    private readonly AudioClip clip;
    private readonly int clipLength;

    /// <summary>Set when the stream ends. The decoder waits on it between refills without spinning first.</summary>
    private readonly ManualResetEventSlim closed = new(initialState: false, spinCount: 0);
    private readonly bool decodesWhenRead;
    private Vector2[]? opening;
    private Vector2[] ring = [];
    private AudioDecoder? decoder;
    private long ringStart;
    private long decodedUntil;
    private long mixedUntil;

    /// <param name="decodesAhead">Whether a thread decodes ahead of the clock; by default, unless headless.</param>
    public SampleStream(AudioClip clip, long start, bool loop, bool? decodesAhead = null)
    {
        (this.clip, clipLength, mixedUntil, ringStart) = (clip, clip.samples, start, start);
        decodesWhenRead = !(decodesAhead ?? !Engine.Options.headless);
        length = loop ? long.MaxValue / 2 : clipLength;
        if (!decodesWhenRead && Open())
        {
            new Thread(DecodeAhead) { IsBackground = true, Name = "Sound decoder" }.Start();
        }
    }

    public long length { get; }

    /// <summary>How far the samples are decoded.</summary>
    public long decoded => Volatile.Read(ref decodedUntil);

    /// <summary>Tells the decoder how far the mixer has come.</summary>
    public void MoveOnTo(long position) => Volatile.Write(ref mixedUntil, Math.Max(mixedUntil, position));

    /// <summary>Copies samples. Those that the decoder has not reached in time are left as they are.</summary>
    public void Read(long from, Span<Vector2> samples)
    {
        if (decodesWhenRead && (opening == null ? Open() : ring.Length > 0))
        {
            // With a chunk to spare, for the fade that follows a stop.
            DecodeUntil(from + samples.Length + Chunk);
        }

        var until = Volatile.Read(ref decodedUntil);
        for (var i = 0; i < samples.Length; i++)
        {
            var position = from + i;
            if (position < opening!.Length || ring.Length == 0)
            {
                samples[i] = opening[position % clipLength];
            }
            else if (position >= ringStart && position < until)
            {
                samples[i] = ring[position % Capacity];
            }
        }
    }

    /// <summary>Ends the decoding. What is decoded can still be read.</summary>
    public void Dispose()
    {
        closed.Set();
        if (decodesWhenRead)
        {
            CloseDecoder();
        }
    }

    /// <summary>Takes the clip's opening, and gives whether there is more than that.</summary>
    private bool Open()
    {
        opening = clip.LoadOpening();
        decodedUntil = ringStart = Math.Max(ringStart, opening.Length);
        ring = opening.Length < clipLength ? new Vector2[Capacity] : [];
        return ring.Length > 0;
    }

    private void DecodeAhead()
    {
        do
        {
            DecodeUntil(Volatile.Read(ref mixedUntil) + Lead);
        }
        while (decodedUntil < length && !closed.Wait(RefillInterval));

        CloseDecoder();
    }

    private void DecodeUntil(long position)
    {
        while (decodedUntil < Math.Min(position, length) && !closed.IsSet)
        {
            var (inClip, inRing) = ((int)(decodedUntil % clipLength), (int)(decodedUntil % Capacity));
            var part = ring.AsSpan(inRing, Math.Min(Chunk, Math.Min(clipLength - inClip, Capacity - inRing)));
            clip.Decode(ref decoder, inClip, part);
            Volatile.Write(ref decodedUntil, decodedUntil + part.Length);
            if (inClip + part.Length == clipLength)
            {
                CloseDecoder();
            }
        }
    }

    private void CloseDecoder()
    {
        decoder?.Dispose();
        decoder = null;
    }
}
