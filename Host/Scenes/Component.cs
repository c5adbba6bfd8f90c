namespace Lumo.Host;

/// <summary>Lets scenes set a field or property that is not public.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneValueAttribute : Attribute;

/// <summary>
/// Creates a component before the others that are loaded or activated with it, the lowest order first.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CreatedEarlyAttribute(int order = 0) : Attribute
{
    public int order { get; } = order;
}

/// <summary>One behaviour of a scene object. The host calls it back as it lives, and in every frame.</summary>
public abstract class Component : HostObject
{
    private static int CreationDepth;

    private bool isEnabled = true;
    private bool isRunning;
    private bool isStarted;
    private List<Action>? disableActions;
    private List<Action>? destroyActions;

    /// <summary>Its places in the scheduler's lists, for leaving them without a search.</summary>
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;

    /// <summary>Kept by each component, which is enabled and disabled many times over, as a pooled one is.</summary>
    internal ComponentTraits traits => field ??= ComponentTraits.Of(GetType());

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;

    public override string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    /// <summary>Its object's path and its type, as "Root/Child:Type".</summary>
    public string path => $"{sceneObject.path}:{GetType().Name}";

    public bool enabled
    {
        get => isEnabled;
        set
        {
            isEnabled = value;

            // It may be given its values before it is added to an object.
            if (sceneObject != null)
            {
                FollowActivity();
            }
        }
    }

    public bool isActiveAndEnabled => isEnabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>Whether <see cref="OnCreate"/> has begun.</summary>
    public bool isCreated { get; private set; }

    /// <summary>Whether the present call comes from some component's <see cref="OnCreate"/>.</summary>
    protected static bool IsAnyBeingCreated => CreationDepth > 0;

    /// <summary>Runs a task up to its first wait. It goes on once per frame and stops with its object.</summary>
    public FrameTask StartTask(IEnumerable<Wait> steps)
    {
        var task = new FrameTask(this, steps);
        task.Start();
        return task;
    }

    public void StopAllTasks() => sceneObject.StopTasks(this);

    public override void Destroy() => Scheduler.DestroyLater(this);

    /// <summary>
    /// Runs an action when the component is next disabled: the other half of what enabling it set up.
    /// </summary>
    public void WhenDisabled(Action action) => (disableActions ??= []).Add(action);

    /// <summary>Runs an action when the component is destroyed: the other half of what creating it set up.</summary>
    public void WhenDestroyed(Action action) => (destroyActions ??= []).Add(action);

    /// <summary>Called once, when its object is first active and all the scene's values are set.</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    /// <summary>Called once, before its first update.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>Called once, and only when <see cref="OnCreate"/> was.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on a running component when the size or the pivot of its object's rectangle has changed.
    /// </summary>
    protected virtual void OnRectChanged() { }

    /// <summary>Called on a running component when its object, or one above it, has moved to another parent.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Called on a running component when a child was added, removed, reordered, activated or deactivated.
    /// </summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>Makes the callbacks that bring the component in line with its object and its own switch.</summary>
    internal void FollowActivity()
    {
        if (!isCreated && !isDestroyed && sceneObject.activeInHierarchy)
        {
            isCreated = true;
            CreationDepth++;
            Call(static component => component.OnCreate());
            CreationDepth--;
        }

        if (isRunning == isActiveAndEnabled)
        {
            return;
        }

        isRunning = !isRunning;
        if (isRunning)
        {
            Scheduler.Add(this, isStarted);
            Call(static component => component.OnEnable());
        }
        else
        {
            Scheduler.Remove(this);
            Call(static component => component.OnDisable());
            RunAll(ref disableActions);
        }
    }

    internal void Start()
    {
        if (isRunning && !isStarted)
        {
            isStarted = true;
            Scheduler.Add(this, isStarted);
            Call(static component => component.OnStart());
        }
    }

    internal void Update() => Call(static component => component.OnUpdate());

    internal void LateUpdate() => Call(static component => component.OnLateUpdate());

    internal void Notify(HierarchyChange change)
    {
        if (isRunning)
        {
            Call(change switch
            {
                HierarchyChange.Rect => static component => component.OnRectChanged(),
                HierarchyChange.Parent => static component => component.OnParentChanged(),
                _ => static component => component.OnChildrenChanged(),
            });
        }
    }

    internal void DestroyNow()
    {
        if (isDestroyed)
        {
            return;
        }

        isDestroyed = true;
        StopAllTasks();
        FollowActivity();
        if (isCreated)
        {
            Call(static component => component.OnDestroy());
        }

        RunAll(ref destroyActions);
    }

    private static void RunAll(ref List<Action>? actions)
    {
        var pending = actions;
        actions = null;
        pending?.ForEach(Log.Guard);
    }

    private void Call(Action<Component> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}

internal enum HierarchyChange
{
    Rect,
    Parent,
    Children,
}
