namespace Lumo.Host;

/// <summary>What a sound file holds; its samples are counted for one channel.</summary>
internal sealed record SoundFormat(int sampleRate, int channels, int samples)
{
    public SoundFormat Checked() =>
        channels is not (1 or 2) ? throw new InvalidDataException($"It has {channels} channels, not one or two.") :
        sampleRate <= 0 || samples <= 0 ? throw new InvalidDataException("It holds no sound.") : this;
}

/// <summary>Reads a sound forwards. To go back, open it again: the libraries' own seeking is not exact.</summary>
internal abstract class AudioDecoder : IDisposable
{
    protected const string CutShort = "The file is cut short.";

    private const int BufferLength = 2048;

    /// <summary>Headers count the padding that encoders add, so a sound may end this many samples early.</summary>
    private const int AllowedShortfall = 8192;

    private readonly float[] buffer = new float[2 * BufferLength];
    private int position;

    public SoundFormat format { get; protected init; } = null!;

    public static AudioDecoder Open(string fullName)
    {
        var file = File.OpenRead(fullName);
        try
        {
            return Path.GetExtension(fullName) switch
            {
                ".ogg" => new VorbisDecoder(file),
                ".mp3" => new Mp3Decoder(file),
                _ => new WaveDecoder(file),
            };
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Reads left and right from a position on, discarding what lies before it.</summary>
    public void Read(int from, Span<Vector2> output)
    {
        var (channels, until) = (format.channels, from + output.Length);
        while (position < until)
        {
            var wanted = Math.Min(BufferLength, (position < from ? from : until) - position);
            var count = ReadInterleaved(buffer, wanted * channels) / channels;
            if (count == 0)
            {
                position = position >= format.samples - AllowedShortfall
                    ? until
                    : throw new InvalidDataException(CutShort);
            }

            for (var i = 0; position >= from && i < count; i++)
            {
                output[position - from + i] = new Vector2(buffer[i * channels], buffer[(i + 1) * channels - 1]);
            }

            position += count;
        }
    }

    public abstract void Dispose();

    /// <summary>Reads up to so many values, the channels in turn, and gives how many; 0 at the end.</summary>
    protected abstract int ReadInterleaved(float[] values, int count);
}
