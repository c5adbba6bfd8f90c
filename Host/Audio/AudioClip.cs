namespace Lumo.Host;

/// <summary>
/// A sound file. Only its first second is kept in memory; the rest is streamed while it plays. A file that cannot
/// be decoded is logged once and is silent.
/// </summary>
[FileFormat(".ogg", ".wav", ".mp3")]
public sealed class AudioClip : Resource
{
    private const int OpeningLength = Mixer.SampleRate;

    /// <summary>A moment of silence stands for an unreadable file, so that no caller divides by its length.</summary>
    private static readonly SoundFormat Unreadable = new(Mixer.SampleRate, 1, Mixer.SampleRate / 10);

    private readonly string fullName;
    private readonly Func<AudioDecoder> openDecoder;
    private readonly Lock loading = new();
    private volatile SoundFormat? knownFormat;
    private volatile Vector2[]? opening;
    private volatile bool isBroken;

    internal AudioClip(ResourceFile file) : this(file.fullName, () => AudioDecoder.Open(file.fullName))
    {
    }

    internal AudioClip(string fullName, Func<AudioDecoder> openDecoder, SoundFormat? format = null) =>
        (this.fullName, this.openDecoder, knownFormat) = (fullName, openDecoder, format);

    public int sampleRate => format.sampleRate;

    /// <summary>Its length in samples of one channel.</summary>
    public int samples => format.samples;

    /// <summary>Its length in seconds.</summary>
    public float length => (float)samples / sampleRate;

    /// <summary>Whether playing it would begin without any decoding on the main thread.</summary>
    internal bool isReady => opening != null;

    protected internal override bool isEvictable => true;

    protected internal override long evictableBytes => 2L * sizeof(float) * (opening?.Length ?? 0);

    private SoundFormat format
    {
        get
        {
            if (knownFormat == null)
            {
                // A clip that is measured is about to be played, and opening the file is most of the work.
                Load(withOpening: !Engine.Options.headless);
            }

            return knownFormat!;
        }
    }

    internal Vector2[] LoadOpening()
    {
        MarkUsed();
        return opening ?? Load(withOpening: true)!;
    }

    /// <summary>Decodes on any thread, from a position at or after the decoder's, which it opens.</summary>
    internal void Decode(ref AudioDecoder? decoder, int position, Span<Vector2> output)
    {
        output.Clear();
        try
        {
            if (!isBroken)
            {
                (decoder ??= openDecoder()).Read(position, output);
            }
        }
        catch (Exception exception)
        {
            Fail(exception);
        }
    }

    protected internal override void Prefetch()
    {
        if (opening == null && !Engine.Options.headless)
        {
            Task.Run(() => Load(withOpening: true));
        }
    }

    protected internal override void Evict() => opening = null;

    private Vector2[]? Load(bool withOpening)
    {
        lock (loading)
        {
            AudioDecoder? decoder = null;
            try
            {
                knownFormat ??= (decoder = openDecoder()).format.Checked();
            }
            catch (Exception exception)
            {
                knownFormat = Unreadable;
                Fail(exception);
            }

            var loaded = opening;
            if (withOpening && loaded == null)
            {
                loaded = new Vector2[Math.Min(samples, OpeningLength)];
                Decode(ref decoder, 0, loaded);
                opening = loaded;
            }

            decoder?.Dispose();
            return loaded;
        }
    }

    private void Fail(Exception cause)
    {
        isBroken = true;
        Log.Exception(new ContentException($"{fullName}: cannot be played: {cause.Message}", cause));
    }
}
