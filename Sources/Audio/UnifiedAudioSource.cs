/*
 * Each constructor fills one of the two fields and leaves the other null, and that choice holds
 * for the object's lifetime. Setters and commands address both fields through null-conditional
 * access, so only the one that exists acts. Getters ask the looper first and fall back to the
 * plain source.
 */
namespace Lumo;

/// <summary>Drives either a plain source or an <see cref="AudioLooper"/> through one set of operations.</summary>
public sealed class UnifiedAudioSource
{
    private readonly AudioSource? audioSource;
    private readonly AudioLooper? audioLooper;

    public UnifiedAudioSource(AudioSource audioSource) => this.audioSource = audioSource;

    public UnifiedAudioSource(AudioLooper audioLooper) => this.audioLooper = audioLooper;

    /// <summary>
    /// A looper's clip may itself be null, so the looper is tested instead of its clip: with ?? an
    /// empty looper would fall through to the missing plain source.
    /// </summary>
    public AudioClip? clip => audioLooper != null ? audioLooper.clip : audioSource!.clip;
    public int timeSamples => audioLooper?.timeSamples ?? audioSource!.timeSamples;
    public bool isPlaying => audioLooper?.isPlaying ?? audioSource!.isPlaying;
    public bool loop => audioLooper != null || audioSource!.loop;

    public float volume
    {
        get => audioLooper?.volume ?? audioSource!.volume;
        set
        {
            audioLooper?.volume = value;
            audioSource?.volume = value;
        }
    }

    public float pitch
    {
        get => audioLooper?.pitch ?? audioSource!.pitch;
        set
        {
            audioLooper?.pitch = value;
            audioSource?.pitch = value;
        }
    }

    /// <summary>
    /// Every conversion makes a new wrapper, so two wrappers of one source are not equal by
    /// reference.
    /// </summary>
    public static implicit operator UnifiedAudioSource(AudioSource audioSource) => new(audioSource);

    public static implicit operator UnifiedAudioSource(AudioLooper audioLooper) => new(audioLooper);

    /// <param name="headClip">The intro, which a plain source ignores.</param>
    public void SetClip(AudioClip? clip, AudioClip? headClip)
    {
        audioLooper?.SetClip(clip, headClip);
        audioSource?.clip = clip;
    }

    public void Play()
    {
        audioLooper?.Play();
        audioSource?.Play();
    }

    public void Stop()
    {
        audioLooper?.Stop();
        audioSource?.Stop();
    }

    public void Pause()
    {
        audioLooper?.Pause();
        audioSource?.Pause();
    }

    public void UnPause()
    {
        audioLooper?.UnPause();
        audioSource?.UnPause();
    }
}
