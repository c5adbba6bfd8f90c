using System.Collections.Concurrent;
using System.Reflection;

namespace Lumo.Host;

/// <summary>
/// Loads resources by path and type from the content folders, the first folder that has the file winning. A path
/// is relative, has no ending and cannot leave those folders. Loading a path again gives the same object.
/// </summary>
public static class Resources
{
    private const long DefaultMemoryBudget = 24 << 20;

    private static readonly Dictionary<(Type type, string path), Resource> Loaded = [];

    /// <summary>Those of <see cref="Loaded"/> that can hold data to evict, in the order they were loaded.</summary>
    private static readonly List<Resource> Evictable = [];

    /// <summary>Asked for by the thread that builds the first scene and by the start beside it.</summary>
    private static readonly ConcurrentDictionary<Type, string[]> Extensions = [];

    /// <summary>The decoded bytes that idle resources may keep. Those used longest ago drop theirs first.</summary>
    public static long MemoryBudget { get; set; } = DefaultMemoryBudget;

    /// <summary>The resource, or null when there is none or its file cannot be read, which is logged.</summary>
    public static T? Load<T>(string path) where T : Resource => (T?)Load(typeof(T), path);

    public static Resource? Load(Type type, string path)
    {
        if (Loaded.TryGetValue((type, path), out var known) && !known.isDestroyed)
        {
            return known;
        }

        if (FindFile(path, ExtensionsOf(type)) is not { } file)
        {
            return null;
        }

        try
        {
            return Open(type, file);
        }
        catch (Exception exception)
        {
            Forget((type, path));
            Log.Exception(exception as ContentException ??
                          new ContentException($"{file.fullName}: cannot be read: {exception.Message}", exception));
            return null;
        }
    }

    /// <summary>Starts decoding a resource in the background. A later <see cref="Load{T}"/> finds it ready.</summary>
    public static ResourceRequest LoadInBackground<T>(string path) where T : Resource => new(Load<T>(path));

    /// <summary>Every resource of a type in a folder and beneath it, in ordinal order of name.</summary>
    public static List<T> LoadAll<T>(string folder) where T : Resource =>
        [.. List<T>(folder).Select(Load<T>).OfType<T>()];

    /// <summary>The paths of the resources that <see cref="LoadAll{T}"/> would load.</summary>
    public static List<string> List<T>(string folder) where T : Resource
    {
        var extensions = ExtensionsOf(typeof(T));
        var paths =
            from root in IsConfined(folder) ? Engine.Options.contentFolders : []
            where Directory.Exists(Path.Join(root, folder))
            from file in Directory.EnumerateFiles(Path.Join(root, folder), "*", SearchOption.AllDirectories)
            where extensions.Contains(Path.GetExtension(file))
            select Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
        return [.. paths.Distinct().Order(StringComparer.Ordinal).OrderBy(Path.GetFileName, StringComparer.Ordinal)];
    }

    /// <summary>The file that a path stands for, with one of the given endings.</summary>
    public static ResourceFile? FindFile(string path, params string[] extensions) =>
        FindFiles(path, extensions).FirstOrDefault();

    /// <summary>The files that a path could stand for: the game's own first, then those that it hides.</summary>
    public static IEnumerable<ResourceFile> FindFiles(string path, params string[] extensions) =>
        from root in IsConfined(path) ? Engine.Options.contentFolders : []
        from extension in extensions
        let fullName = Path.Join(root, path + extension)
        where File.Exists(fullName)
        select new ResourceFile(path, fullName);

    /// <summary>Drops the data of every resource that is neither in use nor requested.</summary>
    public static void UnloadUnused() => EvictDownTo(0);

    /// <summary>Another kind of resource from a file that was found. A failure is left to the caller.</summary>
    public static T Require<T>(ResourceFile file) where T : Resource =>
        Loaded.GetValueOrDefault((typeof(T), file.path)) is T { isDestroyed: false } known
            ? known
            : (T)Open(typeof(T), file);

    internal static void KeepWithinBudget() => EvictDownTo(MemoryBudget);

    internal static void DestroyAll()
    {
        foreach (var resource in Loaded.Values.ToArray())
        {
            Log.Guard(resource.Destroy);
        }

        Loaded.Clear();
        Evictable.Clear();
        MemoryBudget = DefaultMemoryBudget;
    }

    // Paths come from scripts and saves, so none may name a drive, start at the top or climb.
    private static bool IsConfined(string path) =>
        !path.StartsWith('/') && !path.StartsWith('\\') && path.AsSpan().IndexOfAny(':', '\0') < 0 &&
        !path.Split('/', '\\').Contains("..");

    private static string[] ExtensionsOf(Type type) => Extensions.GetOrAdd(
        type, static type => type.GetCustomAttribute<FileFormatAttribute>()?.extensions ?? []);

    private static Resource Open(Type type, ResourceFile file)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                   BindingFlags.DoNotWrapExceptions;
        var isData = type.IsAssignableTo(typeof(DataAsset));
        var resource = (Resource)Activator.CreateInstance(type, Flags, null, isData ? [] : [file], null)!;
        resource.name = Path.GetFileName(file.path);

        // It is known before it is filled, so that data assets can refer to each other.
        Forget((type, file.path));
        Loaded[(type, file.path)] = resource;
        if (resource.isEvictable)
        {
            Evictable.Add(resource);
        }

        if (isData)
        {
            ValueReader.Fill(resource, YamlFile.Read(file));
        }

        return resource;
    }

    private static void Forget((Type type, string path) key)
    {
        if (Loaded.Remove(key, out var known) && known.isEvictable)
        {
            Evictable.Remove(known);
        }
    }

    // Runs in every frame, so it looks only at what can hold data, and at the clock only for what does.
    private static void EvictDownTo(long budget)
    {
        var total = 0L;
        foreach (var resource in Evictable)
        {
            if (resource.evictableBytes is > 0 and var bytes && resource.isIdle)
            {
                total += bytes;
            }
        }

        while (total > budget && FindLeastRecentlyUsed() is { } victim)
        {
            total -= victim.evictableBytes;
            victim.Evict();
            victim.MarkUsed();
        }
    }

    private static Resource? FindLeastRecentlyUsed()
    {
        Resource? oldest = null;
        foreach (var resource in Evictable)
        {
            if (resource is { isIdle: true, evictableBytes: > 0 } &&
                resource.lastUsedFrame < (oldest?.lastUsedFrame ?? long.MaxValue))
            {
                oldest = resource;
            }
        }

        return oldest;
    }
}
