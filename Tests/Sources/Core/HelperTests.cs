/*
 * Checks shared helpers one by one: stable hashes, a least-recently-used cache, lookup of a tagged
 * object, an object pool and some geometry. The tests share no state, and those that need a scene
 * create their own host.
 */
using Lumo.Exceptions;

namespace Lumo.Tests;

public sealed class HelperTests
{
    [Fact]
    public void HashesAreTheStoredOnes()
    {
        Assert.Equal(0x9E3779B97F4A804BUL, Utils.HashList([1UL]));
        Assert.Equal(0x162CB7BD, Utils.StableHash("a"));
        Assert.Equal(0x3353241CBD4B5BB2UL, Utils.HashObjects("a", 0, true));
        // The subtraction wraps round, which a constant expression allows only when unchecked; the
        // result is the negative of the hash of 1.
        Assert.Equal(unchecked(0UL - 0x9E3779B97F4A804B), Utils.HashObjects(-1));
        // Zero loses its sign and this NaN keeps just its exponent bits; 3.0 is
        // 0x4008000000000000, whose upper half is the result.
        Assert.Equal(
            [0, 0, 0x7FF00000, 0x40080000], new object[] { -0.0, -0f, -double.NaN, 3.0 }.Select(Utils.StableHash));
    }

    [Fact]
    public void TheCacheDropsAndReleasesTheLeastRecentlyUsed()
    {
        var (a, b) = (new MemoryStream(), new MemoryStream());
        var cache = new LRUCache<string, MemoryStream>(2, autoDestroy: true) { ["A"] = a, ["B"] = b };

        cache.TryGetValue("A", out _);
        // Storing the same value again does not make B recent, so it is still the oldest when C
        // arrives, and b is disposed of.
        cache["B"] = b;
        cache["C"] = new MemoryStream();

        Assert.Equal(["C", "A"], cache.Keys);
        Assert.False(b.CanRead);
        // A popped value is handed over undisposed.
        Assert.True(cache.PopLeastUsed().CanRead);
    }

    [Fact]
    public void ASingletonMustBeTheOnlyOneWithItsTag()
    {
        using var host = new TestHost();
        host.LoadScene("children: [{ name: A, tag: Twice, children: [{ name: B, tag: Twice }] }]");

        Assert.Equal(
            "Lumo: Found multiple game objects with tag Twice:\nA\nA/B",
            Assert.Throws<InvalidAccessException>(() => Utils.FindSingletonWithTag("Twice")).Message);
        Assert.Equal(
            "Lumo: Cannot find game object with tag Never. Hint.",
            Assert.Throws<InvalidAccessException>(() => Utils.FindSingletonWithTag("Never", "Hint.")).Message);
    }

    [Fact]
    public void ThePoolReusesObjectsUpToItsSize()
    {
        using var host = new TestHost();
        var pool = new SceneObject("Pool")
            .Add(new PrefabFactory { creator = () => new SceneObject("Item"), maxBufferSize = 1 });
        var (first, second) = (pool.Get(), pool.Get());

        pool.Put(first);
        // The pool already holds its one spare, so the second object is destroyed.
        pool.Put(second);
        host.Step();

        Assert.True(second.isDestroyed);
        Assert.Same(first, pool.Get());
        Assert.True(first.activeInHierarchy);
    }

    [Fact]
    public void Geometry()
    {
        Assert.Equal(new Vector2(1600, 1200), Utils.GetContainerSize(new Vector2(1600, 900), 4 / 3f));
        Assert.Equal(new Vector2(1200, 900), Utils.GetContentSize(new Vector2(1600, 900), 4 / 3f));
        // The ends agree in x, so y decides: 1 of 2. Projecting onto the line would give 2 / 20 =
        // 0.1.
        Assert.Equal(0.5f, Utils.InverseLerp(Vector3.Zero, new Vector3(0, 2, 4), new Vector3(5, 1, 0)));
        Assert.Equal(
            0.25f,
            Utils.InverseSlerp(
                Quaternion.Identity, Maths.Euler(new Vector3(0, 0, 80)), Maths.Euler(new Vector3(0, 0, 20))),
            0.001f);
    }
}
