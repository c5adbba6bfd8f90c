using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>A node of the scene: a transform, the components that give it behaviour, a tag and a layer.</summary>
public sealed class SceneObject : HostObject
{
    /// <summary>Lists for <see cref="Activate"/> to gather into, since a callback may activate within it.</summary>
    private static readonly Stack<List<Component>> ChangedLists = [];

    private readonly List<Component> componentList = [];
    private List<FrameTask>? tasks;

    /// <summary>Makes an empty object. Beneath a rectangle it gets a rectangle of its own.</summary>
    public SceneObject(string name, Transform? parent = null, bool active = true)
        : this(name, parent is RectTransform ? new RectTransform() : new Transform(), parent, active)
    {
    }

    /// <summary>Makes an empty object around a new transform.</summary>
    public SceneObject(string name, Transform transform, Transform? parent, bool active = true)
    {
        this.name = name;
        this.transform = transform;
        transform.sceneObject = this;
        componentList.Add(transform);
        activeSelf = active;
        activeInHierarchy = active && (parent?.sceneObject.activeInHierarchy ?? true);
        transform.Attach(parent);
    }

    public Transform transform { get; }

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"{path} has no rectangle.");

    public IReadOnlyList<Component> components => componentList;

    /// <summary>Its components, for a loop of every frame that changes none of them.</summary>
    internal ReadOnlySpan<Component> componentSpan => CollectionsMarshal.AsSpan(componentList);

    public string tag
    {
        get;
        set
        {
            Scene.Retag(this, field, value);
            field = value;
        }
    } = "";

    /// <summary>From 0 to 31: the bit that a camera's culling mask must have to see the object.</summary>
    public int layer { get; set; }

    /// <summary>For an object without a parent: whether it outlives the loading of another scene.</summary>
    public bool keptAcrossScenes { get; set; }

    public bool activeSelf { get; private set; }
    public bool activeInHierarchy { get; private set; }

    /// <summary>The names from the top of the hierarchy down to this object, joined by "/".</summary>
    public string path => transform.parent is { } parent ? $"{parent.sceneObject.path}/{name}" : name;

    public void SetActive(bool active)
    {
        if (activeSelf != active)
        {
            activeSelf = active;
            Activate([this]);
            transform.parent?.sceneObject.Notify(HierarchyChange.Children);
        }
    }

    /// <summary>Adds a component. On an active object it is created and enabled before this returns.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component whose values the caller has already set.</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        component.FollowActivity();
        return component;
    }

    /// <summary>Its first component of a class or interface.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var component in componentList)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The same for scripts, which name a class by its table.</summary>
    public Component? Get(Type type) => componentList.Find(type.IsInstanceOfType);

    /// <summary>Its first component of a class or interface that is active and enabled.</summary>
    public T? GetRunning<T>() where T : class
    {
        foreach (var component in componentList)
        {
            if (component is T match && component.isActiveAndEnabled)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Its first component of a type that the scene must have put there.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"{path} needs a {typeof(T).Name} component.");

    public IEnumerable<T> GetAll<T>() where T : class => componentList.OfType<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class =>
        GetAllInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>The components on this object and beneath it, depth first.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(found, includeInactive);
        return found;
    }

    /// <summary>The nearest component on this object or above it, active or not.</summary>
    public T? GetInParents<T>() where T : class => Get<T>() ?? transform.parent?.sceneObject.GetInParents<T>();

    public override void Destroy() => Scheduler.DestroyLater(this);

    /// <summary>Destroys the object before this returns, and not at the end of the frame.</summary>
    public void DestroyImmediately() => DestroyNow([this]);

    /// <summary>Brings objects and all beneath them in line with their switches and their parents.</summary>
    internal static void Activate(ReadOnlySpan<SceneObject> tops)
    {
        // Every flag is settled before the first callback, which may look at any of them.
        var changed = ChangedLists.TryPop(out var spare) ? spare : [];
        foreach (var top in tops)
        {
            top.SettleActivity(changed);
        }

        // Once a component has given up the start, the ones that build on it are not created.
        var ordered = changed.Exists(component => !component.isCreated)
            ? [.. changed.OrderBy(component => component.traits.creationOrder)]
            : changed;
        foreach (var component in ordered)
        {
            if (component.isCreated || !App.IsQuitting)
            {
                component.FollowActivity();
            }
        }

        changed.Clear();
        ChangedLists.Push(changed);
    }

    /// <summary>Makes an object that no callback reaches until <see cref="Activate"/>.</summary>
    internal static SceneObject Dormant(string name, Transform transform, Transform? parent, bool active) =>
        new(name, transform, parent, active: false) { activeSelf = active };

    internal void Attach(Component component)
    {
        component.sceneObject = this;
        componentList.Add(component);
    }

    internal void Detach(Component component) => componentList.Remove(component);

    internal void Notify(HierarchyChange change)
    {
        for (var i = 1; i < componentList.Count; i++)
        {
            componentList[i].Notify(change);
        }
    }

    internal void AddTask(FrameTask task) => (tasks ??= []).Add(task);

    internal void RemoveTask(FrameTask task) => tasks?.Remove(task);

    /// <summary>Stops the tasks of one component, or of all.</summary>
    internal void StopTasks(Component? owner)
    {
        if (tasks is { Count: > 0 })
        {
            tasks.FindAll(task => owner == null || task.owner == owner).ForEach(task => task.Stop());
        }
    }

    /// <summary>Disables everything on and beneath the objects, then destroys it, the last made first.</summary>
    internal static void DestroyNow(ReadOnlySpan<SceneObject> tops)
    {
        foreach (var top in tops)
        {
            top.activeSelf = false;
        }

        Activate(tops);
        for (var i = tops.Length - 1; i >= 0; i--)
        {
            tops[i].DestroyDisabled();
        }
    }

    private void DestroyDisabled()
    {
        if (isDestroyed)
        {
            return;
        }

        while (transform.children is [.., var last])
        {
            last.sceneObject.DestroyDisabled();
        }

        for (var i = componentList.Count - 1; i >= 0; i--)
        {
            componentList[i].DestroyNow();
        }

        isDestroyed = true;
        tag = "";
        transform.Detach();
    }

    private void SettleActivity(List<Component> changed)
    {
        var active = activeSelf && !isDestroyed && (transform.parent?.sceneObject.activeInHierarchy ?? true);
        if (active == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = active;
        if (!active)
        {
            StopTasks(null);
        }

        changed.AddRange(componentList);
        for (var i = 0; i < transform.children.Count; i++)
        {
            transform.children[i].sceneObject.SettleActivity(changed);
        }
    }

    private void Collect<T>(List<T> found, bool includeInactive) where T : class
    {
        found.AddRange(GetAll<T>());
        foreach (var child in transform.children)
        {
            if (includeInactive || child.sceneObject.activeSelf)
            {
                child.sceneObject.Collect(found, includeInactive);
            }
        }
    }
}
