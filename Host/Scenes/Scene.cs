namespace Lumo.Host;

/// <summary>The objects that exist: loading them from a scene file and finding them.</summary>
public static class Scene
{
    private static readonly Dictionary<string, List<SceneObject>> ObjectsByTag = [];

    internal static List<SceneObject> RootList { get; } = [];

    /// <summary>The objects without a parent, oldest first.</summary>
    public static IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Replaces the objects that are not kept across scenes by the children that a scene file lists.</summary>
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public static void Load(string path)
    {
        var objects = Describe(path);
        SceneObject.DestroyNow([.. RootList.Where(root => !root.keptAcrossScenes)]);
        SceneObject.Activate(ObjectBuilder.Build(objects, null));
    }

    /// <summary>The active objects with a tag, in the order they got it.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>The same into a list that the caller keeps, for use in every frame.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> found)
    {
        found.Clear();
        if (ObjectsByTag.TryGetValue(tag, out var tagged))
        {
            found.AddRange(tagged);
            found.RemoveAll(static sceneObject => !sceneObject.activeInHierarchy);
        }
    }

    /// <summary>Every component of a type, in hierarchy order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class =>
    [
        .. RootList.Where(root => includeInactive || root.activeSelf)
            .SelectMany(root => root.GetAllInChildren<T>(includeInactive)),
    ];

    /// <summary>The object at a path such as "Root/Child", active or not.</summary>
    public static SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        return RootList.FindLast(root => root.name == parts[0])?.transform.Find(parts is [_, var rest] ? rest : ".")
            ?.sceneObject;
    }

    /// <summary>Makes a scene's objects, which no callback reaches until they are activated.</summary>
    internal static SceneObject[] Build(string path) => ObjectBuilder.Build(Describe(path), null);

    internal static void Retag(SceneObject sceneObject, string oldTag, string newTag)
    {
        ObjectsByTag.GetValueOrDefault(oldTag)?.Remove(sceneObject);
        if (newTag != "")
        {
            ObjectsByTag.TryAdd(newTag, []);
            ObjectsByTag[newTag].Add(sceneObject);
        }
    }

    /// <summary>The scene goes before the objects kept across scenes, whose services it may use to the last.</summary>
    internal static void DestroyAll()
    {
        SceneObject.DestroyNow([.. RootList.Where(root => !root.keptAcrossScenes)]);
        while (RootList is [var oldest, ..])
        {
            SceneObject.DestroyNow([oldest]);
        }
    }

    private static List<ObjectDescription> Describe(string path) =>
        Resources.Load<ObjectTemplate>(path)?.description.children ??
        throw new ContentException($"Scene {path} not found.");
}
