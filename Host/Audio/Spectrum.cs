/*
 * Takes the left side of the samples that end at Mixer.Heard, windows them and gives the strength
 * of each frequency, scaled by volume. The buffers are shared, so calls must not overlap.
 */
namespace Lumo.Host;

/// <summary>Measures the frequencies in what one playback has just sounded.</summary>
internal static class Spectrum
{
    private static readonly Resampler Resampler = new();
    private static Complex[] Buffer = [];
    private static double[] Window = [];

    public static void Measure(Playback playback, float volume, Span<float> bins)
    {
        if (Buffer.Length != 2 * bins.Length)
        {
            Buffer = new Complex[2 * bins.Length];
            Window = new FftSharp.Windows.Blackman().Create(Buffer.Length);
        }

        // Recall gives an empty block for silence, which would otherwise leave old values in
        // place.
        Array.Clear(Buffer);
        var start = (long)Mixer.Heard - Buffer.Length;
        for (var done = 0; done < Buffer.Length; done += Resampler.BlockLength)
        {
            var block = playback.Recall(start + done, Math.Min(Resampler.BlockLength, Buffer.Length - done), Resampler);
            for (var i = 0; i < block.Length; i++)
            {
                Buffer[done + i] = block[i].X * Window[done + i];
            }
        }

        FftSharp.FFT.Forward(Buffer);
        // The spectrum of real samples is mirrored, so 1024 samples fill 512 bins.
        for (var i = 0; i < bins.Length; i++)
        {
            bins[i] = (float)Buffer[i].Magnitude * volume / bins.Length;
        }
    }
}
