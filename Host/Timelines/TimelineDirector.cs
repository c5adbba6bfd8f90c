namespace Lumo.Host;

/// <summary>Sets properties of the objects around it to what keyframed tracks say for its time.</summary>
public sealed class TimelineDirector : Component
{
    public bool playsWhenEnabled = true;

    /// <summary>Whether its time moves only when it is set, and not with the frames.</summary>
    public bool isManual;

    [SceneValue] private List<TimelineTrack> tracks = [];

    /// <summary>Raised when playing has reached the end.</summary>
    public readonly SceneEvent<TimelineDirector> finished = new();

    /// <summary>In seconds. The objects follow at the next <see cref="Evaluate"/>.</summary>
    public float time { get; set; }

    /// <summary>The time of the last key.</summary>
    public float duration => tracks.Count == 0 ? 0 : tracks.Max(track => track.endTime);

    public bool isPlaying { get; private set; }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        (time, isPlaying) = (0, true);
        Evaluate();
    }

    public void Evaluate()
    {
        foreach (var track in tracks)
        {
            track.Apply(time);
        }
    }

    protected override void OnEnable()
    {
        if (playsWhenEnabled)
        {
            Play();
        }
    }

    protected override void OnDisable() => isPlaying = false;

    protected override void OnUpdate()
    {
        if (!isPlaying || isManual)
        {
            return;
        }

        var end = duration;
        time = Math.Min(time + Time.Delta, end);
        isPlaying = time < end;
        Evaluate();
        if (!isPlaying)
        {
            finished.Raise(this);
        }
    }
}
