namespace Lumo.Tests;

/// <summary>
/// A component that writes its callbacks to the log and has a field of every kind that a scene can set.
/// </summary>
public class Probe : Component
{
    public int number;
    public Color color;
    public Vector2 point;
    public AnimationType flags;
    public Probe? other;
    public SceneObject? target;
    public ObjectTemplate? template;
    public List<Entry> entries = [];
    public Dictionary<string, float> weights = [];
    public bool throws;
    public readonly SceneEvent<int> counted = new();

    public void SetNumber(int value) => number = value;

    public void Double() => number *= 2;

    protected override void OnCreate() => Note($"create{other?.number}");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnUpdate() => Note(throws ? throw new InvalidOperationException("broken") : "update");

    protected override void OnLateUpdate() => Note("late");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    private void Note(string what) => Log.Info($"{name}.{what}");

    public sealed class Entry
    {
        public string? label;
        public Transform? place;
    }
}

[CreatedEarly]
public sealed class EarlyProbe : Probe;

/// <summary>A probe that activates its target when it is enabled, as a callback may.</summary>
public sealed class WakingProbe : Probe
{
    protected override void OnEnable()
    {
        base.OnEnable();
        target?.SetActive(true);
    }
}
