/*
 * Resolves resource paths to variants for the current language and keeps reference-counted
 * background requests for resources that are wanted soon. Direct loads go through LoadOrNull and
 * need no live component, while the preload methods work on the caches of the instance held in
 * Current and assert that there is one. OnCreate sets that instance and fills the list of
 * variants, so it must run before any preload. Cache keys are the paths before localization, which
 * lets a language change or a restore request the fitting variant again under the same key.
 */
namespace Lumo;

/// <summary>The kinds of things that scripts preload. Saves store the names.</summary>
public enum AssetCacheType
{
    Image,

    /// <summary>The parts of characters.</summary>
    Standing,

    Prefab,
    Audio,
}

/// <summary>
/// Loads resources by path, in the player's language where there is such a variant, and keeps those ready that
/// scripts have announced.
/// </summary>
[ExportCustomType]
public sealed class AssetLoader : Component, IPrioritizedRestorable
{
    /// <summary>A texture path that begins so names a render target.</summary>
    public const string RenderTargetPrefix = "RenderTargets/";

    /// <summary>
    /// Holds full variant paths, one for each non-empty line of the LocalizedResourcePaths text
    /// resource. It is empty before OnCreate and after OnDestroy, and then lookups fall back to the
    /// plain path.
    /// </summary>
    private static readonly HashSet<string> LocalizedResourcePaths = [];
    private static AssetLoader? Current;

    /// <summary>
    /// The number is each cache's size. An entry that is pushed out loses its count, so a later
    /// Preload of that path starts again at 1 and a later Unpreload only warns.
    /// </summary>
    private readonly Dictionary<AssetCacheType, LRUCache<string, CachedAssetEntry>> cachedAssets = new()
    {
        [AssetCacheType.Image] = new(20, autoDestroy: true),
        [AssetCacheType.Standing] = new(20, autoDestroy: true),
        [AssetCacheType.Prefab] = new(1, autoDestroy: true),
        [AssetCacheType.Audio] = new(4, autoDestroy: true),
    };

    public string restorableName => "AssetLoader";
    public RestorablePriority priority => RestorablePriority.Preload;

    private static Dictionary<AssetCacheType, LRUCache<string, CachedAssetEntry>> Caches
    {
        get
        {
            Utils.RuntimeAssert(Current != null, "There is no AssetLoader in the scene.");
            return Current.cachedAssets;
        }
    }

    public static T? LoadOrNull<T>(string path) where T : Resource =>
        Resources.Load<T>(TryGetLocalizedPath(Utils.ConvertPathSeparator(path)));

    /// <summary>The resource; null, and logged, when there is none.</summary>
    public static T? Load<T>(string path) where T : Resource
    {
        var resource = LoadOrNull<T>(path);
        if (resource == null)
        {
            // Without a live loader or a GameState beside it, the message simply has no place in
            // front.
            var place = Current?.sceneObject.Get<GameState>()?.placeOfLine ?? "";
            Log.Error($"{place}Lumo: {KindOf(typeof(T))} {path} not found.");
        }

        return resource;
    }

    /// <summary>What authors call a kind of resource.</summary>
    public static string KindOf(Type type) => type.Name switch
    {
        nameof(Sprite) or nameof(Texture) => "Picture",
        nameof(SpriteWithOffset) => "Part of a pose",
        nameof(AudioClip) => "Sound",
        nameof(VideoClip) => "Video",
        nameof(ObjectTemplate) => "Template",
        var other => other,
    };

    public static Texture? LoadTexture(string path) => Load<Texture>(path);

    /// <summary>Starts loading in the background, and keeps the resource until it is unpreloaded as often.</summary>
    public static void Preload(AssetCacheType type, string path)
    {
        // Preload and Unpreload must convert alike, or the same asset would be counted under two
        // keys.
        path = Utils.ConvertPathSeparator(path);
        if (Caches[type].TryGetValue(path, out var entry))
        {
            entry.count++;
        }
        else
        {
            Caches[type][path] = new CachedAssetEntry(1, Request(type, path));
        }
    }

    public static void Unpreload(AssetCacheType type, string path)
    {
        path = Utils.ConvertPathSeparator(path);
        var cache = Caches[type];
        if (!cache.ContainsKey(path))
        {
            Log.Warning($"Lumo: Asset {type}:{path} not cached when unpreloading." +
                        "Maybe you should increase the cache sizes that AssetLoader is created with.");
        }
        else if (--cache.GetNoTouch(path).count <= 0)
        {
            cache.Remove(path);
        }
    }

    public static void UnloadUnusedAssets() => Resources.UnloadUnused();

    public static void UnloadUnusedAndCachedAssets()
    {
        // The caches go first, since what they still hold would count as used.
        ClearCaches();
        UnloadUnusedAssets();
    }

    public static void DebugPrint()
    {
        foreach (var (type, cache) in Caches)
        {
            Log.Info($"{type} {cache.Count} {cache.HistoryMaxCount}");
        }
    }

    public IRestoreData GetRestoreData() => new AssetLoaderRestoreData(this);

    public void Restore(IRestoreData restoreData)
    {
        foreach (var (type, counts) in ((AssetLoaderRestoreData)restoreData).cachedAssetCounts)
        {
            // The new requests come before the old ones end, so that what both want goes on loading.
            var entries = counts.Select(pair => (pair.Key, new CachedAssetEntry(pair.Value, Request(type, pair.Key))))
                .Reverse().ToList();
            // Saved counts replace the current ones rather than add to them. The entries go in
            // reversed, least recently used first, so that the last one added is again the most
            // recent.
            cachedAssets[type].Clear();
            foreach (var (path, entry) in entries)
            {
                cachedAssets[type][path] = entry;
            }
        }
    }

    internal static string TryGetLocalizedPath(string path) =>
        I18n.CurrentLocale == I18n.DefaultLocale ? path : FindVariant(path) ?? path;

    protected override void OnCreate()
    {
        Current = this;
        var listed = Resources.Load<TextResource>("LocalizedResourcePaths")?.text ?? "";
        LocalizedResourcePaths.UnionWith(listed.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        this.RegisterRestorable();
        App.LowMemory.Add(UnloadUnusedAndCachedAssets, this);
        I18n.LocaleChanged.Add(RequestLocalizedImages, this);
    }

    protected override void OnDestroy()
    {
        // Must come before Current is cleared, because Caches asserts that it is set.
        ClearCaches();
        LocalizedResourcePaths.Clear();
        Current = null;
    }

    private static void ClearCaches()
    {
        foreach (var cache in Caches.Values)
        {
            cache.Clear();
        }
    }

    /// <summary>
    /// Looks up the localized folder, the locale and the path joined together, and gives null when
    /// that variant is not listed.
    /// </summary>
    private static string? FindVariant(string path) =>
        LocalizedResourcePaths.TryGetValue($"{I18n.LocalizedResourcesPath}{I18n.CurrentLocale}/{path}", out var variant)
            ? variant
            : null;

    /// <summary>
    /// Image and Standing both fall to the last case and load sprites.
    /// </summary>
    private static ResourceRequest Request(AssetCacheType type, string path) => type switch
    {
        AssetCacheType.Prefab => Resources.LoadInBackground<ObjectTemplate>(TryGetLocalizedPath(path)),
        AssetCacheType.Audio => Resources.LoadInBackground<AudioClip>(TryGetLocalizedPath(path)),
        _ => Resources.LoadInBackground<Sprite>(TryGetLocalizedPath(path)),
    };

    private void RequestLocalizedImages()
    {
        foreach (var (path, entry) in cachedAssets[AssetCacheType.Image])
        {
            if (FindVariant(path) != null)
            {
                // Disposed only at the end of this block, after the new request has taken its
                // place. The count is untouched.
                using var outdated = entry.request;
                entry.request = Request(AssetCacheType.Image, path);
            }
        }
    }

    private sealed class CachedAssetEntry(int count, ResourceRequest request) : IDisposable
    {
        /// <summary>How many preloads are outstanding.</summary>
        public int count = count;

        public ResourceRequest request = request;

        public void Dispose() => request.Dispose();
    }

    /// <summary>
    /// The counts are copied on construction, so later preloads do not alter a snapshot. Restore
    /// relies on their order.
    /// </summary>
    internal sealed class AssetLoaderRestoreData(AssetLoader source) : IRestoreData
    {
        /// <summary>Each cache's paths with their counts, the most recently used first.</summary>
        public readonly Dictionary<AssetCacheType, Dictionary<string, int>> cachedAssetCounts =
            source.cachedAssets.ToDictionary(
                cache => cache.Key, cache => cache.Value.ToDictionary(entry => entry.Key, entry => entry.Value.count));
    }
}
