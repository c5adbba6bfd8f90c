namespace Lumo;

public static partial class Utils
{
    /// <summary>The length of <paramref name="source"/> in samples at the rate of <paramref name="target"/>.</summary>
    public static int ConvertSamples(AudioClip source, AudioClip target) =>
        (int)MathF.Round((float)target.sampleRate / source.sampleRate * source.samples);
}
