namespace Lumo;

/// <summary>Hands the shader of its image the music player's spectrum, in smoothed logarithmic bands.</summary>
public sealed class MusicFrequencyHistogram : Component
{
    /// <summary>Below this volume the bands sink, and are no longer scaled back to their full height.</summary>
    private const float QuietVolume = 0.1f;

    /// <summary>A band this low has come to rest. Left to decay, it would have every frame painted anew.</summary>
    private const float Silence = 1e-7f;

    private static readonly int SegmentCountId = Shader.PropertyId("_SegmentCount");
    private static readonly int SegmentsId = Shader.PropertyId("_Segments");
    private static readonly int ScaleId = Shader.PropertyId("_Scale");

    /// <summary>The spectrum has two to the power of this many bins.</summary>
    public int sampleResolution = 8;

    public int logSegments = 25;
    public float smoothTime = 0.1f;
    public float multiply = 50;

    private AudioSource audioSource = null!;
    private Image image = null!;
    private float[] frequencies = [];
    private float[] logFrequencies = [];
    private float[] accLogFrequencies = [];
    private float[] currentSpeed = [];
    private Material material = null!;
    private float frequencyBase;

    protected override void OnCreate()
    {
        frequencies = new float[1 << sampleResolution];
        logFrequencies = new float[logSegments];
        accLogFrequencies = new float[logSegments];
        currentSpeed = new float[logSegments];
        frequencyBase = MathF.Pow(frequencies.Length, 1f / logSegments);
        image = sceneObject.Require<Image>();
        this.RuntimeAssert(image.material != null, "Missing material.");
        material = image.material;
        audioSource = this.RequireInParents<MusicGalleryPlayer>().audioSource;
    }

    protected override void OnLateUpdate()
    {
        // A source that is not playing gives zeros.
        audioSource.GetSpectrum(frequencies);
        for (var i = 0; i < logSegments; i++)
        {
            logFrequencies[i] = Area(MathF.Pow(frequencyBase, i) - 1, MathF.Pow(frequencyBase, i + 1) - 1);
            var smoothed = Maths.SmoothDamp(
                accLogFrequencies[i], logFrequencies[i], ref currentSpeed[i], smoothTime, Time.Delta);
            accLogFrequencies[i] = smoothed < Silence ? 0 : smoothed;
        }

        material.SetFloat(SegmentCountId, logSegments - 1);
        material.SetFloatArray(SegmentsId, accLogFrequencies);
        material.SetFloat(ScaleId, multiply * UndoVolume(audioSource.volume));
    }

    protected override void OnDisable()
    {
        Array.Clear(accLogFrequencies);
        Array.Clear(currentSpeed);
        material?.SetFloatArray(SegmentsId, accLogFrequencies);
    }

    private static float UndoVolume(float volume) =>
        volume > QuietVolume ? 1 / volume : Math.Max(volume / QuietVolume * 1.1f - 0.1f, 0) / QuietVolume;

    /// <summary>The area under the spectrum, which runs straight from bin to bin.</summary>
    private float Area(float from, float to)
    {
        var area = 0f;
        while (from < to)
        {
            var next = Math.Min(MathF.Floor(from) + 1, to);
            area += (next - from) * (MagnitudeAt(from) + MagnitudeAt(next)) / 2;
            from = next;
        }

        return area;
    }

    private float MagnitudeAt(float position) => (int)position is var bin && bin < frequencies.Length - 1
        ? float.Lerp(frequencies[bin], frequencies[bin + 1], position - bin)
        : frequencies[^1];
}
