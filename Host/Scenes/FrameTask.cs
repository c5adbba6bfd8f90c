namespace Lumo.Host;

/// <summary>What a <see cref="FrameTask"/> yields: what must happen before it goes on.</summary>
public readonly struct Wait
{
    private readonly long untilFrame;
    private readonly double untilTime;
    private readonly Func<bool>? condition;

    private Wait(long untilFrame, double untilTime = 0, Func<bool>? condition = null) =>
        (this.untilFrame, this.untilTime, this.condition) = (untilFrame, untilTime, condition);

    public static Wait NextFrame => new(Time.Frame + 1);

    internal IEnumerable<Wait>? steps { get; private init; }

    internal bool isOver => Time.Frame >= untilFrame && Time.Elapsed >= untilTime && (condition?.Invoke() ?? true);

    /// <summary>Waits for scaled time to pass, and for one frame at least.</summary>
    public static Wait Seconds(float seconds) => new(Time.Frame + 1, Time.Elapsed + seconds);

    /// <summary>
    /// Tests a condition now and then once per frame; when it holds already, the task does not pause.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new(0, condition: condition);

    /// <summary>Runs other steps to their end as a part of this task.</summary>
    public static Wait For(IEnumerable<Wait> steps) => new() { steps = steps };
}

/// <summary>
/// Work spread over frames, written as an iterator of waits. It ends when its steps do, when it is stopped, when
/// it throws (which is logged), or when its owner's object is deactivated or destroyed.
/// </summary>
public sealed class FrameTask(Component owner, IEnumerable<Wait> steps)
{
    private readonly Stack<IEnumerator<Wait>> callStack = new();
    private Wait wait = Wait.For(steps);
    private bool isAdvancing;

    public Component owner { get; } = owner;
    public bool isRunning { get; private set; }

    /// <summary>Runs it up to its first wait. Nothing runs on an inactive object.</summary>
    public void Start()
    {
        if (isRunning || owner.isDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            return;
        }

        isRunning = true;
        owner.sceneObject.AddTask(this);
        Advance();
        if (isRunning)
        {
            Scheduler.Add(this);
        }
    }

    /// <summary>Ends it. When called from within the task, the code up to its next wait still runs.</summary>
    public void Stop()
    {
        isRunning = false;
        owner.sceneObject.RemoveTask(this);
        while (!isAdvancing && callStack.TryPop(out var unfinished))
        {
            unfinished.Dispose();
        }
    }

    internal void Advance()
    {
        isAdvancing = true;
        try
        {
            while (isRunning && wait.isOver)
            {
                TakeStep();
            }
        }
        catch (Exception exception)
        {
            isRunning = false;
            Log.Exception(exception, owner);
        }

        isAdvancing = false;
        if (!isRunning)
        {
            Stop();
        }
    }

    private void TakeStep()
    {
        if (wait.steps is { } nested)
        {
            callStack.Push(nested.GetEnumerator());
        }

        wait = default;
        if (!callStack.TryPeek(out var current))
        {
            isRunning = false;
        }
        else if (current.MoveNext())
        {
            wait = current.Current;
        }
        else
        {
            callStack.Pop().Dispose();
        }
    }
}
