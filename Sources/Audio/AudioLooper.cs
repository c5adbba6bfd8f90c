namespace Lumo;

/// <summary>Plays an intro once on a second source, and has its object's own source take over without a gap.</summary>
public sealed class AudioLooper : Component, IAudioPlayer
{
    private AudioSource audioSource = null!;
    private AudioSource headAudioSource = null!;

    public AudioClip? clip => audioSource.clip;
    public int timeSamples => audioSource.timeSamples;
    public bool isPlaying => audioSource.isPlaying || headAudioSource.isPlaying;
    public bool loop => true;

    public float volume
    {
        get => audioSource.volume;
        set => audioSource.volume = headAudioSource.volume = value;
    }

    public float pitch
    {
        get => audioSource.pitch;
        set
        {
            audioSource.pitch = headAudioSource.pitch = value;

            // The rest of the intro now takes another time.
            if (headAudioSource is { isPlaying: true, clip: { } head })
            {
                ScheduleLoop(head);
            }
        }
    }

    // Asked of the source, so that it stays true when two views pause the channel one after the other.
    private bool headPaused => headAudioSource.isPaused;

    public void SetClip(AudioClip? clip, AudioClip? headClip) =>
        (audioSource.clip, headAudioSource.clip) = (clip, headClip);

    public void Play()
    {
        if (headAudioSource.clip == null)
        {
            audioSource.Play();
            return;
        }

        headAudioSource.Play();
        ScheduleLoop(headAudioSource.clip);
    }

    public void Pause()
    {
        headAudioSource.Pause();
        if (headPaused)
        {
            audioSource.Stop();
        }
        else
        {
            audioSource.Pause();
        }
    }

    public void UnPause()
    {
        if (headPaused)
        {
            Play();
        }
        else
        {
            audioSource.UnPause();
        }
    }

    public void Stop()
    {
        headAudioSource.Stop();
        audioSource.Stop();
    }

    protected override void OnCreate() => Init();

    /// <summary>Takes its sources. A channel that is set up while its object is inactive calls it early.</summary>
    internal AudioLooper Init()
    {
        audioSource ??= sceneObject.Require<AudioSource>();
        headAudioSource ??= new SceneObject("AudioLooperHead", transform)
            .Add(new AudioSource { volume = volume, pitch = pitch });
        return this;
    }

    // At the intro's own pitch, which may not be 1.
    private void ScheduleLoop(AudioClip head) => audioSource.PlayScheduled(headAudioSource.ClockTimeOf(head.samples));
}
