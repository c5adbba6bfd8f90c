namespace Lumo;

/// <summary>Shows where the music player is in its track, and seeks when it is dragged.</summary>
public sealed class MusicGalleryProgressBar : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The seconds that a seek stays short of the end, so that the track still ends by playing.</summary>
    private const float EndMargin = 0.01f;

    public RichText timeLabel = null!;

    private MusicGalleryPlayer player = null!;
    private Slider slider = null!;
    private bool inited;
    private bool isDragging;
    private (int position, int length)? shownSeconds;

    public bool interactable
    {
        get => slider.interactable;
        set => slider.interactable = value;
    }

    public AudioSource audioSource => player.audioSource;

    public float progressRatio
    {
        get => audioSource.clip is { length: > 0 } clip ? audioSource.time / clip.length : 0;
        set
        {
            if (audioSource.clip is { } clip)
            {
                player.Seek(Math.Min(Maths.Clamp01(value) * clip.length, clip.length - EndMargin));
            }
        }
    }

    public void Init()
    {
        if (inited)
        {
            return;
        }

        (player, slider, inited) = (this.RequireInParents<MusicGalleryPlayer>(), sceneObject.Require<Slider>(), true);
        slider.value = 0;
        UpdateTimeLabel();
    }

    public void OnPointerDown(PointerEvent eventData) => isDragging = true;

    public void OnPointerUp(PointerEvent eventData)
    {
        isDragging = false;
        progressRatio = slider.value;
    }

    protected override void OnCreate()
    {
        Init();
        slider.changed.Add(SeekByKey, this);
    }

    // A view that closes in the middle of a drag never hears the release.
    protected override void OnDisable() => isDragging = false;

    protected override void OnUpdate()
    {
        if (!isDragging)
        {
            slider.SetSilently(progressRatio);
        }

        UpdateTimeLabel();
    }

    // The pointer seeks when it lets go, which keys never do.
    private void SeekByKey(float ratio)
    {
        if (!slider.isPressed)
        {
            progressRatio = ratio;
        }
    }

    private void UpdateTimeLabel()
    {
        var (position, length) = ((int)MathF.Round(audioSource.time), (int)MathF.Round(audioSource.clip?.length ?? 0));
        if (shownSeconds != (position, length))
        {
            shownSeconds = (position, length);
            timeLabel.text = $"{position / 60:D2}:{position % 60:D2}/{length / 60:D2}:{length % 60:D2}";
        }
    }
}
