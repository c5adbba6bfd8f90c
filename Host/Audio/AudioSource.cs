namespace Lumo.Host;

/// <summary>Plays one clip at a time. It stops when it is disabled.</summary>
public sealed class AudioSource : Component, IAudioPlayer
{
    private const float MinPitch = 0.01f;

    /// <summary>How far to the side of the origin a sound must be to come from one speaker alone.</summary>
    private const float PanDistance = 19.2f;

    private SampleStream? stream;
    private Playback? playback;
    private Vector2 balance = Vector2.One;

    /// <summary>Where it goes on from, while there is no playback.</summary>
    private long position;

    private bool wasInterrupted;

    /// <summary>Setting it stops the source.</summary>
    public AudioClip? clip
    {
        get;
        set
        {
            Stop();
            field = value;
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float volume
    {
        get;
        set
        {
            field = value > 0 ? Math.Min(value, 1) : 0;
            playback?.SetGain(balance * field);
        }
    } = 1;

    /// <summary>The speed, 1 being the clip's own.</summary>
    public float pitch
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                current?.SetStep(Mixer.Now, step);
            }
        }
    } = 1;

    /// <summary>Whether the clip repeats. It is read when playing starts.</summary>
    public bool loop { get; set; }

    /// <summary>True from the call that plays it, also while it waits for a scheduled start.</summary>
    public bool isPlaying => current != null;

    public bool isPaused { get; private set; }

    /// <summary>The position in the clip. It goes back to 0 when the source stops or the clip ends.</summary>
    public int timeSamples
    {
        get => (current?.NextSampleAt(Mixer.Now) ?? position) is > 0 and var next ? (int)(next % clip!.samples) : 0;
        set
        {
            var (wasPlaying, wasPaused) = (isPlaying, isPaused);
            Stop();
            position = clip == null ? 0 : Math.Clamp(value, 0, clip.samples - 1);
            (wasInterrupted, isPaused) = (wasPlaying, wasPaused);
            if (wasPlaying)
            {
                Play();
            }
        }
    }

    /// <summary>The position in seconds.</summary>
    public float time
    {
        get => clip == null ? 0 : (float)timeSamples / clip.sampleRate;
        set => timeSamples = (int)Math.Round((double)value * (clip?.sampleRate ?? 0));
    }

    private double step => Math.Min(
        (pitch > MinPitch ? pitch : MinPitch) * (double)clip!.sampleRate / Mixer.SampleRate, Resampler.MaxStep);

    /// <summary>The playback, unless it has come to its end.</summary>
    private Playback? current
    {
        get
        {
            if (playback != null && playback.HasEndedAt(Mixer.Now))
            {
                playback = null;
                Stop();
            }

            return playback;
        }
    }

    /// <summary>Plays a clip once from a place: the further to one side, the more from that speaker.</summary>
    public static void PlayAtPoint(AudioClip clip, Vector3 point, float volume)
    {
        var pan = Math.Clamp(point.X / PanDistance, -1, 1);
        var balance = Vector2.Min(Vector2.One, new Vector2(1 - pan, 1 + pan));
        new AudioSource { clip = clip, volume = volume, balance = balance }.PlayOnce("One shot sound", point);
    }

    /// <summary>Puts a source that has no object yet on a new one, which lasts until the clip has played.</summary>
    public void PlayOnce(string objectName, Vector3 point)
    {
        new SceneObject(objectName) { transform = { position = point } }.Add(this);
        Play();
        StartTask(DestroyWhenOver());
    }

    /// <summary>Plays from the position: a paused source goes on, and one that is playing starts over.</summary>
    void IAudioPlayer.SetClip(AudioClip? clip, AudioClip? headClip) => this.clip = clip;

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(float seconds)
    {
        if (Cue())
        {
            Begin(Mixer.Now + (seconds > 0 ? (double)seconds * Mixer.SampleRate : 0));
        }
    }

    /// <summary>Plays from a moment on the <see cref="AudioClock"/>, or at once when that is past.</summary>
    public void PlayScheduled(double clockTime)
    {
        if (Cue())
        {
            Begin(ToMixerTime(clockTime));
        }
    }

    /// <summary>Has what is playing end at a moment on the <see cref="AudioClock"/>.</summary>
    public void StopScheduled(double clockTime) => current?.EndAt(ToMixerTime(clockTime));

    /// <summary>The exact position in samples that its present course gives for a moment on the clock.</summary>
    public double SamplesAt(double clockTime) => playback?.PositionAt(clockTime * Mixer.SampleRate) ?? position;

    /// <summary>
    /// When, on the <see cref="AudioClock"/>, what plays reaches a position in the clip at its present pitch; now
    /// while nothing plays.
    /// </summary>
    public double ClockTimeOf(double samples) =>
        (playback?.TimeAt(samples) ?? Mixer.Now) / Mixer.SampleRate;

    /// <summary>Holds the position and forgets any scheduled start or stop.</summary>
    public void Pause()
    {
        if (current is { } paused)
        {
            var now = Mixer.Now;
            position = paused.NextSampleAt(now);
            wasInterrupted |= paused.FadeOutAt(now);
            (playback, isPaused) = (null, true);
        }
    }

    public void UnPause()
    {
        if (isPaused)
        {
            Play();
        }
    }

    public void Stop()
    {
        playback?.FadeOutAt(Mixer.Now);
        stream?.Dispose();
        (playback, stream, position, isPaused, wasInterrupted) = (null, null, 0, false, false);
    }

    /// <summary>
    /// The magnitudes of what its left channel sounds now, through a Blackman window. The bins, a power of two in
    /// number, divide 0 to 24 kHz evenly.
    /// </summary>
    public void GetSpectrum(Span<float> bins)
    {
        bins.Clear();
        if (current is { } playing)
        {
            Spectrum.Measure(playing, volume, bins);
        }
    }

    /// <summary>Begins decoding, so that it can start at once. Gives whether there is anything to play.</summary>
    internal bool Cue()
    {
        if (isPlaying)
        {
            Stop();
        }

        if (clip == null || !isActiveAndEnabled)
        {
            return false;
        }

        stream ??= new SampleStream(clip, position, loop);
        return true;
    }

    protected override void OnDisable() => Stop();

    private static double ToMixerTime(double clockTime) => Math.Max(clockTime * Mixer.SampleRate, Mixer.Now);

    private void Begin(double startTime)
    {
        playback = new Playback(stream!, startTime, position, step, fadesIn: wasInterrupted);
        playback.SetGain(balance * volume);
        isPaused = false;
        Mixer.Add(playback);
    }

    // The audio clock decides, not the frames' time, which may be scaled or run ahead of the device.
    private IEnumerable<Wait> DestroyWhenOver()
    {
        yield return Wait.Until(() => !isPlaying);
        sceneObject.Destroy();
    }
}
