namespace Lumo;

/// <summary>A pool of objects, kept inactive beneath its own object until they are needed again.</summary>
public sealed class PrefabFactory : Component
{
    public ObjectTemplate? prefab;

    /// <summary>Makes a new object when there is no template.</summary>
    public Func<SceneObject>? creator;

    public int maxBufferSize;

    private readonly Stack<SceneObject> buffer = [];

    public int bufferCount => buffer.Count;
    public int historyMaxCount { get; private set; }

    public SceneObject Get()
    {
        if (buffer.TryPop(out var pooled))
        {
            pooled.SetActive(true);
            return pooled;
        }

        var made = prefab?.Instantiate() ?? creator?.Invoke();
        this.RuntimeAssert(made != null, "Missing prefab or creator.");
        return made;
    }

    public T Get<T>() where T : Component => Get().Require<T>();

    public void Put(SceneObject sceneObject)
    {
        // One that is destroyed leaves its parent now too, since it lives until the end of the frame.
        sceneObject.SetActive(false);
        sceneObject.transform.SetParent(transform);
        if (bufferCount >= maxBufferSize)
        {
            sceneObject.Destroy();
            return;
        }

        buffer.Push(sceneObject);
        historyMaxCount = Math.Max(historyMaxCount, bufferCount);
    }
}
