/*
 * Checks which picture a path leads to in the current language and how long preloaded pictures are
 * held. The constructor writes four one-pixel pictures before it loads the root, while the path
 * list names just one English variant. Holding is observed from outside, through a texture's
 * request count, and a crowd of other preloads pushes entries out.
 */
namespace Lumo.Tests;

public sealed class AssetLoaderTests : IDisposable
{
    private const string Variant = "LocalizedResources/English/bg/title";

    private readonly TestHost host = new(("LocalizedResourcePaths.txt", $"\r\n{Variant}\r\n"));
    private readonly AssetLoader loader;

    public AssetLoaderTests()
    {
        foreach (var path in new[] { "bg/title", "bg/sky", Variant, "LocalizedResources/English/bg/sky" })
        {
            host.WritePicture($"{path}.png", 1, 1, Color.White);
        }

        loader = host.LoadRoot().sceneObject.Require<AssetLoader>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AListedVariantIsLoadedAndPreloadedInItsLanguage()
    {
        Assert.Same(Resources.Load<Texture>("bg/title"), AssetLoader.LoadTexture(@"bg\title"));
        AssetLoader.Preload(AssetCacheType.Image, "bg/title");

        I18n.CurrentLocale = Language.English;
        Assert.Same(Resources.Load<Texture>(Variant), AssetLoader.LoadTexture(@"bg\title"));
        // The English sky picture exists but is not in the list, so the plain one is loaded.
        Assert.Same(Resources.Load<Texture>("bg/sky"), AssetLoader.LoadTexture("bg/sky"));
        // The switch of language moved the earlier preload to the English variant.
        Assert.Equal((false, true), (IsKept("bg/title"), IsKept(Variant)));

        Assert.Null(AssetLoader.LoadTexture("bg/none"));
        host.ExpectError("Lumo: Picture bg/none not found.");
    }

    [Fact]
    public void APictureIsKeptUntilItIsUnpreloadedAsOftenOrCrowdedOut()
    {
        // Two preloads count as two holds, so the first release leaves the picture kept.
        host.Lua("for i = 1, 2 do Lumo.AssetLoader.Preload(Lumo.AssetCacheType.Image, 'bg/sky') end");
        AssetLoader.Unpreload(AssetCacheType.Image, @"bg\sky");
        Assert.True(IsKept("bg/sky"));
        AssetLoader.Unpreload(AssetCacheType.Image, "bg/sky");
        Assert.False(IsKept("bg/sky"));

        AssetLoader.Preload(AssetCacheType.Image, "bg/sky");
        Crowd(20);
        Assert.False(IsKept("bg/sky"));
        AssetLoader.Unpreload(AssetCacheType.Image, "bg/sky");
        host.ExpectWarning("Lumo: Asset Image:bg/sky not cached when unpreloading.");

        AssetLoader.Preload(AssetCacheType.Standing, "bg/sky");
        App.ReportLowMemory();
        Assert.False(IsKept("bg/sky"));
    }

    [Fact]
    public void ARestoreBringsBackTheEntriesWithTheirCountsAndOrder()
    {
        foreach (var path in new[] { "bg/sky", "bg/title", "bg/sky" })
        {
            AssetLoader.Preload(AssetCacheType.Image, path);
        }

        var snapshot = loader.GetRestoreData();
        Crowd(20);
        loader.Restore(snapshot);
        // Sky, title and 19 others are 21 entries, one more than fit; title goes, since sky was
        // preloaded again after it.
        Crowd(19);
        // Sky came back with a count of 2, so one release leaves it kept.
        AssetLoader.Unpreload(AssetCacheType.Image, "bg/sky");

        Assert.Equal((true, false), (IsKept("bg/sky"), IsKept("bg/title")));
    }

    private static bool IsKept(string path) => Resources.Load<Texture>(path)!.requestCount > 0;

    private static void Crowd(int count) =>
        Enumerable.Range(0, count).ToList().ForEach(i => AssetLoader.Preload(AssetCacheType.Image, $"other/{i}"));
}
