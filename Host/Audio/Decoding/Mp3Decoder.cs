/*
 * Passes NLayer's decoded floats on to the base class, whose Read turns them into left and right.
 */
using NLayer;

namespace Lumo.Host;

/// <summary>Reads MP3 files, with the silence that their encoder put at both ends.</summary>
internal sealed class Mp3Decoder : AudioDecoder
{
    private readonly Stream file;
    private readonly MpegFile reader;

    public Mp3Decoder(Stream file)
    {
        this.file = file;
        reader = new MpegFile(file);
        // The length is in bytes of floats: 352800 bytes in two channels are 352800 / 4 / 2 =
        // 44100 samples.
        var samples = checked((int)(reader.Length / sizeof(float) / reader.Channels));
        format = new SoundFormat(reader.SampleRate, reader.Channels, samples);
    }

    public override void Dispose()
    {
        reader.Dispose();
        file.Dispose();
    }

    protected override int ReadInterleaved(float[] values, int count) => reader.ReadSamples(values, 0, count);
}
