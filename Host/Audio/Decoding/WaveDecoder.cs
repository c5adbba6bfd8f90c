/*
 * Turns the samples of a WAV file into floats for the base class. The constructor walks the chunks
 * forwards, first to the format and then to the sound, and leaves the stream at the first sample.
 * ReadInterleaved goes on from there, so nothing else may move the stream.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lumo.Host;

/// <summary>Reads WAV files of whole numbers from 8 to 32 bits, or of 32-bit floats.</summary>
internal sealed class WaveDecoder : AudioDecoder
{
    private const int Integers = 1;
    private const int Floats = 3;
    private const int Extended = 0xFFFE;

    private readonly BinaryReader reader;
    private readonly int encoding;
    private readonly int width;
    private byte[] bytes = [];

    public WaveDecoder(Stream file)
    {
        reader = new BinaryReader(file);
        if (Encoding.ASCII.GetString(reader.ReadBytes(12)) is not ['R', 'I', 'F', 'F', _, _, _, _, 'W', 'A', 'V', 'E'])
        {
            throw new InvalidDataException("It is not a WAV file.");
        }

        // The encoding is at byte 0, the channels at 2, the rate at 4 and the bits at 14; an
        // extended header keeps its real encoding at 24.
        var header = reader.ReadBytes(FindChunk("fmt "));
        int Word(int offset) => BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(offset));
        (encoding, width) = (Word(0) == Extended ? Word(24) : Word(0), Word(14) / 8);
        if ((encoding, width) is not ((Integers, >= 1 and <= 4) or (Floats, 4)))
        {
            throw new InvalidDataException("Only PCM and 32-bit float WAV files can be read.");
        }

        var channels = Word(2);
        // A count of zero channels must not divide here; the format still carries it, for Checked
        // to refuse.
        var samples = FindChunk("data") / width / Math.Max(channels, 1);
        format = new SoundFormat(BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4)), channels, samples);
    }

    public override void Dispose() => reader.Dispose();

    protected override int ReadInterleaved(float[] values, int count)
    {
        if (bytes.Length == 0)
        {
            // Sized for all of values, since a later call may ask for more than this one.
            bytes = new byte[values.Length * width];
        }

        // At the end of the file this gives fewer bytes instead of throwing, and the division
        // drops a sample that is only partly there.
        count = reader.BaseStream.ReadAtLeast(bytes.AsSpan(0, count * width), count * width, false) / width;
        for (var i = 0; i < count; i++)
        {
            // Whatever its width, a sample goes into the top of 32 bits.
            var bits = 0;
            // With 16 bits the two bytes move up by 16 and 24, which puts the sign in the top bit.
            for (var j = 0; j < width; j++)
            {
                bits |= bytes[i * width + j] << (8 * (4 - width + j));
            }

            // 8-bit samples are unsigned with silence at 128, so flipping the top bit turns 128
            // into 0 and 0 into -1.
            values[i] = encoding == Floats
                ? BitConverter.Int32BitsToSingle(bits)
                : (width == 1 ? bits ^ int.MinValue : bits) / -(float)int.MinValue;
        }

        return count;
    }

    /// <summary>Moves to the contents of the next chunk of a name, and gives their size.</summary>
    private int FindChunk(string name)
    {
        var file = reader.BaseStream;
        while (file.Position + 8 <= file.Length)
        {
            var (found, size) = (Encoding.ASCII.GetString(reader.ReadBytes(4)), reader.ReadUInt32());
            var left = file.Length - file.Position;

            // A recorder that cannot go back to fill in the size leaves all its bits set.
            if (found == name && (size <= left || size == uint.MaxValue))
            {
                return checked((int)Math.Min(size, left));
            }

            // Chunks are padded to an even length: one of 5 bytes takes up 6.
            file.Position += size + (long)size % 2;
        }

        throw new InvalidDataException(CutShort);
    }
}
