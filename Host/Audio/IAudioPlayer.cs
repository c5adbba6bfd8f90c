namespace Lumo.Host;

/// <summary>The loudness and the speed of something that sounds.</summary>
public interface IAudioLevel
{
    float volume { get; set; }
    float pitch { get; set; }
}

/// <summary>Plays one clip at a time, which may begin with an intro that is played once.</summary>
public interface IAudioPlayer : IAudioLevel
{
    AudioClip? clip { get; }
    int timeSamples { get; }
    bool isPlaying { get; }
    bool loop { get; }

    /// <param name="headClip">The intro, which a player without one ignores.</param>
    void SetClip(AudioClip? clip, AudioClip? headClip);

    void Play();
    void Stop();
    void Pause();
    void UnPause();
}
