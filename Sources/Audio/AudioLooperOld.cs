/*
 * Repeats a region of one clip without waiting for a frame to do it. While one source plays,
 * Schedule has already set its stop and the other source's start for the same moment on the audio
 * clock. OnUpdate then notices that the current source has ended, and TakeTurns makes the other
 * one current and schedules the next change. Both sources share clip and volume, and musicEntry
 * and clip must be set before playback starts. The component's enabled flag doubles as the playing
 * state.
 */
namespace Lumo;

/// <summary>Plays one clip and repeats a region of it, with two sources that take turns.</summary>
public sealed class AudioLooperOld : Component
{
    public MusicEntry? musicEntry;

    private AudioSource[] audioSources = [];
    private int currentAudioSourceIndex;
    private SceneObject ghost = null!;

    /// <summary>The audio clock less the local clock. The audio thread writes it.</summary>
    private double dspTimeRealTimeDelta;

    /// <summary>The local clock in seconds.</summary>
    public static double CurrentMillis => Time.Now.Ticks / (double)TimeSpan.TicksPerSecond;

    public AudioSource currentAudioSource => audioSources[currentAudioSourceIndex];
    public bool isPlaying => enabled;

    public float volume
    {
        get => currentAudioSource.volume;
        set => currentAudioSource.volume = nextAudioSource.volume = value;
    }

    public AudioClip? clip
    {
        get => currentAudioSource.clip;
        set
        {
            // Setting the clip that is already there leaves playback running; a different one
            // stops both sources first, and both must hold it for the turns to work.
            if (value != clip)
            {
                Stop();
                currentAudioSource.clip = nextAudioSource.clip = value;
            }
        }
    }

    private AudioSource nextAudioSource => audioSources[1 - currentAudioSourceIndex];

    public void Play()
    {
        if (!currentAudioSource.isPlaying)
        {
            SetProgress(0);
        }
    }

    public void Pause()
    {
        enabled = false;
        currentAudioSource.Pause();
        nextAudioSource.Pause();
    }

    public void UnPause()
    {
        if (!currentAudioSource.isPlaying)
        {
            Validate();
            enabled = true;
            currentAudioSource.UnPause();
            nextAudioSource.UnPause();
            // The turn that was scheduled before the pause is now too early, so it is worked out
            // again from the current position.
            TakeTurns();
        }
    }

    public void Stop()
    {
        enabled = false;
        currentAudioSource.Stop();
        nextAudioSource.Stop();
    }

    public void SetProgress(int toSamples)
    {
        Validate();
        enabled = true;
        currentAudioSource.Stop();
        currentAudioSource.timeSamples = toSamples;
        currentAudioSource.Play();
        Schedule();
    }

    protected override void OnCreate()
    {
        var own = sceneObject.Require<AudioSource>();
        own.loop = false;
        ghost = new SceneObject("AudioLooperGhost", transform);
        audioSources = [own, ghost.Add(new AudioSource { clip = own.clip, volume = own.volume })];
        enabled = false;
        MeasureClocks();
        AudioClock.Advanced.Add(MeasureClocks, this);
    }

    protected override void OnUpdate()
    {
        if (!currentAudioSource.isPlaying)
        {
            TakeTurns();
        }
    }

    private void MeasureClocks() => Volatile.Write(ref dspTimeRealTimeDelta, AudioClock.Now - CurrentMillis);

    private void Validate()
    {
        this.RuntimeAssert(clip != null, "Missing clip when playing loopable music.");
        this.RuntimeAssert(musicEntry != null, "Missing musicEntry when playing loopable music.");
    }

    private void TakeTurns()
    {
        if (!currentAudioSource.isPlaying)
        {
            // The index flips between 0 and 1. A current source that still plays keeps its role,
            // and only the schedule is renewed.
            currentAudioSourceIndex = 1 - currentAudioSourceIndex;
        }

        Schedule();
    }

    private void Schedule()
    {
        // The position is taken for the very moment that is estimated, so the estimate's error cancels out.
        var now = Volatile.Read(ref dspTimeRealTimeDelta) + CurrentMillis;
        var end = Math.Min(musicEntry!.loopEndSample, clip!.samples);
        // With the end at sample 441000, the position at 396900 and 44100 samples a second, 44100
        // samples remain, so the turn comes one second after now. An end beyond the clip, such as
        // the entry's default, is cut to the clip's length.
        var turn = now + (end - currentAudioSource.SamplesAt(now)) / clip.sampleRate;
        currentAudioSource.StopScheduled(turn);
        nextAudioSource.Stop();
        nextAudioSource.timeSamples = musicEntry.loopBeginSample;
        nextAudioSource.PlayScheduled(turn);
    }
}
