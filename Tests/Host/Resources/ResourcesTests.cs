/*
 * Checks how resources are found and read: content folders are searched in order, paths stay
 * inside them, and a broken data asset is logged and loads as null. Each test writes its files
 * through the host's constructor, as pairs of path and text, and loads them by path without the
 * extension.
 */
namespace Lumo.Tests;

public sealed class ResourcesTests
{
    [Fact]
    public void TheGameLiesOverTheStandardContent()
    {
        using var host = new TestHost(
            options =>
                options with { contentFolders = [options.contentFolders[0], options.contentFolders[0] + "/under"] },
            ("Notes/b.txt", "game"), ("under/Notes/b.txt", "standard"), ("under/Notes/a.txt", "a"),
            ("Notes/Z.txt", "Z"));

        // Both folders have Notes/b, and the one listed first wins. The merged list is sorted by
        // name with capitals first, whichever folder a file came from: Z, a, b.
        Assert.Equal(["Z", "a", "game"], Resources.LoadAll<TextResource>("Notes").Select(note => note.text));
        Assert.Same(Resources.Load<TextResource>("Notes/a"), Resources.Load<TextResource>("Notes/a"));
    }

    [Fact]
    public void APathCannotLeaveTheContentFolders()
    {
        using var host = new TestHost(("../secret.txt", "secret"), ("Notes/a.txt", "a"));
        // The secret file does exist beside the game folder, so a null below means that the path
        // was refused, not that nothing was there.
        var absolute = Path.GetFullPath(Path.Join(host.gameFolder, "../secret"));

        Assert.All(
            [absolute, "../secret", "Notes/../../secret", @"..\secret", "/Notes/a", "Notes/a\0"],
            path => Assert.Null(Resources.Load<TextResource>(path)));
        Assert.Empty(Resources.LoadAll<TextResource>(".."));
    }

    [Fact]
    public void AMalformedDataAssetIsLoggedWithItsLine()
    {
        using var host = new TestHost(("Good.yaml", "size: 3"), ("Bad.yaml", "size: 3\nshape: round"));

        Assert.Equal(3, Resources.Load<Settings>("Good")!.size);
        Assert.Null(Resources.Load<Settings>("Bad"));
        host.ExpectError("Bad.yaml:2", "'shape'");
    }

    private sealed class Settings : DataAsset
    {
        public int size;
    }
}
