using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>
/// What some pixels show: enough of the picture last painted on them to tell which of their pixels another would change.
/// </summary>
internal sealed class PaintMemory
{
    private readonly List<(ulong fingerprint, RectInt bounds)> draws = [];
    private RectInt whole;
    private Color? background;

    public ulong fingerprint { get; private set; }
    public RectInt coverage { get; private set; }

    /// <summary>The pixels that must be painted anew to turn what they show into another picture.</summary>
    public RectInt DamageFor(Picture picture)
    {
        if (background == null || picture.fingerprint == fingerprint)
        {
            return background == null ? picture.whole : default;
        }

        // A picture that stands for earlier pixels has no draws to compare.
        if (background != picture.background || whole != picture.whole || picture.isAdopted)
        {
            return picture.whole;
        }

        Span<(ulong fingerprint, RectInt bounds)> before = CollectionsMarshal.AsSpan(draws);
        var after = CollectionsMarshal.AsSpan(picture.draws);
        while (!before.IsEmpty && !after.IsEmpty && before[^1].fingerprint == after[^1].fingerprint)
        {
            before = before[..^1];
            after = after[..^1];
        }

        RectInt damage = default;
        for (var i = 0; i < Math.Max(before.Length, after.Length); i++)
        {
            if (i >= before.Length || i >= after.Length || before[i].fingerprint != after[i].fingerprint)
            {
                damage = damage.Union(i < before.Length ? before[i].bounds : default)
                    .Union(i < after.Length ? after[i].bounds : default);
            }
        }

        return damage;
    }

    public void Remember(Picture picture)
    {
        (fingerprint, coverage, whole, background) =
            (picture.fingerprint, picture.coverage, picture.whole, picture.background);
        draws.Clear();
        foreach (ref readonly var draw in CollectionsMarshal.AsSpan(picture.draws))
        {
            draws.Add((draw.fingerprint, draw.bounds));
        }
    }

    /// <summary>After this, the pixels are taken to show nothing that is known.</summary>
    public void Forget() => (fingerprint, background) = (0, null);
}
